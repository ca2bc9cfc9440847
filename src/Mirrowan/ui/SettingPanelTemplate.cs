using System.Numerics;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;
using Mirrowan.Services;
using Mirrowan.Settings;
using static Mirrowan.UI.PageBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the settings panel on a canvas of its own above the pages and below the pop-ups: a veil, then a paper box
/// with the font buttons (each face written in itself, its "Border" marking the chosen one), the two volume sliders,
/// the start-page and exit buttons and a close button.
/// </summary>
public static class SettingPanelTemplate
{
    public const int SortOrder = 500;

    /// <summary>Chinese names of the faces the game knows; others show their own name.</summary>
    private static readonly Dictionary<string, string> FaceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["LXGW WenKai"] = "霞鹜文楷",
        ["Droid Sans Fallback"] = "Droid 黑体",
        ["Noto Sans CJK SC"] = "思源黑体",
        ["Noto Serif CJK SC"] = "思源宋体",
        ["AR PL UKai CN"] = "文鼎楷体",
        ["WenQuanYi Micro Hei"] = "文泉驿微米黑",
        ["WenQuanYi Zen Hei"] = "文泉驿正黑",
    };

    public const string VersionName = "Version";

    public static SettingPanel Build(IReadOnlyList<FontFace> fonts, Preferences preferences, Action? quit)
    {
        var root = UIBuilder.CanvasRoot("SettingPanel", SortOrder);
        var settings = root.AddComponent<SettingPanel>();
        settings.preferences = preferences;
        settings.quitApplication = quit;
        settings.fonts.AddRange(fonts);

        var panel = new Element("Panel", root);
        panel.Rect.Stretch();
        settings.panel = panel;
        _ = UIBuilder.Veil(panel);

        // The box grows by one plate row for every two faces past the first two.
        var rows = (fonts.Count + 1) / 2;
        var height = 1220f + Math.Max(0, rows - 1) * 140f;
        var top = height / 2f;
        var box = Panel(panel, "Box", new Vector2(0f, 0f), new Vector2(920f, height)).Element;
        box.RequireComponent<Image>().RaycastTarget = true;
        _ = Text(box, "Title", "设置", 72f, UIPalette.Ink, Alignment.MiddleCenter, new Vector2(0f, top - 85f), new Vector2(400f, 110f));
        _ = RoundButton(box, "CloseBtn", "×", new Vector2(380f, top - 75f), 90f, settings.HidePanel, UISoundType.Close);
        _ = Stroke(box, "Stroke", new Vector2(0f, top - 155f), 700f);

        // Top to bottom: the font plates, two a row, then the two volumes and the two buttons.
        var y = top - 215f;
        _ = Text(box, "FontTitle", "字体", 46f, UIPalette.InkSoft, Alignment.MiddleLeft, new Vector2(-100f, y), new Vector2(600f, 70f));
        y -= 110f;
        var fontList = Node(box, "Fonts", Vector2.Zero, new Vector2(800f, 800f));
        for (var i = 0; i < fonts.Count; i++)
        {
            var index = i;
            var position = new Vector2(i % 2 == 0 ? -205f : 205f, y - i / 2 * 140f);
            var button = PlateButton(fontList, "FontBtn" + i, Name(fonts[i]), position, new Vector2(380f, 120f), false,
                () => settings.OnClickFontBtn(index), 46f, UISoundType.Change);
            button.Element.Require(TextName).RequireComponent<Label>().Font = fonts[i];
            var border = new Element(SettingPanel.BorderName, button.Element).AddComponent<Image>();
            border.Rect.Stretch(-6f);
            border.Sprite = PageSprites.Rim;
            border.Type = ImageType.Sliced;
            border.Color = UIPalette.Vermilion;
            border.RaycastTarget = false;
            border.Element.SetActive(false);
            settings.fontBtnList.Add(button.Element);
        }

        y -= rows * 140f + 60f;
        _ = Text(box, "MusicTitle", "音乐", 46f, UIPalette.InkSoft, Alignment.MiddleLeft, new Vector2(-240f, y), new Vector2(320f, 80f));
        settings.musicSlider = VolumeSlider(box, "MusicSlider", new Vector2(70f, y), 560f, settings.ChangeMusicVolume);
        y -= 140f;
        _ = Text(box, "SoundEffectTitle", "音效", 46f, UIPalette.InkSoft, Alignment.MiddleLeft, new Vector2(-240f, y), new Vector2(320f, 80f));
        settings.sooundEffectSlider = VolumeSlider(box, "SoundEffectSlider", new Vector2(70f, y), 560f, settings.ChangeSoundEffectVolume);

        _ = Stroke(box, "Stroke2", new Vector2(0f, y - 100f), 700f);
        _ = PlateButton(box, "StartPageBtn", "返回初始界面", new Vector2(0f, y - 210f), new Vector2(560f, 130f), false, settings.OnClickStartPageBtn, 50f);
        _ = PlateButton(box, "ExitGameBtn", "退出游戏", new Vector2(0f, y - 370f), new Vector2(560f, 130f), true, settings.OcClickExitGameBtn, 50f);
        // Under the last button, in the box's bottom margin: which build this is, for a player's report.
        _ = Text(box, VersionName, GameVersion.Name + " " + GameVersion.Number, 34f, UIPalette.InkSoft, Alignment.MiddleCenter,
            new Vector2(0f, y - 492f), new Vector2(600f, 56f));
        panel.SetActive(false);
        return settings;
    }

    private static string Name(FontFace face) => FaceNames.TryGetValue(face.Name, out var name) ? name : face.Name;
}
