using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;

namespace Mirrowan.Persistence;

/// <summary>The store account and its cloud services: the merit leaderboard and the store achievements.</summary>
public sealed class OnlineServiceManager : Component
{
    public const string MeritStatistic = "normalLevel_merit";

    public static OnlineServiceManager instance = null!;

    /// <summary>The logged-in store account, or null.</summary>
    public string? currentUser;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.Element.IsDestroyed && instance.Stage == Stage)
        {
            Element.Destroy();
            return;
        }

        instance = this;
    }

    /// <summary>Uploads a finished challenge run's merit to the store leaderboard.</summary>
    public void UploadNormalLevelMeritRankData(int merit)
    {
        if (currentUser == null)
        {
            Log.Error("上传" + MeritStatistic + "失败:未登录 merit:" + merit);
        }
    }

    /// <summary>Reports a top-tier achievement to the store's achievement service.</summary>
    public void AchievedAchievement(int achievementId)
    {
        if (currentUser == null)
        {
            Log.Info("商店成就未上报(未登录):" + achievementId);
        }
    }
}
