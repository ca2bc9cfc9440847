using Mirrowan.Engine.UI;

namespace Mirrowan.Simulation;

/// <summary>The scene's owner of the life: reaches the <see cref="PlayerProperty"/> on the same element.</summary>
public sealed class Player : Component
{
    public static Player instance = null!;

    public PlayerProperty playerProperty = null!;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.Element.IsDestroyed && instance.Stage == Stage)
        {
            Element.Destroy();
            return;
        }

        instance = this;
        playerProperty = Element.RequireComponent<PlayerProperty>();
    }
}
