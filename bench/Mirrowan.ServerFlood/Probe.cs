/*
 * Measures how a server answers one repeated request while other load may be running. RunAsync
 * sends a request, waits for its whole body, records the time taken and then rests until the next
 * beat. Report sorts the recorded times into one row that lines up with Header. The lists and
 * counters have no lock, so a report is read after the run's task has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Mirrowan.ServerFlood;

/// <summary>Requests one after another from an address of its own, timing each; failures count apart.</summary>
public sealed class Probe(HttpClient client, Func<HttpRequestMessage> request, string name)
{
    /// <summary>
    /// Failed requests are timed here too, so a client timeout shows up in the percentiles as well
    /// as in the failure count.
    /// </summary>
    private readonly List<double> millis = [];
    private int failures;

    public string Name { get; } = name;

    /// <summary>Asks every <paramref name="every"/> until <paramref name="ct"/> ends.</summary>
    public async Task RunAsync(TimeSpan every, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            var watch = Stopwatch.StartNew();
            try
            {
                using var message = request();
                // The run's token is not passed on, so ending the run lets the request in flight
                // finish instead of counting it as failed.
                using var response = await client.SendAsync(message, CancellationToken.None);
                await response.Content.ReadAsByteArrayAsync(CancellationToken.None);
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    failures++;
                }
            }
            catch (HttpRequestException)
            {
                failures++;
            }
            catch (TaskCanceledException)
            {
                failures++;
            }

            millis.Add(watch.Elapsed.TotalMilliseconds);
            // With a beat of 50 ms, a 20 ms answer leaves a rest of 30 ms; a 70 ms answer is
            // followed at once, and missed beats are not made up.
            var rest = every - watch.Elapsed;
            if (rest > TimeSpan.Zero)
            {
                try
                {
                    await Task.Delay(rest, ct);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }
    }

    public string Report()
    {
        var sorted = millis.Order().ToList();
        // The share picks an index, capped at the last: of 50 times, 0.5 takes index 25 and 0.99
        // takes index 49, the largest. With no times it gives NaN.
        double At(double share) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
        return string.Create(CultureInfo.InvariantCulture,
            $"{Name,-28} {sorted.Count,8} {At(0.5),9:F1} {At(0.99),9:F1} {(sorted.Count == 0 ? double.NaN : sorted[^1]),9:F1} {failures,8}");
    }

    /// <summary>
    /// The column widths must match those in Report.
    /// </summary>
    public static string Header => string.Create(CultureInfo.InvariantCulture,
        $"{"probe",-28} {"requests",8} {"p50 ms",9} {"p99 ms",9} {"max ms",9} {"failed",8}");
}
