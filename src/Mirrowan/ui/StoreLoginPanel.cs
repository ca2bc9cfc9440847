using System.Globalization;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;

namespace Mirrowan.UI;

/// <summary>
/// The store's own login panel on the desktop: nickname and password, a new nickname creating its account on the
/// server. Closing it answers null, which the store reports as a cancelled login.
/// </summary>
public sealed class StoreLoginPanel : Component, IStoreLoginPrompt, ICancelHandler
{
    public const int MaxNicknameLength = 20;
    public const int MinPasswordLength = 6;
    public const string NicknameMissing = "请输入昵称";
    public const string NicknameTooLong = "昵称最多20个字";
    public const string PasswordTooShort = "密码至少6位";
    public const string SigningIn = "正在登录…";

    public Element panel = null!;
    public TextInput nicknameInput = null!;
    public TextInput passwordInput = null!;
    public Label errorText = null!;

    private TaskCompletionSource<StoreCredentials?>? pending;

    /// <summary>Whether the panel is waiting for the player.</summary>
    public bool IsAsking => pending != null;

    /// <summary>
    /// Opens the panel (the nickname kept from the last time, the password empty) and answers when the player signs
    /// in or closes it; <paramref name="problem"/> says why the last try failed. A second ask while it is open waits
    /// for the same answer.
    /// </summary>
    public Task<StoreCredentials?> AskAsync(string? problem = null)
    {
        if (pending != null)
        {
            return pending.Task;
        }

        pending = new TaskCompletionSource<StoreCredentials?>();
        passwordInput.Text = "";
        errorText.Text = problem ?? "";
        panel.SetActive(true);
        Stage.Events.SetFocus(nicknameInput.Text.Length == 0 ? nicknameInput : passwordInput);
        return pending.Task;
    }

    public void Close()
    {
        if (pending == null)
        {
            panel.SetActive(false);
        }
    }

    public void OnClickLoginBtn()
    {
        if (pending == null)
        {
            return;
        }

        var nickname = nicknameInput.Text.Trim();
        var problem = nickname.Length == 0 ? NicknameMissing
            : new StringInfo(nickname).LengthInTextElements > MaxNicknameLength ? NicknameTooLong
            : passwordInput.Text.Length < MinPasswordLength ? PasswordTooShort
            : null;
        if (problem != null)
        {
            errorText.Text = problem;
            return;
        }

        nicknameInput.Text = nickname;
        Answer(new StoreCredentials(nickname, passwordInput.Text));
    }

    public void OnClickCancelBtn() => Answer(null);

    protected override void Start()
    {
        // Enter signs in once both fields are filled, and otherwise moves on to the empty one, as a login form does.
        nicknameInput.OnSubmit.AddListener(_ => SubmitOrFill(passwordInput));
        passwordInput.OnSubmit.AddListener(_ => SubmitOrFill(nicknameInput));
    }

    /// <summary>Esc closes the open panel, as its cancel button does.</summary>
    public bool OnCancel()
    {
        if (pending == null)
        {
            return false;
        }

        OnClickCancelBtn();
        return true;
    }

    private void SubmitOrFill(TextInput other)
    {
        if (other.Text.Length == 0)
        {
            Stage.Events.SetFocus(other);
        }
        else
        {
            OnClickLoginBtn();
        }
    }

    private void Answer(StoreCredentials? credentials)
    {
        var waiting = pending;
        if (waiting == null)
        {
            return;
        }

        pending = null;
        passwordInput.Text = "";
        // A sign-in stays in view while it is tried: a failure comes back to this panel with its reason.
        if (credentials == null)
        {
            panel.SetActive(false);
        }
        else
        {
            errorText.Text = SigningIn;
        }

        waiting.SetResult(credentials);
    }
}
