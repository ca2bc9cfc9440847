using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Routines;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Persistence;

/// <summary>
/// Owns the two save files: the player's achievements and the unfinished run. Files go through the scene's
/// <see cref="SaveFolder"/>, which replaces them atomically and reports a failed save without stopping the game. A
/// file that cannot be parsed, or holds what the rules cannot play, is kept aside as ".corrupt" instead of being
/// overwritten by the next save.
/// </summary>
public sealed class LocalStorage : Component
{
    public const string AchievementFile = "/achievementDataList.json";
    public const string NormalLevelFile = "/normalLevelRecord.json";
    public const string CorruptSuffix = SaveFolder.AsideSuffix;
    public const string ContinueQuestion = "检测到有未耗尽魂魄，是否继续游戏？";

    public static LocalStorage instance = null!;

    /// <summary>The start-up login panel; the continue question waits until it is hidden.</summary>
    public Element? loginPanel;
    public AchievementDataList achievementDataList = new();

    /// <summary>A data asset holding a list; nothing reads or writes it.</summary>
    public AchievementDataList? achievementStorage;

    /// <summary>The last unfinished run read from or written to disk, or null.</summary>
    public NormalLevelRecord? normalLevelRecord;

    /// <summary>Where the files go; set by the scene before it starts.</summary>
    public SaveFolder saves = null!;

    protected override void Awake()
    {
        SceneSingleton.Claim(ref instance, this);
    }

    protected override void Start() => LoadAllData();

    public void SaveAchievementDataList() =>
        Write(AchievementFile, JsonSerializer.Serialize(achievementDataList, PersistenceJsonContext.Default.AchievementDataList));

    /// <summary>Reads the achievement file, or, when there is none, takes the list over from the backend client later.</summary>
    public void LoadAchievementDataList()
    {
        var loaded = Read(AchievementFile, PersistenceJsonContext.Default.AchievementDataList, "成就存档", static _ => null);
        if (loaded == null)
        {
            StartRoutine(GetAchievementDataFromCloudStorage());
            return;
        }

        var known = AchievementManager.instance.achievementConfiglist.Select(static c => c.achievementId).ToHashSet();
        var dropped = SavedRecordRules.Clean(loaded, known.Contains);
        if (dropped > 0)
        {
            Log.Error("成就存档中有" + dropped + "条记录不是本游戏的成就，已略去");
        }

        achievementDataList = loaded;
    }

    public void SaveNormalLevelRecord() =>
        Write(NormalLevelFile, JsonSerializer.Serialize(normalLevelRecord ?? new NormalLevelRecord(), PersistenceJsonContext.Default.NormalLevelRecord));

    /// <summary>Reads the run file, if present, and asks whether to continue it.</summary>
    public void LoadNormalLevelRecord()
    {
        var loaded = Read(NormalLevelFile, PersistenceJsonContext.Default.NormalLevelRecord, "未完成的轮回存档", SavedRecordRules.Problem);
        if (loaded == null)
        {
            return;
        }

        normalLevelRecord = loaded;
        StartRoutine(ShowLoadNormalLevelComfirmDialog());
    }

    /// <summary>Deletes the run file if there is one; a failure is reported by the save folder and the game plays on.</summary>
    public void DeleteNormalLevelRecord() => saves.Delete(NormalLevelFile);

    public void LoadNormalLevel() => GameManager.instance.LoadNormalLevel(normalLevelRecord!);

    public void SaveAllData()
    {
        SaveAchievementDataList();
        SaveNormalLevelRecord();
    }

    /// <summary>The start-up load: an unreadable achievement file no longer keeps the run file from being looked at.</summary>
    public void LoadAllData()
    {
        LoadAchievementDataList();
        LoadNormalLevelRecord();
    }

    public void UpLoadAchievementDataList() => StartRoutine(UpLoadAchievementDataToCloudStorage());

    private IEnumerator UpLoadAchievementDataToCloudStorage()
    {
        yield return CloudStorage.instance.UpLoadAchievementData(achievementDataList);
    }

    /// <summary>
    /// Takes the achievement list over from the backend client once it reports a login. Achievements gained here
    /// before the takeover stay: the result holds every achievement of both lists, the local ones first.
    /// </summary>
    private IEnumerator GetAchievementDataFromCloudStorage()
    {
        yield return new WaitUntil(static () => CloudStorage.instance.isLogin);
        yield return CloudStorage.instance.GetAchievementData();
        var cloud = CloudStorage.instance;
        var merged = new AchievementDataList { achievementDataList = [.. achievementDataList.achievementDataList] };
        foreach (var data in cloud.achievementDataList.achievementDataList)
        {
            if (!merged.achievementDataList.Exists(d => d.achievementId == data.achievementId))
            {
                merged.achievementDataList.Add(data);
            }
        }

        cloud.achievementDataList = merged;
        achievementDataList = merged;
    }

    private IEnumerator ShowLoadNormalLevelComfirmDialog()
    {
        yield return new WaitUntil(() => loginPanel is not { ActiveInHierarchy: true });
        // "重开" leaves the saved run to be overwritten by the new one: only a click may choose it.
        UIManager.instance!.ShowConfirmDialog(ContinueQuestion, LoadNormalLevel, "继续", "重开", DestructiveAnswer.Cancel);
    }

    private void Write(string name, string json) => saves.Write(name, Encoding.UTF8.GetBytes(json + "\n"));

    /// <summary>
    /// Parses a save file, or null when there is none to play. One that cannot be parsed, or that
    /// <paramref name="problemOf"/> refuses, is moved aside as ".corrupt" (kept for the player and for us), reported
    /// in the log and by a toast. One the disk would not give is left alone, since it may be good.
    /// </summary>
    private T? Read<T>(string name, JsonTypeInfo<T> type, string what, Func<T, string?> problemOf)
        where T : class
    {
        var file = saves.Read(name);
        string problem;
        switch (file.State)
        {
            case SavedFileState.Missing:
                return null;
            case SavedFileState.Unreadable:
                Report(what + "读取失败（" + SaveFaultWords.Of(file.Fault ?? StorageFault.IoError) + "），本次不会改写它", file.Problem);
                return null;
            case SavedFileState.Damaged:
                problem = file.Problem;
                break;
            default:
                try
                {
                    var record = JsonSerializer.Deserialize(file.Json.Span, type) ?? throw new JsonException("null");
                    problem = problemOf(record) ?? "";
                    if (problem.Length == 0)
                    {
                        return record;
                    }
                }
                catch (JsonException e)
                {
                    problem = e.Message;
                }

                break;
        }

        var aside = saves.SetAside(name);
        Report(aside == null ? what + "无法读取，保持原样" : what + "无法读取，已另存为" + aside, problem);
        return null;
    }

    private static void Report(string message, string problem)
    {
        Log.Error(message + ": " + problem);
        UIManager.instance!.ShowToast(message);
    }
}
