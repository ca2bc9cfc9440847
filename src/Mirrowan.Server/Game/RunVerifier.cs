using System.Globalization;
using System.Security.Cryptography;
using Mirrowan.Contracts;
using Mirrowan.Rules;
using Mirrowan.Server.Storage;

namespace Mirrowan.Server.Game;

/// <summary>
/// Issues run tickets and settles the runs they started only once the server's own replay of the run's record ends
/// where the settlement says. A refusal is a short reason the client is answered with; nothing is stored then.
/// </summary>
public sealed class RunVerifier
{
    /// <summary>A replay of a long run takes a few milliseconds; one past this is stopped and refused.</summary>
    public static readonly TimeSpan ReplayBudget = TimeSpan.FromMilliseconds(250);

    private const string KeyName = "run_ticket";
    private const int RunIdBytes = 16;

    private readonly GameDatabase database;
    private readonly RunTicketSigner signer;

    private RunVerifier(GameDatabase database, ReplayCatalogue catalogue, RunTicketSigner signer)
    {
        this.database = database;
        this.signer = signer;
        Catalogue = catalogue;
    }

    public ReplayCatalogue Catalogue { get; }

    /// <summary>
    /// A verifier with the database's ticket key, which the first server to need one makes and stores there, so
    /// every server process on the database signs and checks alike.
    /// </summary>
    public static async Task<RunVerifier> CreateAsync(GameDatabase database, ReplayCatalogue catalogue, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(database);
        var key = await database.ServerKeyAsync(KeyName, () => RandomNumberGenerator.GetBytes(RunTicketSigner.KeyBytes), ct)
            .ConfigureAwait(false);
        return new RunVerifier(database, catalogue, new RunTicketSigner(key));
    }

    /// <summary>
    /// A new ticket for the account: a seed of the server's choosing, and the soul of the achievements the server
    /// knows the player has at this moment (those the store was told of, and those the player's replayed runs gave),
    /// the most a run of this ticket may start with.
    /// </summary>
    public async Task<RunTicket> IssueAsync(Account account, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(account);
        var known = new HashSet<int>(await database.ReplayedAchievementsAsync(account.Id, ct).ConfigureAwait(false));
        foreach (var reached in await database.AchievementsAsync(account.Id, ct).ConfigureAwait(false))
        {
            if (int.TryParse(reached.AchievementId, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                known.Add(id);
            }
        }

        var soul = AchievementRules.Soul(Catalogue.Achievements, known);
        var ticket = new RunTicket
        {
            runId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(RunIdBytes)),
            seed = BitConverter.ToInt32(RandomNumberGenerator.GetBytes(sizeof(int))),
            catalogueVersion = Catalogue.Version,
            achievementSoul = soul,
        };
        ticket.signature = signer.Sign(account.UnionId, ticket);
        await database.IssueTicketAsync(account.Id, ticket.runId,
            new TicketRow(ticket.seed, ticket.catalogueVersion, soul, GameDatabase.NotSettled), ct).ConfigureAwait(false);
        return ticket;
    }

    /// <summary>
    /// Replays the proof's run and, when it settles with exactly <paramref name="claimed"/>, stores it as the
    /// player's verified values; otherwise the reason it is refused.
    /// </summary>
    public async Task<string?> SettleAsync(Account account, RunProof proof, Settlement claimed, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(account);
        ArgumentNullException.ThrowIfNull(proof);
        var ticket = proof.ticket;
        if (ticket.runId.Length != RunIdBytes * 2 || !ticket.runId.All(char.IsAsciiHexDigitLower)
            || !signer.Verify(account.UnionId, ticket))
        {
            return "wrong ticket";
        }

        if (ticket.catalogueVersion != Catalogue.Version)
        {
            return "catalogue changed since the ticket";
        }

        if (!TryReadRecord(proof.decisions, out var record))
        {
            return "record unreadable";
        }

        var row = await database.FindTicketAsync(account.Id, ticket.runId, ct).ConfigureAwait(false);
        if (row is null || row.Seed != ticket.seed)
        {
            return "wrong ticket";
        }

        if (proof.achievementSoul < 0 || proof.achievementSoul > row.AchievementSoul)
        {
            return "achievement soul not on record";
        }

        // A run settles when it runs out of soul; its one revival may then go on and settle the same ticket once more.
        var settles = record.Holds(DecisionKind.Revive) ? GameDatabase.SettledAfterRevival : GameDatabase.SettledBeforeRevival;
        if (row.Settled >= settles)
        {
            return "ticket used";
        }

        // The revived run goes on from the very decisions that settled the ticket before it: the revival is no
        // second try at the seed.
        if (row.SettledRecord is { } earlier && (!TryReadRecord(earlier, out var settledBefore)
            || !record.ToBytes().AsSpan().StartsWith(settledBefore.ToBytes())))
        {
            return "record does not go on from the settled run";
        }

        Settlement replayed;
        var gained = new HashSet<int>();
        try
        {
            replayed = Catalogue.WithIndex(index => RunReplay.Play(index, row.Seed, proof.achievementSoul, record, ReplayBudget, gained));
        }
        catch (InvalidDecisionException e)
        {
            return "record does not replay: " + e.Message;
        }

        if (replayed != claimed)
        {
            return "settlement differs from the replay";
        }

        // The settled best first: it only ever rises, so a retry after a passing failure below does it again harmlessly.
        await database.SaveBestAsync(account.Id, null, claimed.LifeTime, claimed.Soul, claimed.Merit, ct).ConfigureAwait(false);
        return await database.SettleVerifiedAsync(account.Id, ticket.runId, settles, proof.decisions, claimed, gained, ct).ConfigureAwait(false)
            ? null
            : "ticket used";
    }

    private static bool TryReadRecord(string text, out RunRecord record)
    {
        var bytes = new byte[((text.Length + 3) / 4) * 3];
        // A few bytes past the bound still decode, so that the replay can say why it refuses them.
        if (text.Length > 4 * ((RunRecord.MaxDecisions / 3) + 2) || !Convert.TryFromBase64String(text, bytes, out var written))
        {
            record = new RunRecord();
            return false;
        }

        record = RunRecord.FromBytes(bytes.AsSpan(0, written));
        return true;
    }
}
