using Mirrowan.Engine.UI;

namespace Mirrowan.Simulation;

/// <summary>
/// The pop-up that announces a new achievement: its "AchievementName" text and its "Achieve" animation. Until the
/// screen's text and animation widgets are in the scene it keeps the announced name.
/// </summary>
public sealed class AchievementPopup : Component
{
    public const string NameChild = "AchievementName";
    public const string AchieveTrigger = "Achieve";

    /// <summary>The name last announced.</summary>
    public string achievementName = "";

    /// <summary>How many times the "Achieve" animation was fired.</summary>
    public int achieveCount;

    public void Show(string name)
    {
        achievementName = name;
        achieveCount++;
    }
}
