using System.Collections;
using System.Globalization;
using Mirrowan.DataConfig;
using Mirrowan.Engine.UI;

namespace Mirrowan.Persistence;

/// <summary>Client-side state for the game's own backend: login, user record, confirmed best results, achievement copy.</summary>
public sealed class CloudStorage : Component
{
    private static readonly HttpClient Http = new();

    public static CloudStorage instance = null!;

    public bool isLogin;
    public UserData userData = new();

    /// <summary>Prefix of every request address; ends with a slash.</summary>
    public string targetConnection = "";
    public NormalLevelData normalLevelData = new();
    public AchievementDataList achievementDataList = new();
    public bool isNeedToGetRankData = true;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.Element.IsDestroyed && instance.Stage == Stage)
        {
            Element.Destroy();
            return;
        }

        instance = this;
    }

    /// <summary>Completes at once: the backend has no achievement download.</summary>
    public IEnumerator GetAchievementData()
    {
        yield break;
    }

    /// <summary>Completes at once: the backend has no achievement upload.</summary>
    public IEnumerator UpLoadAchievementData(AchievementDataList achievementDataList)
    {
        _ = achievementDataList;
        yield break;
    }

    /// <summary>
    /// Sends the settlement of a finished challenge run; the reply body, or the empty text when the transfer failed.
    /// The user id is escaped so that it can only ever be the value of its own query key.
    /// </summary>
    public async Task<string> RequestNormalLevelEnd(int lifeTime, int soul, int merit)
    {
        var address = targetConnection + "normalLevelEnd?userID=" + Uri.EscapeDataString(userData.userID) +
            "&lifeTime=" + Decimal(lifeTime) + "&soul=" + Decimal(soul) + "&merit=" + Decimal(merit);
        try
        {
            return await Http.GetStringAsync(new Uri(address)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or UriFormatException or InvalidOperationException)
        {
            return "";
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
