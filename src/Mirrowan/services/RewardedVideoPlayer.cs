using System.Globalization;
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Services;

/// <summary>
/// Plays the desktop stand-ins' full-screen "video" on the view of <see cref="RewardedVideoTemplate"/>: the
/// countdown dial and seconds, the timeline and the glow's beat, and the hint that turns to the reward line at the end.
/// </summary>
public sealed class RewardedVideoPlayer
{
    public const string WatchingHint = "看完视频即可获得奖励，提前关闭将没有奖励";
    public const string RewardedHint = "奖励已发放，可以关闭了";

    private readonly float duration;
    private readonly Element view;
    private readonly CountdownRing ring;
    private readonly Label seconds;
    private readonly Label hint;
    private readonly Element glow;
    private readonly LayoutRect timeline;
    private int shownSeconds = -1;

    /// <param name="duration">Seconds the video runs before its reward.</param>
    /// <param name="onClose">The close button (and Esc in the stand-ins).</param>
    /// <param name="onClickScreen">A tap on the video itself.</param>
    public RewardedVideoPlayer(float duration, Action onClose, Action onClickScreen)
    {
        this.duration = duration;
        view = RewardedVideoTemplate.Build();
        view.Require(RewardedVideoTemplate.CloseButton).RequireComponent<Button>().OnClick.AddListener(onClose);
        view.AddComponent<CancelAction>().action = onClose;
        view.Require(RewardedVideoTemplate.Screen).RequireComponent<Button>().OnClick.AddListener(onClickScreen);
        ring = view.Require(RewardedVideoTemplate.Dial + "/" + RewardedVideoTemplate.Progress).RequireComponent<CountdownRing>();
        seconds = view.Require(RewardedVideoTemplate.Dial + "/" + RewardedVideoTemplate.Seconds).RequireComponent<Label>();
        hint = view.Require(RewardedVideoTemplate.Hint).RequireComponent<Label>();
        glow = view.Require(RewardedVideoTemplate.Glow);
        timeline = view.Require(RewardedVideoTemplate.Timeline + "/" + RewardedVideoTemplate.TimelineFill).Rect;
    }

    public Element View => view;

    /// <summary>Shows the video at its start.</summary>
    public void Open()
    {
        hint.Text = WatchingHint;
        shownSeconds = -1;
        view.SetActive(true);
        Show(duration);
    }

    public void Close() => view.SetActive(false);

    /// <summary>Draws the video with <paramref name="remaining"/> seconds to go.</summary>
    public void Show(float remaining)
    {
        ring.SetProgress(remaining / duration);
        timeline.SizeDelta = new Vector2(RewardedVideoTemplate.TimelineWidth * (1f - remaining / duration), 0f);
        var whole = (int)MathF.Ceiling(remaining);
        if (whole != shownSeconds)
        {
            shownSeconds = whole;
            seconds.Text = whole > 0 ? whole.ToString(CultureInfo.InvariantCulture) : "✓";
        }

        // The glow behind the dial swells and settles once a second, as the seconds tick.
        var beat = (duration - remaining) % 1f;
        glow.Rect.LocalScale = new Vector2(1f + 0.12f * MathF.Sin(beat * MathF.PI));
    }

    /// <summary>The video has reached its end: the hint says the reward is given.</summary>
    public void ShowRewarded() => hint.Text = RewardedHint;
}
