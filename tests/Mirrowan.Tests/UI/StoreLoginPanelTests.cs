/*
 * Drives the login form by keyboard on a headless host through two questions. Each AskAsync call
 * returns a task that stays open until a key settles it: Enter with both fields filled gives the
 * credentials, Escape gives null. The panel stays up after the first answer, so the second call
 * can show a problem on it.
 */
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Input;
using Mirrowan.Persistence;
using Mirrowan.UI;

namespace Mirrowan.Tests.UI;

/// <summary>The store's login form as a keyboard player uses it.</summary>
[Collection("Scene")]
public sealed class StoreLoginPanelTests
{
    [Fact]
    public async Task TabMovesBetweenTheFieldsAndEnterSignsInOnceBothAreFilledAndThePanelWaitsForTheAnswer()
    {
        var host = new HeadlessHost();
        var login = StoreLoginPanelTemplate.Build();
        host.Step();

        var answer = login.AskAsync();
        host.Step();
        Assert.Same(login.nicknameInput, host.Events.Focused);
        host.TypeText("行者");
        host.PressKey(Key.Enter);
        Assert.Same(login.passwordInput, host.Events.Focused);
        Assert.False(answer.IsCompleted);

        host.TypeText("secret-1");
        host.PressKey("Shift+Tab");
        Assert.Same(login.nicknameInput, host.Events.Focused);
        // Sent from the nickname field, which shows that Enter signs in from there too once the
        // password is filled.
        host.PressKey(Key.Enter);
        // Checked before the await, so an unsettled task fails here instead of hanging the test.
        Assert.True(answer.IsCompletedSuccessfully);
        Assert.Equal(new StoreCredentials("行者", "secret-1"), await answer);
        // Still in view while the store tries the answer.
        Assert.True(login.panel.ActiveSelf);
        Assert.Equal(StoreLoginPanel.SigningIn, login.errorText.Text);

        var again = login.AskAsync(StoreLoginProblems.WrongPassword);
        host.Step();
        Assert.Equal(StoreLoginProblems.WrongPassword, login.errorText.Text);
        Assert.Same(login.passwordInput, host.Events.Focused);
        host.PressKey(Key.Escape);
        Assert.True(again.IsCompletedSuccessfully);
        Assert.Null(await again);
        Assert.False(login.panel.ActiveSelf);
    }
}
