/*
 * Reads option texts and the age's visibility from a game page, filtering out inactive option
 * slots first because the list can hold slots that are not shown.
 */
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;

namespace Mirrowan.Tests.Scene;

/// <summary>Reads the play screen as the player sees it.</summary>
internal static class GamePageReading
{
    public static List<string> ShownOptionTexts(this GamePage page) =>
        page.optionList.Where(static s => s.ActiveSelf)
            .Select(static s => s.Require("OptionBorder/OptionDescription").RequireComponent<Label>().Text)
            .ToList();

    public static bool IsAgeShown(this GamePage page) => page.ageText.Element.ActiveSelf;
}
