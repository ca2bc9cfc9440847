using Mirrowan.Engine.UI;

namespace Mirrowan.Services;

/// <summary>The scene-wide access point to the debug panel.</summary>
public sealed class DebugManager : Component
{
    /// <summary>The stored preference that shows the debug button on every start (1 on).</summary>
    public const string DebugPreferenceKey = "debugMode";

    public static DebugManager instance = null!;

    public DebugPanel debugPanel = null!;

    protected override void Awake()
    {
        SceneSingleton.Claim(ref instance, this);
    }

    public void PrintFilterEventIdPool(string str) => debugPanel.PrintFilterEventIdPool(str);
}
