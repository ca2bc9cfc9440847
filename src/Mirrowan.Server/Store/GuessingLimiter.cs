namespace Mirrowan.Server.Store;

/// <summary>
/// Slows password guessing at one account from any number of addresses: the first few wrong passwords are judged
/// as they come; after them each further attempt waits a delay that doubles with every failure, up to a minute, and
/// attempts made during the delay are refused without being judged. A right password ends the delays, and an
/// address that has signed in to the account before is never delayed, so a stranger's guessing cannot keep the
/// owner out. Failures are forgotten a quarter of an hour after the last one.
/// </summary>
public sealed class GuessingLimiter
{
    public const int FreeFailures = 5;
    public static readonly TimeSpan MaxDelay = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan Memory = TimeSpan.FromMinutes(15);
    private const int KnownAddressesPerAccount = 16;
    private const int PruneAbove = 10_000;

    private readonly Lock gate = new();
    private readonly Dictionary<long, State> accounts = [];

    /// <summary>
    /// Whether an attempt at the account may be judged now; when it may, <see cref="End"/> must follow. When not,
    /// <paramref name="retryAfter"/> says how long the delay still runs.
    /// </summary>
    public bool TryBegin(long accountId, string address, DateTimeOffset now, out TimeSpan retryAfter)
    {
        retryAfter = TimeSpan.Zero;
        lock (gate)
        {
            var state = StateOf(accountId, now);
            var allowed = state.KnownAddresses.Contains(address)
                || state.Failures + state.InFlight < FreeFailures
                || (state.InFlight == 0 && now >= state.NotBefore);
            if (!allowed)
            {
                // Attempts in flight may fail and start a delay of their own: then at least a second.
                retryAfter = state.NotBefore > now ? state.NotBefore - now : TimeSpan.FromSeconds(1);
                return false;
            }

            state.InFlight++;
            return true;
        }
    }

    /// <summary>
    /// Records how an attempt allowed by <see cref="TryBegin"/> ended: the password right, wrong, or (null) never
    /// judged, which counts for nothing.
    /// </summary>
    public void End(long accountId, string address, bool? succeeded, DateTimeOffset now)
    {
        lock (gate)
        {
            var state = StateOf(accountId, now);
            state.InFlight = Math.Max(0, state.InFlight - 1);
            if (succeeded is null)
            {
                return;
            }

            if (succeeded.Value)
            {
                state.Failures = 0;
                state.NotBefore = now;
                Know(state, address);
                return;
            }

            state.Failures++;
            state.LastFailure = now;
            if (state.Failures >= FreeFailures)
            {
                var doublings = Math.Min(state.Failures - FreeFailures, 6);
                state.NotBefore = now + TimeSpan.FromTicks(Math.Min(MaxDelay.Ticks, TimeSpan.TicksPerSecond << doublings));
            }
        }
    }

    /// <summary>An address that made the account (and so knows its password) is the owner's as well.</summary>
    public void Trust(long accountId, string address, DateTimeOffset now)
    {
        lock (gate)
        {
            Know(StateOf(accountId, now), address);
        }
    }

    private static void Know(State state, string address)
    {
        if (state.KnownAddresses.Contains(address))
        {
            return;
        }

        if (state.KnownAddresses.Count == KnownAddressesPerAccount)
        {
            state.KnownAddresses.RemoveAt(0);
        }

        state.KnownAddresses.Add(address);
    }

    private State StateOf(long accountId, DateTimeOffset now)
    {
        if (!accounts.TryGetValue(accountId, out var state))
        {
            if (accounts.Count >= PruneAbove)
            {
                Prune(now);
            }

            state = new State();
            accounts[accountId] = state;
        }
        else if (state.Failures > 0 && now - state.LastFailure > Memory)
        {
            state.Failures = 0;
            state.NotBefore = now;
        }

        return state;
    }

    // Accounts with no recent failure go, known addresses and all: the table's size matters more than that exemption.
    private void Prune(DateTimeOffset now)
    {
        foreach (var (id, state) in accounts.ToList())
        {
            if (state.InFlight == 0 && (state.Failures == 0 || now - state.LastFailure > Memory))
            {
                accounts.Remove(id);
            }
        }
    }

    private sealed class State
    {
        public int Failures;
        public int InFlight;
        public DateTimeOffset LastFailure;
        public DateTimeOffset NotBefore;
        public List<string> KnownAddresses { get; } = [];
    }
}
