namespace Mirrowan.Services;

/// <summary>What a rewarded video reports about its load.</summary>
public interface IRewardVideoAdLoadListener
{
    /// <summary>The load failed; the SDK may give no message.</summary>
    void OnError(int code, string? message);

    void OnRewardVideoAdLoad();

    void OnRewardVideoCached();
}
