using System.Globalization;
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Services;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>
/// The end of a run: one row per life (which life, the age reached, the merit it gained), then the one revival by
/// video, or, once that is spent or not offered, a restart with the achievement and co-creation buttons.
/// </summary>
public sealed class GameOverPage : Component
{
    public const string AlreadyRevivedToast = "已经复活过一次了";

    private static readonly string[] Digits = ["零", "一", "二", "三", "四", "五", "六", "七", "八", "九"];

    /// <summary>The list container (a vertical layout) that holds one row per life.</summary>
    public Element resultListObj = null!;

    /// <summary>Makes one row: an element carrying a text label.</summary>
    public Func<Element> resultTemplate = null!;

    public readonly List<Element> resultObjPool = [];

    public Element restartBtn = null!;
    public Element rebornBtn = null!;
    public Element restartBtn2 = null!;
    public Element achievementBtn = null!;
    public Element createTogetherBtn = null!;

    public void RenderGameOverPage(bool isShowRebornBtn)
    {
        RecycleAllResultObj();
        var game = GameManager.instance;
        var lives = game.lifeRecordList;
        for (var i = 0; i < lives.Count; i++)
        {
            var row = GetResultObj();
            row.SetParent(resultListObj);
            var before = i == 0 ? game.GetInitMerit() : lives[i - 1].merit;
            row.RequireComponent<Label>().Text = "第" + GetNumberChinese(i + 1) + "世： "
                + lives[i].age.ToString(CultureInfo.InvariantCulture) + "岁 "
                + (lives[i].merit - before).ToString(CultureInfo.InvariantCulture) + "功德";
            row.Find(GameOverPageTemplate.StoryHint)?.SetActive(LifeStoryRecorder.instance?.StoryOfLife(i + 1) != null);
        }

        rebornBtn.SetActive(isShowRebornBtn);
        restartBtn.SetActive(!isShowRebornBtn);
        achievementBtn.SetActive(!isShowRebornBtn);
        createTogetherBtn.SetActive(!isShowRebornBtn);
        restartBtn2.SetActive(false);
    }

    public void RecycleAllResultObj()
    {
        foreach (var row in resultObjPool)
        {
            row.SetActive(false);
        }
    }

    /// <summary>The first hidden row of the pool, or a new one; shown at scale 1 either way.</summary>
    public Element GetResultObj()
    {
        Element? row = null;
        foreach (var pooled in resultObjPool)
        {
            if (!pooled.ActiveSelf)
            {
                row = pooled;
                break;
            }
        }

        if (row == null)
        {
            row = resultTemplate();
            // Every render takes the rows in pool order, so the row at this place always shows this life.
            var life = resultObjPool.Count + 1;
            row.GetComponent<Button>()?.OnClick.AddListener(() => LifeStoryPanel.instance?.ShowLife(life));
            resultObjPool.Add(row);
        }

        row.SetActive(true);
        row.Rect.LocalScale = Vector2.One;
        return row;
    }

    /// <summary>1 to 99 in Chinese numerals (十, 十一, 二十, 九十九); 100 and above give nothing.</summary>
    public static string GetNumberChinese(int num)
    {
        if (num <= 9)
        {
            return GetNumberChineseLessThanTen(num);
        }

        if (num >= 100)
        {
            return "";
        }

        var tens = num / 10 == 1 ? "" : GetNumberChineseLessThanTen(num / 10);
        var units = num % 10 == 0 ? "" : GetNumberChineseLessThanTen(num % 10);
        return tens + "十" + units;
    }

    /// <summary>零 to 九 for 0 to 9; any other value gives nothing.</summary>
    public static string GetNumberChineseLessThanTen(int num) => num is >= 0 and <= 9 ? Digits[num] : "";

    public void OnClickRestartBtn()
    {
        LocalStorage.instance.DeleteNormalLevelRecord();
        MainPage.instance.ShowStartPage();
    }

    public void OnClickRebornBtn()
    {
        if (GameManager.instance.isRebornByWatchAd)
        {
            UIManager.instance?.ShowToast(AlreadyRevivedToast);
            return;
        }

        MediatedAdManager.instance.ShowRewardedAd(RebornByWatchAd);
    }

    /// <summary>The reward of the revival video: one more life, paid for by the video, not by soul.</summary>
    public void RebornByWatchAd()
    {
        var game = GameManager.instance;
        game.ReviveByVideo();
        Player.instance.playerProperty.Init();
        game.RandomGenerateAllPlayerProperty();
        EndPanel.ShowBirthPage();
    }
}
