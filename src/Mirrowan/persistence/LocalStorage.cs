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
    public const string LifeFile = "/lifeInProgress.json";
    public const string StoriesFile = "/runStory.json";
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

    /// <summary>The life in progress found at start-up, or null.</summary>
    public SavedLife? savedLife;

    /// <summary>Where the files go; set by the scene before it starts.</summary>
    public SaveFolder saves = null!;

    private readonly SavedLifeEncoder lifeEncoder = new();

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
        var loaded = Read(AchievementFile, static () => PersistenceJsonContext.Default.AchievementDataList, "成就存档", static _ => null);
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
        var loaded = Read(NormalLevelFile, static () => PersistenceJsonContext.Default.NormalLevelRecord, "未完成的轮回存档", SavedRecordRules.Mend);
        if (loaded == null)
        {
            return;
        }

        normalLevelRecord = loaded;
        StartRoutine(ShowContinueQuestion(LoadNormalLevel));
    }

    /// <summary>
    /// Deletes the run file if there is one, and the run's stories with it; a failure is reported by the save folder
    /// and the game plays on.
    /// </summary>
    public void DeleteNormalLevelRecord()
    {
        saves.Delete(NormalLevelFile);
        saves.Delete(StoriesFile);
    }

    /// <summary>The life being played, as it stands after its latest year.</summary>
    public void SaveLifeInProgress() =>
        saves.Write(LifeFile, lifeEncoder.Encode(GameManager.instance.state, LifeStoryRecorder.instance?.current ?? new LifeStory()));

    public void DeleteLifeInProgress() => saves.Delete(LifeFile);

    /// <summary>The stories of the run's finished lives, saved beside the run file.</summary>
    public void SaveRunStories() =>
        Write(StoriesFile, JsonSerializer.Serialize(new SavedStories { lives = LifeStoryRecorder.instance?.lives ?? [] }, LifeJsonContext.Unescaped.SavedStories));

    /// <summary>The run's stories kept from an earlier launch go back to the recorder; an unreadable file is set aside.</summary>
    public void LoadRunStories()
    {
        var loaded = Read(StoriesFile, static () => LifeJsonContext.Default.SavedStories, "前几世的生平", static s => s.lives == null ? "no lives" : null);
        if (loaded != null && LifeStoryRecorder.instance is { } recorder)
        {
            recorder.lives.Clear();
            recorder.lives.AddRange(loaded.lives.Where(static l => l is { years: not null }));
        }
    }

    /// <summary>
    /// Reads the life in progress, if there is one the catalogue can still play, and asks whether to continue it;
    /// false when there is none, so that the run file is asked about instead.
    /// </summary>
    public bool LoadLifeInProgress()
    {
        var loaded = Read(LifeFile, SavedLife.FromJson, "这一世的进度", static s => SavedLifeRules.Problem(s, GameManager.instance.FindEvent));
        if (loaded == null)
        {
            return false;
        }

        savedLife = loaded;
        StartRoutine(ShowContinueQuestion(ContinueLife));
        return true;
    }

    /// <summary>Goes on with the saved life at the year it was saved in, with the same options on the screen.</summary>
    public void ContinueLife()
    {
        var saved = savedLife!;
        if (LifeStoryRecorder.instance is { } recorder)
        {
            recorder.current = saved.story;
        }

        GameManager.instance.ContinueLife(saved.run);
    }

    public void LoadNormalLevel() => GameManager.instance.LoadNormalLevel(normalLevelRecord!);

    public void SaveAllData()
    {
        SaveAchievementDataList();
        SaveNormalLevelRecord();
    }

    /// <summary>
    /// The start-up load: an unreadable achievement file no longer keeps the run file from being looked at. A life in
    /// progress is newer than the run file (which was saved when the life before it ended), so it is offered first.
    /// </summary>
    public void LoadAllData()
    {
        LoadAchievementDataList();
        LoadRunStories();
        if (!LoadLifeInProgress())
        {
            LoadNormalLevelRecord();
        }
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

    /// <summary>The continue question, once the login panel is out of the way; <paramref name="onContinue"/> on "继续".</summary>
    private IEnumerator ShowContinueQuestion(ComfirmDialog.OnConfirm onContinue)
    {
        yield return new WaitUntil(() => loginPanel is not { ActiveInHierarchy: true });
        // "重开" leaves the saved run to be overwritten by the new one: only a click may choose it.
        UIManager.instance!.ShowConfirmDialog(ContinueQuestion, onContinue, "继续", "重开", DestructiveAnswer.Cancel);
    }

    private void Write(string name, string json) => saves.Write(name, Encoding.UTF8.GetBytes(json + "\n"));

    /// <summary>
    /// Parses a save file, or null when there is none to play. One that cannot be parsed, or that
    /// <paramref name="problemOf"/> refuses, is moved aside as ".corrupt" (kept for the player and for us), reported
    /// in the log and by a toast. One the disk would not give is left alone, since it may be good. The type's metadata
    /// is asked for only when there is a file: making it costs far more than finding none, as on a first start.
    /// </summary>
    private T? Read<T>(string name, Func<JsonTypeInfo<T>> type, string what, Func<T, string?> problemOf)
        where T : class =>
        Read(name, json => JsonSerializer.Deserialize(json, type()), what, problemOf);

    /// <summary>The same, for a file read by <paramref name="parse"/>, which throws <see cref="JsonException"/> on bad input.</summary>
    private T? Read<T>(string name, Func<ReadOnlySpan<byte>, T?> parse, string what, Func<T, string?> problemOf)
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
                    var record = parse(file.Json.Span) ?? throw new JsonException("null");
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
