using Mirrowan.Services;

namespace Mirrowan.Scene;

/// <summary>A rewarded video that is always ready and is watched to its end at once: headless play.</summary>
public sealed class InstantRewardedVideo : IRewardedVideoPlayer
{
    public bool IsReady => true;

    public void Show(Action onRewardEarned) => onRewardEarned();
}
