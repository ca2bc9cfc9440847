using System.Text;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Mirrowan.Settings;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Services;

/// <summary>
/// Co-creation: the player proposes an event (a description and its options) for a region and an age group, or just
/// leaves an opinion, and the page mails it to the game's own mailbox. The send runs off the main thread behind the
/// loading animation; its outcome comes back through the stage's main-thread queue. One send per showing: the button
/// stays locked after a failure until the page is shown again.
/// </summary>
public sealed class CreateTogetherPage : Component, ICancelHandler
{
    public const string Subject = "《Mirrowan》共创";
    public const string SentToast = "发送成功";
    public const string FailedToast = "发送失败，请明日再试";
    public const string NoOption1Toast = "请填写选项1";
    public const string NothingToSendToast = "请填写有效信息";

    /// <summary>Region codes 0 to 10 are offered; the last code (war zones) is not a target to propose for.</summary>
    public const int RegionCount = 11;

    /// <summary>A send has been started since the page was last shown.</summary>
    public bool isSended;

    /// <summary>The chosen region; also where the region list hangs from.</summary>
    public Label regionText = null!;

    /// <summary>The chosen age group; also where the age-group list hangs from.</summary>
    public Label ageGroupText = null!;

    public TextInput ideaInputField = null!;
    public TextInput eventDescriptionInputField = null!;
    public TextInput option1InputField = null!;
    public TextInput otherOptionInputField = null!;
    public Button sendEmailBtn = null!;

    public readonly string[] ageGroupNames = ["不限年龄", "幼年", "童年", "小学", "初高中", "大学", "青年", "中年", "老年"];

    /// <summary>The mailbox the submissions go to (and are sent from), with its server and authorization code.</summary>
    public DeploymentSettings settings = new();

    public SendEmailWrapper sendEmailWrapper = new();

    /// <summary>Showing the page re-arms it for one more send.</summary>
    protected override void OnEnable()
    {
        isSended = false;
        sendEmailBtn.Interactable = true;
    }

    public void ShowPage() => Element.SetActive(true);

    /// <summary>
    /// Enter on the one-line field and Ctrl+Enter on the others send a complete form, and otherwise move on to the field
    /// it lacks, as a login form does.
    /// </summary>
    protected override void Start()
    {
        foreach (var field in (TextInput[])[eventDescriptionInputField, option1InputField, otherOptionInputField, ideaInputField])
        {
            field.OnSubmit.AddListener(_ => SendOrFill());
        }
    }

    private void SendOrFill()
    {
        if (FieldToFill() is { } missing)
        {
            Stage.Events.SetFocus(missing);
        }
        else
        {
            OnClickSendEmail();
        }
    }

    /// <summary>
    /// What the form lacks before it can be sent, null when complete: a submission is an opinion alone, or an event
    /// with at least its first option.
    /// </summary>
    private TextInput? FieldToFill()
    {
        if (eventDescriptionInputField.Text.Length != 0)
        {
            return option1InputField.Text.Length == 0 ? option1InputField : null;
        }

        return ideaInputField.Text.Length == 0 ? eventDescriptionInputField : null;
    }

    public void HidePage() => Element.SetActive(false);

    /// <summary>Esc closes the page, as its close button does; what was written stays for next time.</summary>
    public bool OnCancel()
    {
        HidePage();
        return true;
    }

    public void OnClickChangeRegion()
    {
        var items = new List<SelectItem>(RegionCount);
        for (var i = 0; i < RegionCount; i++)
        {
            var index = i;
            items.Add(new SelectItem(PlayerProperty.GetRegionName(i), () => OnClickRegionSelectItem(index)));
        }

        UIManager.instance?.ShowSelectList(items, regionText.Element);
    }

    public void OnClickRegionSelectItem(int index) => regionText.Text = PlayerProperty.GetRegionName(index);

    public void OnClickChangeAgeGroup()
    {
        var items = new List<SelectItem>(ageGroupNames.Length);
        for (var i = 0; i < ageGroupNames.Length; i++)
        {
            var index = i;
            items.Add(new SelectItem(ageGroupNames[i], () => OnClickAgeGroupSelectItem(index)));
        }

        UIManager.instance?.ShowSelectList(items, ageGroupText.Element);
    }

    public void OnClickAgeGroupSelectItem(int index) => ageGroupText.Text = ageGroupNames[index];

    public void OnClickSendEmail()
    {
        var body = new StringBuilder()
            .Append("意见：").Append(ideaInputField.Text).Append('\n')
            .Append("年龄段：").Append(ageGroupText.Text).Append('\n')
            .Append("地区：").Append(regionText.Text).Append('\n')
            .Append("事件描述：").Append(eventDescriptionInputField.Text).Append('\n')
            .Append("选项1：").Append(option1InputField.Text).Append('\n')
            .Append("其他选项：").Append(otherOptionInputField.Text).Append('\n')
            .ToString();

        var missing = FieldToFill();
        if (missing != null)
        {
            UIManager.instance?.ShowToast(missing == option1InputField ? NoOption1Toast : NothingToSendToast);
            return;
        }

        if (isSended)
        {
            return;
        }

        UIManager.instance?.ShowLoadingAnimation();
        isSended = true;
        sendEmailBtn.Interactable = false;
        SendEmail(Subject, body);
    }

    /// <summary>Mails <paramref name="content"/> to the game's mailbox; the outcome is applied on the main thread.</summary>
    public void SendEmail(string title, string content)
    {
        var format = EmailFormat.ToOwnMailbox(settings, title, content);
        var mainThread = Stage.MainThread;
        // The wrapper's task does not fault, but a faulted one still counts as a failed send, never as a hang.
        _ = sendEmailWrapper.SendEmail(format).ContinueWith(
            sent => mainThread.Post(() => OnSendEmailEnd(sent.IsCompletedSuccessfully && sent.Result)),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void OnSendEmailEnd(bool sent)
    {
        var ui = UIManager.instance;
        if (sent)
        {
            ui?.ShowToast(SentToast);
            HidePage();
        }
        else
        {
            ui?.ShowToast(FailedToast);
        }

        ui?.HideLoadingAnimation();
    }
}
