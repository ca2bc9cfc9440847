/*
 * Checks the places, own row and tabs of the ranking panel, and how it loads its lists. Most tests
 * build the panel alone, set its merit list and own row by hand, and read the labels after
 * RenderRank or ChangeRankType. The last one runs a full scene against HeldBackend, which holds
 * each answer until the test releases it, so a request can be kept in flight across several
 * showings. Stage.Current and CloudStorage.instance are static, hence the shared "Scene"
 * collection.
 */
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.UI;

namespace Mirrowan.Tests.UI;

[Collection("Scene")]
public sealed class RankPanelTests
{
    /// <summary>
    /// Rows are of the merit type; without a name they get one made from the id.
    /// </summary>
    private static RankData Row(string id, int value, string? name = null) =>
        new() { rankType = RankPanel.MeritType, userID = id, userName = name ?? "名" + id, rankValue = value };

    /// <summary>The panel alone, drawn from lists set by the test (no loader runs).</summary>
    private static RankPanel Panel(List<RankData> merit, RankData own)
    {
        // The new stage is made current before Build, so the panel starts on an empty one with
        // nothing from an earlier test.
        Stage.Current = new Stage(new FixedClock());
        var rank = RankPanelTemplate.Build();
        rank.meritRankDataList = merit;
        rank.ownRankData = own;
        return rank;
    }

    private static string Text(Element row, string child) => row.Require(child).RequireComponent<Label>().Text;

    /// <summary>
    /// Hidden rows are skipped, because rankItemList can hold more rows than are in use.
    /// </summary>
    private static string[] ShownPlaces(RankPanel rank) =>
        [.. rank.rankItemList.Where(r => r.ActiveSelf).Select(r => Text(r, RankPanel.RankName))];

    /// <summary>
    /// The first three places have titles and later ones numbers. Twelve rows still show only ten,
    /// and with two rows the ids are "0" and "1", so the player is not found and gets "--".
    /// </summary>
    public static TheoryData<int, string[], string> Places => new()
    {
        // rows, the places shown, the own row's place (own id "3", the fourth id)
        { 2, ["活佛", "菩萨"], "--" },
        { 5, ["活佛", "菩萨", "金刚", "4", "5"], "4" },
        { 12, ["活佛", "菩萨", "金刚", "4", "5", "6", "7", "8", "9", "10"], "4" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void TitlesCoverTheFirstThreePlacesAndTheOwnRowShowsThePlayersPlace(int rows, string[] places, string own)
    {
        // Values fall from 100, so id "3" has 100 - 3 = 96, the same as the own row.
        var rank = Panel([.. Enumerable.Range(0, rows).Select(i => Row(i.ToString(System.Globalization.CultureInfo.InvariantCulture), 100 - i))],
            Row("3", 96));
        rank.RenderRank();
        Assert.Equal(places, ShownPlaces(rank));
        Assert.Equal(own, Text(rank.ownRankItem, RankPanel.RankName));
        // The value comes from ownRankData, so it shows even in the two-row case, where the place
        // is "--".
        Assert.Equal("96", Text(rank.ownRankItem, RankPanel.ValueName));
        Assert.False(rank.ownRankItem.Require(RankPanel.TipName).ActiveSelf);
    }

    [Fact]
    public void TheOwnPlaceIsTheLastRowWithThePlayersIdAndNoEntryShowsOnlyTheNotice()
    {
        // The id "a" stands at places 1, 3 and 5, and the last match wins, so the own place is "5"
        // although its value equals that of the first row.
        var rank = Panel([Row("a", 9), Row("b", 8), Row("a", 7), Row("c", 6), Row("a", 5)], Row("a", 9));
        rank.RenderRank();
        Assert.Equal("5", Text(rank.ownRankItem, RankPanel.RankName));

        // An empty entry carries no player id, which switches the own row to its notice and hides
        // place and value.
        rank.ownRankData = new RankData();
        rank.RenderRank();
        Assert.True(rank.ownRankItem.Require(RankPanel.TipName).ActiveSelf);
        Assert.False(rank.ownRankItem.Require(RankPanel.RankName).ActiveSelf);
        Assert.False(rank.ownRankItem.Require(RankPanel.ValueName).ActiveSelf);
    }

    [Fact]
    public void TheSoulTabAfterStoreLoadsOnlyHasNoRowsAndTheSelectedTabMovesRight()
    {
        var rank = Panel([Row("a", 9)], Row("a", 9));
        rank.ChangeRankType((int)RankType.soul);
        Assert.Empty(ShownPlaces(rank));
        Assert.Equal("--", Text(rank.ownRankItem, RankPanel.RankName));
        // Not the merit value on the soul tab: this ranking does not know the player.
        Assert.Equal("--", Text(rank.ownRankItem, RankPanel.ValueName));
        // The selected tab takes its own position and border, and the other two fill the middle
        // and left ones.
        Assert.Equal(RankPanel.SelectedTab, rank.soulBtn.Rect.AnchoredPosition);
        Assert.True(rank.soulBtn.Require(RankPanel.BorderName).ActiveSelf);
        Assert.False(rank.meritBtn.Require(RankPanel.BorderName).ActiveSelf);
        Assert.Equal(RankPanel.MiddleTab, rank.meritBtn.Rect.AnchoredPosition);
        Assert.Equal(RankPanel.LeftTab, rank.lifeTimeBtn.Rect.AnchoredPosition);
    }

    /// <summary>Answers the rankings only when the test lets it, and counts what it was asked.</summary>
    private sealed class HeldBackend(string body) : HttpMessageHandler
    {
        /// <summary>
        /// Continuations run asynchronously so that SetResult does not run the waiting request's
        /// remaining code inside Release, on the test's thread.
        /// </summary>
        private TaskCompletionSource gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// A field, since Interlocked.Increment needs a reference to it.
        /// </summary>
        public int Requests;

        public void Release()
        {
            // The gate is replaced before the old one opens, so a request arriving afterwards
            // waits for the next Release.
            var open = gate;
            gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            open.SetResult();
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            // Counted before the wait, so a held request is already visible to the test.
            Interlocked.Increment(ref Requests);
            await gate.Task.WaitAsync(ct).ConfigureAwait(false);
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent(body) };
        }
    }

    [Fact]
    public void EveryShowingAsksTheBackendAgainOneRequestAtATimeAndTheOwnRowShowsTheOpenTabsValue()
    {
        var backend = new HeldBackend("""
            {"rankDataList":[{"rankType":"魂魄","userID":"x","userName":"他","rankValue":900},
            {"rankType":"魂魄","userID":"me","userName":"我","rankValue":700},
            {"rankType":"功德","userID":"me","userName":"我","rankValue":5}]}
            """);
        using var t = Scene.TestScene.Build(events: [Scene.Catalogues.QuietYear()]);
        t.Scene.Step(2);
        CloudStorage.instance.targetConnection = "https://backend.test/api/";
        CloudStorage.instance.Http = new HttpClient(backend);
        var rank = t.Scene.Stage.Roots.Single(r => r.Name == "RankPanel").RequireComponent<RankPanel>();
        // The own merit is 30 while the backend says 5, so the merit tab reveals which source it
        // used.
        rank.ownRankData = Row("me", 30);

        rank.ShowPanel();
        t.Scene.Step();
        rank.HidePanel();
        t.Scene.Step();
        rank.ShowPanel();
        t.Scene.Step();
        // The second showing falls while the first request is still held, so it must not send
        // another.
        Assert.Equal(1, backend.Requests);

        backend.Release();
        // The answer arrives on another thread in real time, so frames are stepped until both soul
        // rows are in. After ten seconds the loop gives up and the assertions below fail instead
        // of the test hanging.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (rank.soulRankDataList.Count < 2 && DateTime.UtcNow < deadline)
        {
            t.Scene.Step();
            Thread.Sleep(5);
        }

        rank.ChangeRankType((int)RankType.soul);
        // With 700 against 900 the player is second, which carries the second title.
        Assert.Equal(("阎罗", "700"), (Text(rank.ownRankItem, RankPanel.RankName), Text(rank.ownRankItem, RankPanel.ValueName)));
        // The merit tab is the store's alone: the backend's merit row is not shown, and the own value is the store's.
        rank.ChangeRankType((int)RankType.merit);
        Assert.Empty(ShownPlaces(rank));
        Assert.Equal(("--", "30"), (Text(rank.ownRankItem, RankPanel.RankName), Text(rank.ownRankItem, RankPanel.ValueName)));
        rank.ChangeRankType((int)RankType.lifeTime);
        Assert.Equal(("--", "--"), (Text(rank.ownRankItem, RankPanel.RankName), Text(rank.ownRankItem, RankPanel.ValueName)));

        rank.HidePanel();
        t.Scene.Step();
        rank.ShowPanel();
        t.Scene.Step();
        // The first request has finished by now, so a new showing asks again.
        Assert.Equal(2, backend.Requests);
        // Lets the second request finish instead of leaving it waiting at the gate.
        backend.Release();
    }
}
