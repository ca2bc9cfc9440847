/*
 * Tests settlements that carry a proof, from signing in to the rankings. A Player signs in and
 * fetches a ticket, RecordedRun plays a run on that ticket's seed and returns its record and
 * settlement, and Proof packs ticket, starting soul and decisions into the body that
 * Player.SettleAsync posts. The tests then compare the answer's exact text and read the rankings
 * back. The ticket must come first, since a run played on another seed would not match it.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Mirrowan.Server.Game;

namespace Mirrowan.Server.Tests;

/// <summary>
/// A settlement with its run's proof is replayed by the server and ranked only when the replay ends exactly where the
/// settlement says; anything else is refused with 400 and a reason, and nothing is stored.
/// </summary>
public sealed class VerifiedSettlementTests
{
    /// <summary>
    /// Loaded once and shared by the tests of this class; the index needed to play or replay a run
    /// is reached through WithIndex.
    /// </summary>
    private static readonly ReplayCatalogue Catalogue = ReplayCatalogue.Load();

    /// <summary>
    /// Runs on SQLite, and on PostgreSQL too when a server is configured for the tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task ARecordedRunSettlesOnceAndIsRankedByItsReplay(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var player = await Player.SignInAsync(backend, "阿明");
        var ticket = await player.TicketAsync();
        var (record, settlement) = Catalogue.WithIndex(index => RecordedRun.Play(index, ticket.seed, 0, picksSeed: 1, revive: false));

        var proof = Proof(ticket, 0, record);
        // The same request is sent twice: the first time it settles the ticket, and the repeat
        // below must be refused although nothing in it changed.
        Assert.Equal((HttpStatusCode.OK, "结束成功"), await player.SettleAsync(settlement, proof));
        Assert.Equal(
            [("功德", player.ShortId, "阿明", settlement.Merit), ("魂魄", player.ShortId, "阿明", settlement.Soul),
             ("寿命", player.ShortId, "阿明", settlement.LifeTime)],
            await Rankings.ReadAsync(backend));
        Assert.Equal((HttpStatusCode.BadRequest, "ticket used"), await player.SettleAsync(settlement, proof));
    }

    [Fact]
    public async Task TheRevivedRunSettlesItsTicketOnceMoreAndNeverAgain()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var player = await Player.SignInAsync(backend, "乙");
        var ticket = await player.TicketAsync();
        // Both runs share the ticket's seed and picksSeed 2, so they are one player's run seen at
        // two points: settled before the revival, and again after it.
        var (beforeRevival, first) = Catalogue.WithIndex(index => RecordedRun.Play(index, ticket.seed, 0, picksSeed: 2, revive: false));
        var (revived, second) = Catalogue.WithIndex(index => RecordedRun.Play(index, ticket.seed, 0, picksSeed: 2));

        Assert.Equal((HttpStatusCode.OK, "结束成功"), await player.SettleAsync(first, Proof(ticket, 0, beforeRevival)));
        Assert.Equal((HttpStatusCode.OK, "结束成功"), await player.SettleAsync(second, Proof(ticket, 0, revived)));
        // Once both settlements are in, repeating either of them is refused, so the order of these
        // four calls matters.
        Assert.Equal((HttpStatusCode.BadRequest, "ticket used"), await player.SettleAsync(first, Proof(ticket, 0, beforeRevival)));
        Assert.Equal((HttpStatusCode.BadRequest, "ticket used"), await player.SettleAsync(second, Proof(ticket, 0, revived)));
        Assert.Contains(("寿命", player.ShortId, "乙", second.LifeTime), await Rankings.ReadAsync(backend));
    }

    [Fact]
    public async Task ARunResumedFromItsSavesStillVerifiesAndItsAchievementsCountForTheNextTicket()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var player = await Player.SignInAsync(backend, "己");
        var ticket = await player.TicketAsync();
        Assert.Equal(0, ticket.achievementSoul);
        // The run is interrupted along the way with crashEvery set to 7. The next line plays the
        // same seed and picks without interruptions and expects an equal settlement, so resuming
        // must not change the result.
        var (record, settlement) = Catalogue.WithIndex(index => RecordedRun.Play(index, ticket.seed, 0, picksSeed: 6, crashEvery: 7));
        Assert.Equal(settlement, Catalogue.WithIndex(index => RecordedRun.Play(index, ticket.seed, 0, picksSeed: 6)).Settlement);
        Assert.Equal((HttpStatusCode.OK, "结束成功"), await player.SettleAsync(settlement, Proof(ticket, 0, record)));

        // The replay fills this list with the achievements gained. An id may come up more than
        // once but counts once, hence Distinct before the soul is worked out and compared with
        // what the next ticket offers.
        var gained = new List<int>();
        Catalogue.WithIndex(index => RunReplay.Play(index, ticket.seed, 0, record, TimeSpan.FromSeconds(10), gained));
        Assert.Equal(AchievementRules.Soul(Catalogue.Achievements, gained.Distinct()), (await player.TicketAsync()).achievementSoul);
    }

    [Fact]
    public async Task TamperingWithAnyValueDecisionSeedOrTicketIsRefusedAndStoresNothing()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var player = await Player.SignInAsync(backend, "甲");
        var other = await Player.SignInAsync(backend, "丙");
        var ticket = await player.TicketAsync();
        var othersTicket = await other.TicketAsync();
        var (record, settlement) = Catalogue.WithIndex(index => RecordedRun.Play(index, ticket.seed, 0, picksSeed: 3));
        var bytes = record.ToBytes();

        // Each case changes one thing and leaves the rest genuine, so the reason names the check
        // that caught it. An empty reason accepts any text, as a changed decision can fail in more
        // than one way.
        var cases = new List<(string What, Settlement Claimed, RunProof Proof, string Reason)>
        {
            ("lifetime", settlement with { LifeTime = settlement.LifeTime + 1 }, Proof(ticket, 0, record), "settlement differs from the replay"),
            ("soul", settlement with { Soul = settlement.Soul + 1 }, Proof(ticket, 0, record), "settlement differs from the replay"),
            ("merit", settlement with { Merit = settlement.Merit + 1 }, Proof(ticket, 0, record), "settlement differs from the replay"),
            ("starting soul", settlement, Proof(ticket, 1, record), "achievement soul not on record"),
            ("seed", settlement, Proof(With(ticket, t => t.seed++), 0, record), "wrong ticket"),
            ("run id", settlement, Proof(With(ticket, t => t.runId = othersTicket.runId), 0, record), "wrong ticket"),
            ("signature", settlement, Proof(With(ticket, t => t.signature = othersTicket.signature), 0, record), "wrong ticket"),
            ("catalogue", settlement, Proof(With(ticket, t => t.catalogueVersion = new string('0', 64)), 0, record), "wrong ticket"),
            ("another player's ticket", settlement, Proof(othersTicket, 0, record), "wrong ticket"),
            ("record cut short", settlement, Proof(ticket, 0, RunRecord.FromBytes(bytes.AsSpan(0, bytes.Length - 1))), "record does not replay: the record does not end where the run settles"),
            ("record unreadable", settlement, Proof(ticket, 0, record) is var p ? With(p, x => x.decisions = "*") : p, "record unreadable"),
        };

        // Decisions changed at random: a slot the year does not offer, a video closed that the option has not, or
        // another choice that plays another run. Another pick whose run settles just the same (two options alike in
        // what they give) is a run of its own, not a forgery, and is left out.
        var random = new Random(5);
        for (var i = 0; i < 40; i++)
        {
            var at = random.Next(bytes.Length);
            var changed = bytes.ToArray();
            // Next(3) plus 1 is 1, 2 or 3, never 0, so the XOR always changes the byte, and only
            // in its two lowest bits: 5 with 3 becomes 6.
            changed[at] = (byte)(changed[at] ^ (1 + random.Next(3)));
            var tampered = RunRecord.FromBytes(changed);
            if (!SettlesLike(tampered, ticket.seed, settlement))
            {
                cases.Add(("decision " + at, settlement, Proof(ticket, 0, tampered), ""));
            }
        }

        // The cases share one account and, apart from the altered ones, one ticket, so a case
        // wrongly accepted would also upset the checks after the loop.
        foreach (var (what, claimed, proof, reason) in cases)
        {
            var (status, body) = await player.SettleAsync(claimed, proof);
            Assert.True(status == HttpStatusCode.BadRequest, what + ": " + status + " " + body);
            Assert.True(reason.Length == 0 || body == reason, what + ": " + body);
        }

        Assert.Empty(await Rankings.ReadAsync(backend));
        // The genuine proof still settles after all the refusals, which shows that a refused
        // attempt does not use up the ticket.
        Assert.Equal((HttpStatusCode.OK, "结束成功"), await player.SettleAsync(settlement, Proof(ticket, 0, record)));
    }

    [Fact]
    public async Task TicketsNeedTheSessionAndStartFromTheAchievementsOnRecord()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        Assert.Equal(HttpStatusCode.Unauthorized, (await backend.PostAsync("runTicket", null)).Status);
        var player = await Player.SignInAsync(backend, "丁");
        // The repeated 2 and the unknown id are answered with OK as well, yet must add nothing:
        // the soul expected below is worked out from 1 and 2 alone.
        foreach (var id in (string[])["1", "2", "2", "not-an-event"])
        {
            Assert.Equal(HttpStatusCode.OK, (await backend.PostAsync("store/achievements/" + id, null, player.Token)).Status);
        }

        var soul = AchievementRules.Soul(Catalogue.Achievements, [1, 2]);
        // With a soul of 0 the rest of the test would say nothing about achievements already on
        // record.
        Assert.True(soul > 0);
        var ticket = await player.TicketAsync();
        // The run is played with the recorded soul, so in the first attempt only the claimed
        // number is wrong, by one. The second attempt uses the same ticket and succeeds.
        var (record, settlement) = Catalogue.WithIndex(index => RecordedRun.Play(index, ticket.seed, soul, picksSeed: 4));
        Assert.Equal((HttpStatusCode.BadRequest, "achievement soul not on record"),
            await player.SettleAsync(settlement, Proof(ticket, soul + 1, record)));
        Assert.Equal((HttpStatusCode.OK, "结束成功"), await player.SettleAsync(settlement, Proof(ticket, soul, record)));
    }

    [Fact]
    public async Task ASettlementWithoutProofIsKeptButNotRanked()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var player = await Player.SignInAsync(backend, "戊");
        // This goes through the backend's helper, a GET with the session but no proof. The call
        // further down is a POST with an empty body, which is refused and not treated as a
        // settlement without proof.
        Assert.Equal((HttpStatusCode.OK, "结束成功"), await backend.SettleAsync(player.UnionId, 90, 90, 90));
        Assert.Empty(await Rankings.ReadAsync(backend));
        Assert.Equal((HttpStatusCode.BadRequest, "invalid proof"),
            await player.SettleAsync(new Settlement(1, 1, 1), null));
    }

    /// <summary>
    /// Tells whether a changed record still replays to the same settlement, starting from a soul of
    /// 0 as the tampering cases do. A decision that the replay rejects counts as a different run;
    /// any other exception fails the test.
    /// </summary>
    private static bool SettlesLike(RunRecord record, int seed, Settlement settlement)
    {
        try
        {
            return Catalogue.WithIndex(index => RunReplay.Play(index, seed, 0, record, TimeSpan.FromSeconds(10))) == settlement;
        }
        catch (InvalidDecisionException)
        {
            return false;
        }
    }

    /// <summary>
    /// The proof keeps a reference to the ticket it is given, not a copy. Its achievementSoul is
    /// the player's claim and may differ from the one in the ticket.
    /// </summary>
    private static RunProof Proof(RunTicket ticket, int achievementSoul, RunRecord record) =>
        new() { ticket = ticket, achievementSoul = achievementSoul, decisions = Convert.ToBase64String(record.ToBytes()) };

    /// <summary>
    /// Changes a copy, because the tests go on using the genuine ticket. A member added to
    /// RunTicket has to be copied here too, or each altered ticket would differ in more than the
    /// one value under test.
    /// </summary>
    private static RunTicket With(RunTicket ticket, Action<RunTicket> change)
    {
        var copy = new RunTicket
        {
            runId = ticket.runId, seed = ticket.seed, catalogueVersion = ticket.catalogueVersion,
            achievementSoul = ticket.achievementSoul, signature = ticket.signature,
        };
        change(copy);
        return copy;
    }

    /// <summary>
    /// Unlike the ticket version, this changes the proof it is given, so pass one made for that
    /// case alone.
    /// </summary>
    private static RunProof With(RunProof proof, Action<RunProof> change)
    {
        change(proof);
        return proof;
    }

    /// <summary>
    /// A signed-in player: the session token authorises the calls, UnionId goes into settlements,
    /// and ShortId is what the rankings show.
    /// </summary>
    private sealed record Player(TestBackend Backend, string Token, string UnionId, string ShortId)
    {
        /// <summary>
        /// LoginAsync creates the account on first use and also remembers the session by union id,
        /// which lets TestBackend.SettleAsync find this player's token.
        /// </summary>
        public static async Task<Player> SignInAsync(TestBackend backend, string nickname)
        {
            var (token, profile) = await backend.LoginAsync(nickname);
            return new Player(backend, token, profile.GetProperty("unionId").GetString()!, profile.GetProperty("shortId").GetString()!);
        }

        /// <summary>
        /// Each call asks the server anew, so a later ticket reflects achievements gained since the
        /// earlier one.
        /// </summary>
        public async Task<RunTicket> TicketAsync()
        {
            var (status, body) = await Backend.PostAsync("runTicket", null, Token);
            Assert.Equal(HttpStatusCode.OK, status);
            return JsonSerializer.Deserialize(body, ContractsJsonContext.Default.RunTicket)!;
        }

        /// <summary>The settlement as the game sends it with its proof: the usual query, the proof as the body.</summary>
        public async Task<(HttpStatusCode Status, string Body)> SettleAsync(Settlement claimed, RunProof? proof)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(
                $"normalLevelEnd?userID={UnionId}&lifeTime={claimed.LifeTime}&soul={claimed.Soul}&merit={claimed.Merit}", UriKind.Relative));
            // A null proof becomes an empty body, still sent by POST.
            request.Content = proof is null ? new StringContent("") : JsonContent.Create(proof, ContractsJsonContext.Default.RunProof);
            request.Headers.Authorization = new("Bearer", Token);
            using var response = await Backend.Http.SendAsync(request);
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }
    }
}
