/*
 * Builds the play screen's element tree in code and wires it to a GamePage component, which
 * redraws it each year. Build runs once per page, handing over the age label, attribute row, event
 * card, option slots and portrait through GamePage's public fields. GamePage finds the deeper
 * parts by element name, so the names and nesting here are a contract with its lookups. Taps run
 * back the other way, from each slot's buttons to GamePage with the slot's index.
 */
using System.Numerics;
using Mirrowan.Engine.Animation;
using Mirrowan.Engine.UI;
using Mirrowan.Portrait;
using Mirrowan.Services;
using Mirrowan.UI;
using static Mirrowan.UI.UIBuilder;

namespace Mirrowan.Simulation;

/// <summary>
/// Builds the play screen on a full-screen page: the age at the top, the six attributes under it, the event on a
/// paper card, five option slots, and the small family portrait in the bottom band.
/// </summary>
public static class GamePageTemplate
{
    /// <summary>
    /// Matches the five number keys GamePage listens to; a slot past the fifth can be tapped but
    /// has no key.
    /// </summary>
    public const int OptionSlots = 5;

    /// <summary>The event card's turn to a new year: it fades in as it settles, over a fifth of a second.</summary>
    public const string CardTurnTrigger = "Turn";
    public const float CardTurnSeconds = 0.2f;
    public const string StoryButtonName = "StoryBtn";

    /// <summary>
    /// Row must equal the entries of GamePage.PropertyRows, which serve as lookup paths; Name is
    /// only the title shown.
    /// </summary>
    private static readonly (string Row, string Name)[] Attributes =
    [
        ("Intelligence", "智力"), ("Comprehension", "悟性"), ("Constitution", "体质"),
        ("Luck", "幸运"), ("FamilyCircumstances", "家境"), ("Art", "艺术"),
    ];

    private static readonly Vector2 SlotSize = new(900, 118);

    public static GamePage Build(Element page)
    {
        // GamePage.OnEnable uses familyPhoto, which is assigned last here, so the component must
        // not be enabled until Build has finished.
        var gamePage = page.AddComponent<GamePage>();
        // Order matters: DrawSlot takes index 1 for an option that leads to death and 0 for the
        // rest.
        gamePage.optionBorderSprites = [UISprites.Panel, UISprites.DeathFrame];

        var age = Text(page, "AgeText", 76, UIPalette.Ink, Alignment.MiddleCenter);
        age.Bold = true;
        Place(age.Rect, new Vector2(0, 850), new Vector2(600, 110));
        gamePage.ageText = age;

        gamePage.property = AttributeRow(page);

        var card = Panel(page, "EventCard", UISprites.Panel, Color.White, new Vector2(960, 300));
        card.Rect.AnchoredPosition = new Vector2(0, 500);
        var description = Text(card, "CurrentEventDescriptionText", 46, UIPalette.Ink, Alignment.MiddleCenter);
        description.Wrap = true;
        description.Rect.Stretch(40);
        // TurnCard looks for the Animator on this label's parent, so the label has to stay a
        // direct child of the card.
        gamePage.currentEventDescriptionText = description;
        // Only the card moves: the options below take a pick at once, mid-turn too.
        card.AddComponent<Animator>().AddClip(CardTurnTrigger, new AnimationClip(CardTurnSeconds)
            .Fade(0f, CardTurnSeconds, 0.15f, 1f, Ease.Out)
            .Move(0f, CardTurnSeconds, new Vector2(0, -28), Vector2.Zero, Ease.Out));

        // Kept as a delegate because GamePage calls it again when a year has more options than
        // slots, passing the list's count as the next index.
        gamePage.optionSlotTemplate = index => OptionSlot(page, gamePage, index);
        for (var i = 0; i < OptionSlots; i++)
        {
            gamePage.optionList.Add(gamePage.optionSlotTemplate(i));
        }

        // Before the portrait, so that the portrait zoomed in covers it.
        StoryButton(page);
        gamePage.familyPhoto = FamilyPhotoTemplate.Build(page).Element;
        return gamePage;
    }

    private static Element AttributeRow(Element page)
    {
        var row = new Element("Property", page);
        Place(row.Rect, new Vector2(0, 730), new Vector2(1020, 120));
        const float cell = 170;
        for (var i = 0; i < Attributes.Length; i++)
        {
            var (rowName, name) = Attributes[i];
            var item = new Element(rowName, row);
            // Subtracting 2.5 centres six cells on the row: their centres run from -425 to 425 in
            // steps of 170. Another attribute count needs another offset.
            Place(item.Rect, new Vector2((i - 2.5f) * cell, 0), new Vector2(cell - 10, 120));
            var title = Text(item, "Name", 32, UIPalette.InkSoft, Alignment.MiddleCenter);
            title.Text = name;
            Place(title.Rect, new Vector2(0, 30), new Vector2(cell, 50));
            // RenderProperty looks this label up by path, for example "Luck/LuckValue".
            var value = Text(item, rowName + "Value", 46, UIPalette.Ink, Alignment.MiddleCenter);
            value.Bold = true;
            Place(value.Rect, new Vector2(0, -25), new Vector2(cell, 60));
        }

        return row;
    }

    /// <summary>The life story's button, in the bottom band beside the small portrait.</summary>
    private static void StoryButton(Element page)
    {
        var (button, label) = PlateButton(page, StoryButtonName, LifeStoryPanel.Title, UIPalette.PaperShade, UIPalette.Ink, new Vector2(190, 110), 48);
        button.Rect.AnchoredPosition = new Vector2(400, -780);
        label.Bold = true;
        // Does nothing while no LifeStoryPanel instance exists.
        button.OnClick.AddListener(static () => LifeStoryPanel.instance?.ShowCurrentLife());
        UISound.Tag(button, UISoundType.Click);
    }

    private static Element OptionSlot(Element page, GamePage gamePage, int index)
    {
        var slot = new Element("Option" + (index + 1), page);
        // Slots step down by 144, the height 118 plus a gap of 26, so the first five sit at 250,
        // 106, -38, -182 and -326.
        Place(slot.Rect, new Vector2(0, 250 - index * (SlotSize.Y + 26)), SlotSize);
        var button = slot.AddComponent<Button>();
        // The captured index must equal the slot's position in optionList, since GamePage uses it
        // to pick the option.
        button.OnClick.AddListener(() => gamePage.OnOptionClick(index));
        UISound.Tag(button, UISoundType.Click);

        var border = slot.AddComponent<Image>();
        border.Color = Color.Clear;
        var frame = Panel(slot, "OptionBorder", UISprites.Panel, Color.White, SlotSize);
        button.TargetGraphic = frame.RequireComponent<Image>();
        // Nested in the frame because EnsureSlots searches for it under OptionBorder, whereas the
        // tip button is searched for under the slot. DrawSlot replaces this colour on every draw.
        var text = Text(frame, "OptionDescription", 42, UIPalette.Ink, Alignment.MiddleCenter);
        text.Rect.Stretch(16);
        text.RaycastTarget = false;

        var (tip, mark) = PlateButton(slot, "OptionTipButton", "?", UIPalette.Vermilion, UIPalette.OnVermilion, new Vector2(72, 72), 44);
        // Centred at 394, which leaves 20 units between the button's right edge and the slot's.
        tip.Rect.AnchoredPosition = new Vector2(SlotSize.X / 2 - 56, 0);
        mark.Bold = true;
        tip.OnClick.AddListener(() => gamePage.OnClickOptionTipButton(index));
        UISound.Tag(tip, UISoundType.Click);
        return slot;
    }

    private static void Place(LayoutRect rect, Vector2 position, Vector2 size)
    {
        // Positions are offsets from the parent's centre, with y growing upward.
        rect.SetAnchor(Centre);
        rect.SetSize(size);
        rect.AnchoredPosition = position;
    }
}
