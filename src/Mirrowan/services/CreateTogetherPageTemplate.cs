/*
 * Lays out the form once and hands back a CreateTogetherPage whose fields point at the controls
 * just made. Build creates the canvas and box, adds the page component, passes the page's handlers
 * to the buttons, and stores the labels and inputs returned by Choice and Field, which the page
 * reads when it composes the mail. Positions are fixed offsets, so resizing one control means
 * moving its neighbours by hand.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;
using Mirrowan.UI;
using static Mirrowan.UI.UIBuilder;

namespace Mirrowan.Services;

/// <summary>
/// Builds the co-creation page on a canvas of its own, above the pages and below the pop-ups (so the select lists,
/// loading animation and toasts show over it): a veil, then a paper box with the region and age-group choices, the
/// event's description and options, the opinion, and the send button. Built hidden.
/// </summary>
public static class CreateTogetherPageTemplate
{
    public const int SortOrder = 520;
    public const string CloseButton = "CloseBtn";
    public const string RegionButton = "RegionBtn";
    public const string AgeGroupButton = "AgeGroupBtn";
    public const string SendButton = "SendEmailBtn";
    public const string EventDescriptionField = "EventDescriptionInputField";
    public const string Option1Field = "Option1InputField";
    public const string OtherOptionField = "OtherOptionInputField";
    public const string IdeaField = "IdeaInputField";

    private static readonly Vector2 BoxSize = new(980, 1840);
    private const float FieldWidth = 880f;

    public static CreateTogetherPage Build(Element parent)
    {
        var root = CanvasRoot("CreateTogetherPage", SortOrder, parent);
        // Switched off before the page component is added, because the page's OnEnable touches
        // sendEmailBtn, which is assigned only near the end of this method.
        root.SetActive(false);
        root.Rect.Stretch();
        _ = Veil(root);

        var box = Panel(root, "Box", UISprites.Panel, Color.White, BoxSize);
        var title = Text(box, "Title", 76, UIPalette.Vermilion, Alignment.MiddleCenter);
        title.Text = "共创";
        title.Bold = true;
        Place(title.Rect, new Vector2(0, 825), new Vector2(400, 110));
        var subtitle = Text(box, "Subtitle", 36, UIPalette.InkSoft, Alignment.MiddleCenter);
        subtitle.Text = "写下你想在人生里遇见的事，或留下几句意见";
        Place(subtitle.Rect, new Vector2(0, 742), new Vector2(900, 56));

        var page = root.AddComponent<CreateTogetherPage>();
        var (close, mark) = PlateButton(box, CloseButton, "×", UIPalette.PaperShade, UIPalette.Ink, new Vector2(96, 96), 60);
        close.Rect.AnchoredPosition = new Vector2(BoxSize.X / 2 - 80, 835);
        mark.Bold = true;
        close.OnClick.AddListener(page.HidePage);

        Caption(box, "RegionCaption", "目标地区", new Vector2(-225, 668), Alignment.MiddleCenter);
        // Starts on region code 0, the first item of the list. The mail takes the label's text, so
        // an untouched form submits this name.
        page.regionText = Choice(box, RegionButton, PlayerProperty.GetRegionName(0), -225, page.OnClickChangeRegion);
        Caption(box, "AgeGroupCaption", "年龄段", new Vector2(225, 668), Alignment.MiddleCenter);
        page.ageGroupText = Choice(box, AgeGroupButton, page.ageGroupNames[0], 225, page.OnClickChangeAgeGroup);

        // From the second field on, top is the previous input's lower edge minus 62, which leaves
        // 30 before the next caption. The first input starts at 480 - 30 and is 230 high, so it
        // ends at 220, and 220 - 62 gives 158. Changing a height means shifting the tops after it.
        page.eventDescriptionInputField = Field(box, EventDescriptionField, "事件描述", "例如：你在河边救起一只受伤的白鹤", 480, 230, true);
        page.option1InputField = Field(box, Option1Field, "选项1", "例如：带回家悉心照料", 158, 110, false);
        page.otherOptionInputField = Field(box, OtherOptionField, "其他选项", "还有别的选择吗？可写多个", -44, 160, true);
        page.ideaInputField = Field(box, IdeaField, "意见", "想对制作组说的话（只留意见也可以）", -296, 200, true);

        var (send, sendLabel) = PlateButton(box, SendButton, "发送", UIPalette.Vermilion, UIPalette.OnVermilion, new Vector2(520, 130), 54);
        send.Rect.AnchoredPosition = new Vector2(0, -645);
        sendLabel.Bold = true;
        send.OnClick.AddListener(page.OnClickSendEmail);
        page.sendEmailBtn = send;

        var note = Text(box, "Note", 32, UIPalette.InkSoft, Alignment.MiddleCenter);
        note.Text = "填写事件时请至少写出选项1；内容将以邮件寄给制作组";
        Place(note.Rect, new Vector2(0, -790), new Vector2(900, 50));
        return page;
    }

    private static void Caption(Element box, string name, string text, Vector2 position, Alignment alignment)
    {
        var caption = Text(box, name, 40, UIPalette.Ink, alignment);
        caption.Text = text;
        caption.Bold = true;
        // Centred captions match the 400-wide choice plates; left-aligned ones take the field
        // width, so their text starts at the input's left edge.
        Place(caption.Rect, position, new Vector2(alignment == Alignment.MiddleCenter ? 400 : FieldWidth, 56));
    }

    /// <summary>A plate showing the current choice, with a small vermilion pointer telling that it opens a list.</summary>
    private static Label Choice(Element box, string name, string initial, float x, Action onClick)
    {
        var (button, label) = PlateButton(box, name, initial, UIPalette.PaperShade, UIPalette.Ink, new Vector2(400, 100), 44);
        button.Rect.AnchoredPosition = new Vector2(x, 588);
        button.OnClick.AddListener(() => onClick());
        var pointer = Text(button.Element, "Pointer", 34, UIPalette.Vermilion, Alignment.MiddleCenter);
        pointer.Text = "▼";
        // Keeps the pointer out of hit testing, so a press on it reaches the plate beneath.
        pointer.RaycastTarget = false;
        Place(pointer.Rect, new Vector2(160, 0), new Vector2(50, 50));
        return label;
    }

    /// <summary>A caption above a writing field whose top edge is at <paramref name="top"/>.</summary>
    private static TextInput Field(Element box, string name, string caption, string placeholder, float top, float height, bool multiLine)
    {
        Caption(box, name + "Caption", caption, new Vector2(0, top + 4), Alignment.MiddleLeft);
        var input = InputField(box, name, placeholder, new Vector2(FieldWidth, height), multiLine);
        // The input's upper edge lands 30 below top, clear of the caption, which reaches down to
        // top - 24. The position is the input's centre, hence half the height: top 158 and height
        // 110 give 158 - 30 - 55 = 73.
        input.Rect.AnchoredPosition = new Vector2(0, top - 30 - height / 2);
        return input;
    }
}
