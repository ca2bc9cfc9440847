using System.Globalization;
using Mirrowan.UI;

namespace Mirrowan.Services;

/// <summary>Shows a load error to the player; a loaded or cached video needs nothing.</summary>
public sealed class RewardVideoAdLoadListener(AdvertisingManager manager) : IRewardVideoAdLoadListener
{
    public AdvertisingManager Manager { get; } = manager;

    public void OnError(int code, string? message) =>
        UIManager.instance?.ShowToast(string.Format(CultureInfo.InvariantCulture, "加载激励视频 错误 code:{0} message: {1}",
            code, message ?? "NULL"));

    public void OnRewardVideoAdLoad()
    {
    }

    public void OnRewardVideoCached()
    {
    }
}
