using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.UI;

namespace Mirrowan.Benchmarks;

/// <summary>
/// Leads the game's window from the privacy panel to the start page signed in, as a player does: agree, "商店账号登录",
/// a nickname and a password, "登录". With nothing configured this starts the game's embedded backend and makes the
/// account, which is what a returning player, signed in again at launch, also carries.
/// </summary>
internal sealed class SigningIn(Stage stage)
{
    private const string Nickname = "bench";
    private const string Password = "bench-password";

    private bool asked;
    private bool answered;

    /// <summary>Takes the next step once a frame; true once the login panel has given way to the start page.</summary>
    public bool AfterFrame()
    {
        var online = OnlineServiceManager.instance;
        if (!asked)
        {
            GameScreens.AgreeToPrivacy();
            online.OnClickStoreLoginBtn();
            asked = true;
        }
        else if (!answered && Prompt() is { IsAsking: true } prompt)
        {
            prompt.nicknameInput.Text = Nickname;
            prompt.passwordInput.Text = Password;
            prompt.OnClickLoginBtn();
            answered = true;
        }

        return answered && online.hasCheckedAntiAddiction;
    }

    private StoreLoginPanel? Prompt() =>
        stage.Roots.FirstOrDefault(r => r.Name == "StoreLoginPanel")?.GetComponent<StoreLoginPanel>();
}
