/*
 * Assembles a login pop-up once, hidden, and returns the component that runs it. Build hands that
 * component its panel, both inputs and the error label, which its Start and AskAsync use without
 * null checks, so all four must be set before either runs. AskAsync later shows the panel, and the
 * buttons wired here end the wait with credentials or null.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using static Mirrowan.UI.PageBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the store's login panel above the game's login panel: a veil, a paper box with the nickname and password
/// fields, a line for what is wrong with them, the first-use hint and the cancel and sign-in buttons.
/// </summary>
public static class StoreLoginPanelTemplate
{
    /// <summary>
    /// Higher than the settings canvas at 500, so this one is drawn over it.
    /// </summary>
    public const int SortOrder = 700;
    public const string NicknameInput = "NicknameInput";
    public const string PasswordInput = "PasswordInput";
    public const string LoginButton = "LoginBtn";
    public const string CancelButton = "CancelBtn";
    public const string FirstUseHint = "新昵称首次登录即自动注册商店账号";

    public static StoreLoginPanel Build()
    {
        var root = UIBuilder.CanvasRoot("StoreLoginPanel", SortOrder);
        var login = root.AddComponent<StoreLoginPanel>();
        var panel = new Element("Panel", root);
        panel.Rect.Stretch();
        login.panel = panel;
        _ = UIBuilder.Veil(panel);

        var box = Panel(panel, "Box", new Vector2(0f, 80f), new Vector2(900f, 940f)).Element;
        box.RequireComponent<Image>().RaycastTarget = true;
        _ = Text(box, "Title", "商店账号登录", 64f, UIPalette.Ink, Alignment.MiddleCenter, new Vector2(0f, 375f),
            new Vector2(700f, 100f));
        // Shares the cancel button's handler: either one completes the pending ask with null.
        _ = RoundButton(box, "CloseBtn", "×", new Vector2(370f, 385f), 86f, login.OnClickCancelBtn);
        _ = Stroke(box, "Stroke", new Vector2(0f, 305f), 680f);

        _ = Text(box, "NicknameTitle", "昵称", 44f, UIPalette.InkSoft, Alignment.MiddleLeft, new Vector2(0f, 255f),
            new Vector2(720f, 50f));
        login.nicknameInput = UIBuilder.InputField(box, NicknameInput, "1至20个字，不含空格", new Vector2(720f, 110f), false, 46f);
        // InputField only centres the plate, so it is moved here: 110 high around 165, it spans
        // 110 to 220, just under the caption, which ends at 230.
        login.nicknameInput.Rect.AnchoredPosition = new Vector2(0f, 165f);
        // Gives 40, looser than the rule itself: OnClickLoginBtn trims the name, then rejects more
        // than 20 text elements.
        login.nicknameInput.CharacterLimit = StoreLoginPanel.MaxNicknameLength * 2;

        _ = Text(box, "PasswordTitle", "密码", 44f, UIPalette.InkSoft, Alignment.MiddleLeft, new Vector2(0f, 60f),
            new Vector2(720f, 50f));
        login.passwordInput = UIBuilder.InputField(box, PasswordInput, "至少6位", new Vector2(720f, 110f), false, 46f);
        login.passwordInput.Rect.AnchoredPosition = new Vector2(0f, -30f);
        login.passwordInput.CharacterLimit = 128;
        login.passwordInput.MaskCharacter = '•';

        login.errorText = Text(box, "Error", "", 40f, UIPalette.Vermilion, Alignment.MiddleCenter,
            new Vector2(0f, -120f), new Vector2(720f, 60f));
        _ = Text(box, "Hint", FirstUseHint, 36f, UIPalette.InkSoft, Alignment.MiddleCenter, new Vector2(0f, -185f),
            new Vector2(760f, 60f));

        _ = PlateButton(box, CancelButton, "取消", new Vector2(-200f, -340f), new Vector2(330f, 120f), false,
            login.OnClickCancelBtn, 48f);
        _ = PlateButton(box, LoginButton, "登录", new Vector2(200f, -340f), new Vector2(330f, 120f), true,
            login.OnClickLoginBtn, 52f);

        // Hides the child, not the root, because AskAsync reactivates only this element.
        panel.SetActive(false);
        return login;
    }
}
