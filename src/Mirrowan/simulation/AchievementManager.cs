using Mirrowan.DataConfig;
using Mirrowan.Engine.Animation;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Services;

namespace Mirrowan.Simulation;

/// <summary>
/// Owns the achievement catalogue and the bookkeeping of a gained achievement: it is kept for good, announced once,
/// raises the soul of later runs and, for the top tier, is reported to the store.
/// </summary>
public sealed class AchievementManager : Component
{
    public const int StoreReportedSoul = 8;

    public static AchievementManager instance = null!;

    /// <summary>The catalogue, larger soul first.</summary>
    public List<AchievementConfig> achievementConfiglist = [];

    /// <summary>The pop-up that announces a new achievement: its "AchievementName" text and its "Achieve" animation.</summary>
    public Element achievement = null!;

    /// <summary>An achievement was gained since the list was last uploaded.</summary>
    public bool isHadNewAchievement;

    private static List<AchievementData> Gained => LocalStorage.instance.achievementDataList.achievementDataList;

    protected override void Awake()
    {
        if (!SceneSingleton.Claim(ref instance, this))
        {
            return;
        }

    }

    /// <summary>Takes the catalogue in file order and sorts it by soul, larger first.</summary>
    public void SetAchievementConfigList(List<AchievementConfig> catalogue)
    {
        achievementConfiglist = catalogue;
        achievementConfiglist.Sort(new AchievementConfigSoulComparer());
    }

    public void AchievedAchievement(int achievementId)
    {
        var config = Find(achievementId);
        if (config == null)
        {
            // The catalogue check keeps this from happening; a stray id is not worth a lost life.
            Log.Error("成就不存在:" + achievementId);
            return;
        }

        if (!IsGained(achievementId))
        {
            Gained.Add(new AchievementData { achievementId = achievementId, isLooked = false });
            LocalStorage.instance.SaveAchievementDataList();
            SoundManager.Instance!.PlayGetRewardSound();
            achievement.Require(AchievementPopupTemplate.NameChild).RequireComponent<Label>().Text = config.achievementName ?? "";
            achievement.RequireComponent<Animator>().SetTrigger(AchievementPopupTemplate.AchieveTrigger);
            isHadNewAchievement = true;
        }

        if (config.achievementSoul == StoreReportedSoul)
        {
            OnlineServiceManager.instance.AchievedAchievement(achievementId);
        }
    }

    /// <summary>Marks every gained achievement as looked at; writes only when something changed.</summary>
    public void LookAchievement()
    {
        var changed = false;
        foreach (var data in Gained)
        {
            if (!data.isLooked)
            {
                data.isLooked = true;
                changed = true;
            }
        }

        if (changed)
        {
            LocalStorage.instance.SaveAchievementDataList();
        }
    }

    /// <summary>The soul bonus of every gained achievement; ids the catalogue lacks add nothing.</summary>
    public int CalculateAchievementSoul() => AchievementRules.Soul(achievementConfiglist, Gained.Select(static data => data.achievementId));

    public void UpLoadAchievementDataList()
    {
        if (isHadNewAchievement)
        {
            LocalStorage.instance.UpLoadAchievementDataList();
            isHadNewAchievement = false;
        }
    }

    private static bool IsGained(int achievementId)
    {
        foreach (var data in Gained)
        {
            if (data.achievementId == achievementId)
            {
                return true;
            }
        }

        return false;
    }

    private AchievementConfig? Find(int achievementId) => AchievementRules.Find(achievementConfiglist, achievementId);
}
