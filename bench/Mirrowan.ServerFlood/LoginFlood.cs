using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Mirrowan.ServerFlood;

/// <summary>
/// Logins spread over many addresses (each under its login budget): every address a client that sends its share one
/// after another, all clients at once, while another address asks for the rankings and settles a run twenty times a
/// second each; the probes run once without the flood for comparison, after a warm-up.
/// </summary>
public static class LoginFlood
{
    public static async Task<int> RunAsync(Uri server, int logins, int addresses, TimeSpan duration, string userId,
        string token)
    {
        using var probeClient = Loopback.Client(server, IPAddress.Parse("127.0.0.3"));
        var settlement = 0;
        (Probe Rankings, Probe Settlement) NewProbes(string when) => (
            new Probe(probeClient, () => new HttpRequestMessage(HttpMethod.Get, "getRankData"), "getRankData, " + when),
            new Probe(probeClient, () =>
            {
                var value = Interlocked.Increment(ref settlement).ToString(CultureInfo.InvariantCulture);
                var message = new HttpRequestMessage(HttpMethod.Get,
                    "normalLevelEnd?userID=" + Uri.EscapeDataString(userId) + "&lifeTime=" + value + "&soul=1&merit=1");
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                return message;
            }, "normalLevelEnd, " + when));

        await WarmUpAsync(server, NewProbes("warm-up"));
        var before = NewProbes("no flood");
        using (var quiet = new CancellationTokenSource(duration))
        {
            await Task.WhenAll(before.Rankings.RunAsync(TimeSpan.FromMilliseconds(50), quiet.Token),
                before.Settlement.RunAsync(TimeSpan.FromMilliseconds(50), quiet.Token));
        }

        var during = NewProbes("login flood");
        using var flood = new CancellationTokenSource();
        var probing = Task.WhenAll(during.Rankings.RunAsync(TimeSpan.FromMilliseconds(50), flood.Token),
            during.Settlement.RunAsync(TimeSpan.FromMilliseconds(50), flood.Token));
        var clients = Enumerable.Range(0, addresses).Select(i => Loopback.Client(server, Loopback.Address(i))).ToList();
        var statuses = new Dictionary<string, int>(StringComparer.Ordinal);
        var run = Guid.NewGuid().ToString("N")[..6];
        var started = DateTime.UtcNow;
        await Task.WhenAll(Enumerable.Range(0, addresses).Select(async a =>
        {
            for (var i = a; i < logins; i += addresses)
            {
                var outcome = await LoginAsync(clients[a], "flood" + run + i.ToString(CultureInfo.InvariantCulture));
                lock (statuses)
                {
                    statuses[outcome] = statuses.GetValueOrDefault(outcome) + 1;
                }
            }
        }));
        var took = DateTime.UtcNow - started;
        // The probes go on a little after the last login answer, to see the server settle.
        await Task.Delay(TimeSpan.FromSeconds(1));
        await flood.CancelAsync();
        await probing;
        clients.ForEach(c => c.Dispose());

        Console.WriteLine($"logins: {logins} over {addresses} addresses, all answered in {took.TotalSeconds:F1} s: " +
            string.Join(", ", statuses.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => s.Key + " × " + s.Value)));
        Console.WriteLine(Probe.Header);
        Console.WriteLine(before.Rankings.Report());
        Console.WriteLine(during.Rankings.Report());
        Console.WriteLine(before.Settlement.Report());
        Console.WriteLine(during.Settlement.Report());
        return 0;
    }

    // The status of one login, or "no answer".
    private static async Task<string> LoginAsync(HttpClient client, string nickname)
    {
        try
        {
            using var content = new StringContent("{\"nickname\":\"" + nickname + "\",\"password\":\"secret-1\"}",
                Encoding.UTF8, "application/json");
            using var response = await client.PostAsync(new Uri("store/login", UriKind.Relative), content);
            return ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return "no answer";
        }
    }

    // The first requests of each route pay for compiling it; none of that belongs in the figures.
    private static async Task WarmUpAsync(Uri server, (Probe Rankings, Probe Settlement) probes)
    {
        using var client = Loopback.Client(server, IPAddress.Parse("127.0.0.5"));
        for (var i = 0; i < 5; i++)
        {
            await LoginAsync(client, "warmup" + Guid.NewGuid().ToString("N")[..8]);
        }

        using var warm = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        // At the probes' own pace, so that the probe's address starts the figures with its request budget whole.
        await Task.WhenAll(probes.Rankings.RunAsync(TimeSpan.FromMilliseconds(50), warm.Token),
            probes.Settlement.RunAsync(TimeSpan.FromMilliseconds(50), warm.Token));
    }
}
