using Mirrowan.Engine.UI;

namespace Mirrowan.Simulation;

/// <summary>The scene's owner of the life: reaches the <see cref="PlayerProperty"/> on the same element.</summary>
public sealed class Player : Component
{
    public static Player instance = null!;

    public PlayerProperty playerProperty = null!;

    protected override void Awake()
    {
        if (!SceneSingleton.Claim(ref instance, this))
        {
            return;
        }

        playerProperty = Element.RequireComponent<PlayerProperty>();
    }
}
