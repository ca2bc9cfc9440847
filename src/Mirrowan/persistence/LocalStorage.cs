using System.Collections;
using System.Text.Json;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Routines;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Persistence;

/// <summary>
/// Owns the two save files: the player's achievements and the unfinished run. Files are replaced atomically, and a
/// file that cannot be read is kept aside as ".corrupt" instead of being overwritten by the next save.
/// </summary>
public sealed class LocalStorage : Component
{
    public const string AchievementFile = "/achievementDataList.json";
    public const string NormalLevelFile = "/normalLevelRecord.json";
    public const string CorruptSuffix = ".corrupt";
    public const string ContinueQuestion = "检测到有未耗尽魂魄，是否继续游戏？";

    public static LocalStorage instance = null!;

    /// <summary>The start-up login panel; the continue question waits until it is hidden.</summary>
    public Element? loginPanel;
    public AchievementDataList achievementDataList = new();

    /// <summary>A data asset holding a list; nothing reads or writes it.</summary>
    public AchievementDataList? achievementStorage;

    /// <summary>The last unfinished run read from or written to disk, or null.</summary>
    public NormalLevelRecord? normalLevelRecord;

    /// <summary>The persistent data directory; set by the scene before it starts.</summary>
    public DataDirectory dataDirectory = null!;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.Element.IsDestroyed && instance.Stage == Stage)
        {
            Element.Destroy();
            return;
        }

        instance = this;
    }

    protected override void Start() => LoadAllData();

    public void SaveAchievementDataList() =>
        Write(AchievementFile, JsonSerializer.Serialize(achievementDataList, PersistenceJsonContext.Default.AchievementDataList));

    /// <summary>Reads the achievement file, or, when there is none, takes the list over from the backend client later.</summary>
    public void LoadAchievementDataList()
    {
        var path = dataDirectory.PathOf(AchievementFile);
        if (!File.Exists(path))
        {
            StartRoutine(GetAchievementDataFromCloudStorage());
            return;
        }

        var loaded = ReadOrSetAside(path, PersistenceJsonContext.Default.AchievementDataList, "成就存档无法读取");
        if (loaded == null)
        {
            StartRoutine(GetAchievementDataFromCloudStorage());
            return;
        }

        loaded.achievementDataList ??= [];
        achievementDataList = loaded;
    }

    public void SaveNormalLevelRecord() =>
        Write(NormalLevelFile, JsonSerializer.Serialize(normalLevelRecord ?? new NormalLevelRecord(), PersistenceJsonContext.Default.NormalLevelRecord));

    /// <summary>Reads the run file, if present, and asks whether to continue it.</summary>
    public void LoadNormalLevelRecord()
    {
        var path = dataDirectory.PathOf(NormalLevelFile);
        if (!File.Exists(path))
        {
            return;
        }

        var loaded = ReadOrSetAside(path, PersistenceJsonContext.Default.NormalLevelRecord, "未完成的轮回存档无法读取");
        if (loaded == null)
        {
            return;
        }

        loaded.lifeRecordList ??= [];
        normalLevelRecord = loaded;
        StartRoutine(ShowLoadNormalLevelComfirmDialog());
    }

    public void DeleteNormalLevelRecord()
    {
        var path = dataDirectory.PathOf(NormalLevelFile);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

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

    private void Write(string name, string json) => AtomicFile.WriteAllText(dataDirectory.PathOf(name), json + "\n");

    /// <summary>
    /// Parses a save file; one that cannot be read or parsed is moved aside as ".corrupt" (kept for the player and
    /// for us), reported in the log and by a toast, and the caller goes on as if there were no file.
    /// </summary>
    private static T? ReadOrSetAside<T>(string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, string what)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), type) ?? throw new JsonException("null");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            var aside = SetAside(path);
            Log.Error(what + "，已另存为" + Path.GetFileName(aside), e);
            UIManager.instance!.ShowToast(what + "，已另存为" + Path.GetFileName(aside));
            return null;
        }
    }

    /// <summary>Moves a damaged file to name.corrupt, numbered when an older damaged copy is already kept.</summary>
    private static string SetAside(string path)
    {
        var aside = path + CorruptSuffix;
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = path + CorruptSuffix + "." + n;
        }

        File.Move(path, aside);
        return aside;
    }
}
