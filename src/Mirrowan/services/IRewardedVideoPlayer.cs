namespace Mirrowan.Services;

/// <summary>The ad layer that plays rewarded videos; it reports an earned reward, from any thread.</summary>
public interface IRewardedVideoPlayer
{
    bool IsReady { get; }

    /// <summary>Plays a video; <paramref name="onRewardEarned"/> runs once if the player earns the reward.</summary>
    void Show(Action onRewardEarned);
}
