/*
 * Drives the co-creation page from form entry to received mail, using a headless host for input
 * and frames and a local SMTP server as the mailbox. Most tests open the page through Open, fill
 * fields with Type or Fill, send, and call StepUntilSendEnds, since a send's outcome is applied
 * only when a frame is stepped. They then compare the toasts, the page's state and the messages
 * the server holds. The scene is reached through static instances such as UIManager.instance and
 * MainPage.instance, so these tests share the "Scene" collection, which keeps them from running in
 * parallel with others in it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Services;
using Mirrowan.Settings;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Services;

/// <summary>The co-creation page in a whole scene, driven through its real buttons and fields.</summary>
[Collection("Scene")]
public sealed class CreateTogetherPageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host and the folder are
    /// not carried over from one case to the next.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-cocreate-").FullName;

    /// <summary>
    /// The stage is cleared first, so the scene is gone before the data directory it was given is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        host.Stage.Clear();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The address is loopback and the port comes from the listener started by the test, so no mail
    /// leaves the machine.
    /// </summary>
    private static DeploymentSettings MailboxAt(int port) => new()
    {
        SmtpHost = "127.0.0.1",
        SmtpPort = port,
        SmtpMailbox = TestSmtpServer.Mailbox,
        SmtpAuthorizationCode = new Secret(TestSmtpServer.AuthorizationCode),
    };

    /// <summary>The scene on the game-over page (restart offered), with the co-creation page opened from it.</summary>
    private CreateTogetherPage Open(DeploymentSettings? mail = null, SendEmailOptions? sending = null)
    {
        var scene = GameScene.Build(host.Stage, new SceneOptions
        {
            DataDirectory = new DataDirectory(folder),
            Seed = 6,
            Catalogue = new Catalogue([QuietYear()], []),
            Mail = mail ?? new DeploymentSettings(),
        });
        var page = scene.Root.GetComponentInChildren<CreateTogetherPage>(true)!;
        if (sending != null)
        {
            // The wrapper is swapped before the page is shown. Without options the page keeps the
            // one it was built with.
            page.sendEmailWrapper = new SendEmailWrapper(sending);
        }

        MainPage.instance.ShowGameOverPage(false);
        // The start-up toasts (the storage check's) are gone before the page is used.
        host.StepSeconds(UIManager.ToastSeconds + 0.1f);
        // Tests compare the whole toast list, so a leftover start-up toast would break those
        // comparisons.
        OpenAgain(page);
        return page;
    }

    /// <summary>The game-over page's co-creation button.</summary>
    private void OpenAgain(CreateTogetherPage page)
    {
        host.Click(MainPage.instance.gameOverPage.Require(GameOverPageTemplate.CreateTogetherButton));
        // Fails here when the click misses, rather than later in a test that would act on a hidden
        // page.
        Assert.True(page.Element.ActiveSelf);
    }

    /// <summary>
    /// The server's certificate is accepted through its own pinned callback, which is needed for a
    /// send to the test server to complete.
    /// </summary>
    private static SendEmailOptions Trusting(TestSmtpServer server) => new() { ServerCertificateValidationCallback = server.PinnedCertificate };

    /// <summary>Taps the field and types; each line feed is an Enter.</summary>
    private void Type(TextInput field, string text)
    {
        // An empty text leaves the field untouched and unfocused, so Fill can pass "" for fields a
        // case leaves blank.
        if (text.Length == 0)
        {
            return;
        }

        host.Click(field.Element);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Enter goes between lines only: "放走它\n送人" types the first line, presses Enter once
            // and types the second. A trailing Enter could send the form from a single-line field.
            if (i > 0)
            {
                host.PressKey("Enter");
            }

            host.TypeText(lines[i]);
        }
    }

    private void Fill(CreateTogetherPage page, string idea, string description, string option1, string other)
    {
        Type(page.ideaInputField, idea);
        Type(page.eventDescriptionInputField, description);
        Type(page.option1InputField, option1);
        Type(page.otherOptionInputField, other);
    }

    /// <summary>
    /// Goes through the pointer, so a button that is not interactable ignores it, unlike a direct
    /// call to OnClickSendEmail.
    /// </summary>
    private void ClickSend(CreateTogetherPage page) => host.Click(page.sendEmailBtn.Element);

    /// <summary>
    /// The loading veil stands for a send in progress. A canvas that doesn't exist yet compares as
    /// not true and so counts as not loading.
    /// </summary>
    private static bool Loading => UIManager.instance!.loadingAnimationCanvas?.ActiveSelf == true;

    /// <summary>
    /// Evaluated afresh on each read. The label sits two levels below the toast's root, so a change
    /// to the toast's structure must be followed here.
    /// </summary>
    private List<string> Toasts => host.Stage.Roots
        .Where(r => r.Name == "Toast" && !r.IsDestroyed)
        .Select(t => t.GetChild(0).GetChild(0).RequireComponent<Label>().Text)
        .ToList();

    /// <summary>Keeps drawing frames, as the window would, until the send's outcome has been applied.</summary>
    private void StepUntilSendEnds()
    {
        // Returns at once if nothing is loading, so a send that never started shows up in the
        // caller's asserts and not here. The sleep leaves time for the network work, the step
        // applies its outcome, and the 40 seconds turn a hang into a failure.
        var waited = Stopwatch.StartNew();
        while (Loading)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(40), "the send never ended");
            Thread.Sleep(20);
            host.Step();
        }
    }

    /// <summary>The select list's shown entries in their order on screen.</summary>
    private static List<Element> Entries() =>
        UIManager.instance!.selectListCanvas!.Require(PopupTemplates.SelectListName).RequireComponent<SelectList>().selectListObj!
            .Children.Where(c => c.ActiveSelf && c.Name != "End")
            .ToList();

    /// <summary>
    /// Reads the same filtered list that ClickEntry indexes, so a position in the expected texts is
    /// also the index to click.
    /// </summary>
    private static List<string> EntryTexts() => Entries().Select(c => c.GetComponentInChildren<Label>(true)!.Text).ToList();

    private void ClickEntry(int index) => host.Click(Entries()[index]);

    /// <summary>
    /// The cases fix the rule: an idea alone is enough, and so is a description with option 1. An
    /// option without an idea or description gets the general message. A description without option
    /// 1 is refused even when an idea is given, as in the fourth case.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", "请填写有效信息")]
    [InlineData("", "", "带回家", "放走它", "请填写有效信息")]
    [InlineData("", "捡到一只小猫", "", "", "请填写选项1")]
    [InlineData("好玩", "捡到一只小猫", "", "放走它", "请填写选项1")]
    [InlineData("好玩", "", "", "", null)]
    [InlineData("", "捡到一只小猫", "带回家", "", null)]
    [InlineData("好玩", "捡到一只小猫", "带回家", "放走它\n送人", null)]
    public async Task ASubmissionIsAnOpinionOrAnEventWithItsFirstOption(string idea, string description, string option1, string other,
        string? refusal)
    {
        await using var server = TestSmtpServer.Start();
        var page = Open(MailboxAt(server.Port), Trusting(server));
        Fill(page, idea, description, option1, other);

        ClickSend(page);

        // A refusal must come before any login and must leave the page open and the button usable,
        // so the player can correct the form.
        if (refusal != null)
        {
            Assert.Equal([refusal], Toasts);
            Assert.False(Loading);
            Assert.False(page.isSended);
            Assert.True(page.sendEmailBtn.Interactable);
            Assert.True(page.Element.ActiveSelf);
            Assert.Empty(server.LoginAttempts);
            return;
        }

        StepUntilSendEnds();
        Assert.Equal(["发送成功"], Toasts);
        // Success closes the page, whereas a refusal or a failed send leaves it open.
        Assert.False(page.Element.ActiveSelf);
        var mail = Assert.Single(server.Messages);
        Assert.Equal("《Mirrowan》共创", mail.Subject);
        Assert.Equal(TestSmtpServer.Mailbox, Assert.Single(mail.To.Mailboxes).Address);
        // The body has all six labels in fixed order even when a value is empty, and untouched
        // lists give their "不限" defaults. Line endings are normalised because mail text may carry
        // CRLF.
        Assert.Equal(
            "意见：" + idea + "\n年龄段：不限年龄\n地区：不限地区\n事件描述：" + description + "\n选项1：" + option1 + "\n其他选项：" + other + "\n",
            mail.TextBody?.ReplaceLineEndings("\n"));
    }

    [Fact]
    public async Task TabGoesRoundTheFieldsTopToBottomAndEnterSendsACompleteFormOrMovesToWhatItLacks()
    {
        await using var server = TestSmtpServer.Start();
        var page = Open(MailboxAt(server.Port), Trusting(server));
        // Enter in option 1 with an empty form moves up to the description, the first thing
        // missing for an event.
        host.Click(page.option1InputField.Element);
        host.PressKey("Enter");
        Assert.Same(page.eventDescriptionInputField, host.Events.Focused);

        host.TypeText("捡到一只小猫");
        host.PressKey("Tab");
        Assert.Same(page.option1InputField, host.Events.Focused);
        // The description is now filled, so option 1 is what is missing: focus stays and nothing
        // is sent.
        host.PressKey("Enter");
        Assert.Same(page.option1InputField, host.Events.Focused);
        Assert.False(Loading);

        host.TypeText("带回家");
        // Tab from option 1 reaches the last field, wraps to the idea at the top and goes on to
        // the description.
        TextInput[] downwards = [page.otherOptionInputField, page.ideaInputField, page.eventDescriptionInputField];
        foreach (var field in downwards)
        {
            host.PressKey("Tab");
            Assert.Same(field, host.Events.Focused);
        }

        host.PressKey("Shift+Tab");
        Assert.Same(page.ideaInputField, host.Events.Focused);
        // Several lines take Enter as a new line and Ctrl+Enter as the send.
        host.TypeText("好玩");
        // The form is already complete here, so only the multi-line rule keeps this Enter from
        // sending.
        host.PressKey("Enter");
        Assert.False(Loading);
        host.TypeText("再来");
        host.PressKey("Ctrl+Enter");
        Assert.True(Loading);

        StepUntilSendEnds();
        Assert.Equal(["发送成功"], Toasts);
        Assert.StartsWith("意见：好玩\n再来\n", Assert.Single(server.Messages).TextBody?.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void TheRegionListOffersTheElevenRegionsAndTheAgeListTheNineAgeGroupsInOrder()
    {
        var page = Open();

        host.Click(page.Element.Require("Box/" + CreateTogetherPageTemplate.RegionButton));
        var list = UIManager.instance!.selectListCanvas!.Require(PopupTemplates.SelectListName);
        // The list opens at the label's position with 50 taken off y, so moving the label moves
        // the list too.
        Assert.Equal(page.regionText.Rect.WorldPosition - new Vector2(0, 50), list.Rect.WorldPosition);
        Assert.Equal(["不限地区", "中国", "美国", "印度", "非洲", "东南亚", "欧洲", "日本", "韩国", "中东", "俄罗斯"], EntryTexts());
        host.Step();
        // Indexes start at zero, so 10 is the last of the eleven regions.
        ClickEntry(10);
        Assert.Equal("俄罗斯", page.regionText.Text);

        host.Click(page.Element.Require("Box/" + CreateTogetherPageTemplate.AgeGroupButton));
        Assert.Equal(["不限年龄", "幼年", "童年", "小学", "初高中", "大学", "青年", "中年", "老年"], EntryTexts());
        host.Step();
        ClickEntry(2);
        Assert.Equal("童年", page.ageGroupText.Text);

        // Closing and reopening keeps the choices and what was typed.
        Type(page.ideaInputField, "好玩");
        host.Click(page.Element.Require("Box/" + CreateTogetherPageTemplate.CloseButton));
        Assert.False(page.Element.ActiveSelf);
        OpenAgain(page);
        // The earlier list choices and the typed idea are compared together, since reopening must
        // not reset any of them.
        Assert.Equal(("俄罗斯", "童年", "好玩"), (page.regionText.Text, page.ageGroupText.Text, page.ideaInputField.Text));
    }

    [Fact]
    public async Task TheChosenRegionAndAgeGroupGoIntoTheMailWithEveryLabel()
    {
        await using var server = TestSmtpServer.Start();
        var page = Open(MailboxAt(server.Port), Trusting(server));
        host.Click(page.Element.Require("Box/" + CreateTogetherPageTemplate.RegionButton));
        host.Step();
        // Index 7 is "日本" and, below, index 4 is "初高中", counting the "不限" entry as 0.
        ClickEntry(7);
        host.Click(page.Element.Require("Box/" + CreateTogetherPageTemplate.AgeGroupButton));
        host.Step();
        ClickEntry(4);
        Type(page.ideaInputField, "希望多一些校园事件");

        ClickSend(page);
        StepUntilSendEnds();

        var mail = Assert.Single(server.Messages);
        Assert.Equal("意见：希望多一些校园事件\n年龄段：初高中\n地区：日本\n事件描述：\n选项1：\n其他选项：\n", mail.TextBody?.ReplaceLineEndings("\n"));
    }

    [Fact]
    public async Task TappingSendTwiceSendsOneMailWhoseOutcomeIsAppliedOnTheMainThread()
    {
        await using var server = TestSmtpServer.Start();
        var page = Open(MailboxAt(server.Port), Trusting(server));
        Type(page.ideaInputField, "好玩");

        // Two taps within one frame, both delivered before the loading veil is drawn.
        var at = HeadlessHost.CenterOf(page.sendEmailBtn.Element);
        // Events are queued rather than clicked through the host, so both taps are handled by the
        // single step below.
        for (var tap = 0; tap < 2; tap++)
        {
            host.Events.QueuePointerDown(at, 0);
            host.Events.QueuePointerUp(at, 0);
        }

        host.Step();
        Assert.True(Loading);
        Assert.False(page.sendEmailBtn.Interactable);
        // A tap that reaches the handler in spite of the lock is stopped by the flag.
        page.OnClickSendEmail();

        // The mail is out, but its outcome waits for the main thread's next frame.
        var waited = Stopwatch.StartNew();
        // No frame is stepped in this loop, so the send has to progress off the main thread.
        // Running out of time does not fail here; the asserts below judge the result.
        while (server.Messages.IsEmpty && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            await Task.Delay(10);
        }

        // Leaves the sender time to finish after the server has the message, so the veil still
        // showing proves the outcome is waiting for a frame and not for the network.
        await Task.Delay(300);
        Assert.True(Loading);
        Assert.True(page.Element.ActiveSelf);
        Assert.Empty(Toasts);
        StepUntilSendEnds();
        // Give a second send, had one started, the time to arrive.
        await Task.Delay(500);

        // One login as well as one message: a second attempt that failed before delivery would be
        // caught too.
        Assert.Single(server.Messages);
        Assert.Single(server.LoginAttempts);
        Assert.Equal(["发送成功"], Toasts);
    }

    [Fact]
    public async Task AnUnreachableServerFailsWithinTheConnectLimitAndLocksThePageUntilItIsShownAgain()
    {
        // Accepts connections and never greets: only the connect limit ends the wait.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // No accept call is needed, because the operating system completes connections into the
        // backlog. Port 0 asks for a free port, which is known only after this start.
        silent.Start();
        var page = Open(MailboxAt(((IPEndPoint)silent.LocalEndpoint).Port), new SendEmailOptions { ConnectTimeout = TimeSpan.FromMilliseconds(500) });
        Type(page.eventDescriptionInputField, "捡到一只小猫");
        Type(page.option1InputField, "带回家");

        var sending = Stopwatch.StartNew();
        ClickSend(page);
        Assert.True(Loading);
        Assert.Empty(Toasts);
        StepUntilSendEnds();
        sending.Stop();

        // The lower bound shows that the connect limit was really waited out and not an instant
        // refusal; the upper bound shows that the wait ended before the default limit for a whole
        // send.
        Assert.InRange(sending.Elapsed, TimeSpan.FromMilliseconds(500), SendEmailOptions.Default.SendTimeout);
        Assert.Equal(["发送失败，请明日再试"], Toasts);
        Assert.True(page.Element.ActiveSelf);
        Assert.True(page.isSended);
        Assert.False(page.sendEmailBtn.Interactable);
        // The failed send leaves the button locked, so this click must not bring the veil back.
        ClickSend(page);
        Assert.False(Loading);

        // Closed and opened again: armed for another try, which reaches a working mailbox.
        await using var server = TestSmtpServer.Start();
        // The settings and the wrapper are replaced on the same page, so the retry runs with the
        // form and state the failure left.
        page.settings = MailboxAt(server.Port);
        page.sendEmailWrapper = new SendEmailWrapper(Trusting(server));
        // Showing the page again is what clears isSended and unlocks the button, as the asserts
        // below check.
        host.Click(page.Element.Require("Box/" + CreateTogetherPageTemplate.CloseButton));
        OpenAgain(page);
        Assert.False(page.isSended);
        Assert.True(page.sendEmailBtn.Interactable);
        ClickSend(page);
        StepUntilSendEnds();

        // Nothing was typed again, so finding both values in the mail shows that the form survived
        // the failure and the reopening.
        Assert.Contains("事件描述：捡到一只小猫\n选项1：带回家\n", Assert.Single(server.Messages).TextBody?.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.False(page.Element.ActiveSelf);
    }
}
