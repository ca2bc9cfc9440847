/*
 * Runs the simulate command in-process against one test backend with a good password, a wrong one
 * and none. The order matters: the database starts empty, so the first run establishes the
 * nickname's password, and only then can the second be wrong. The password is passed through an
 * environment variable, which the test sets before each run.
 */
using System.Text.Json;
using Mirrowan.Scene;

namespace Mirrowan.Server.Tests.Client;

/// <summary>The headless simulator signs in on a real backend, plays challenge runs and settles them with their proof.</summary>
[Collection("Scene")]
public sealed class OnlineSimulateTests
{
    [Fact]
    public async Task ChallengeRunsPlayedOnlineAreReplayedAndRankedAndAWrongPasswordStopsTheSimulator()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var server = backend.Server.BaseAddress;
        var before = Environment.GetEnvironmentVariable(OnlineSimulation.PasswordVariable);
        try
        {
            Environment.SetEnvironmentVariable(OnlineSimulation.PasswordVariable, "secret-1");
            var (code, output, errors) = Simulate("--backend", server.AbsoluteUri, "--nickname", "模拟者", "--mode", "challenge",
                "--lives", "12", "--seed", "5", "--json");
            Assert.True(code == 0, errors);
            // The JSON report is the last non-empty line of the output; anything printed before it
            // is skipped.
            var settlements = JsonDocument.Parse(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]).RootElement
                .GetProperty("settlements");
            Assert.True(settlements.GetProperty("ranked").GetInt32() > 0, output);
            // With at least one ranked and none unranked, every settlement counted in this run was
            // ranked.
            Assert.Equal(0, settlements.GetProperty("unranked").GetInt32());

            using var http = new HttpClient { BaseAddress = server };
            var rankings = RankDataList.Parse(await http.GetStringAsync(new Uri("getRankData", UriKind.Relative)));
            Assert.Contains(rankings.rankDataList, r => r.userName == "模拟者");

            Environment.SetEnvironmentVariable(OnlineSimulation.PasswordVariable, "not-the-password");
            (code, _, errors) = Simulate("--backend", server.AbsoluteUri, "--nickname", "模拟者", "--mode", "challenge", "--lives", "2");
            Assert.Equal(1, code);
            Assert.Contains("refused", errors, StringComparison.Ordinal);

            // Setting null removes the variable. A missing password exits with 2, while a refused
            // one exits with 1.
            Environment.SetEnvironmentVariable(OnlineSimulation.PasswordVariable, null);
            (code, _, errors) = Simulate("--backend", server.AbsoluteUri, "--nickname", "模拟者");
            Assert.Equal(2, code);
            Assert.Contains(OnlineSimulation.PasswordVariable, errors, StringComparison.Ordinal);
        }
        finally
        {
            // The environment belongs to the whole process, so the old value is put back even when
            // an assertion fails.
            Environment.SetEnvironmentVariable(OnlineSimulation.PasswordVariable, before);
        }
    }

    /// <summary>
    /// Each call has fresh writers, so one run's errors cannot satisfy a check on the next.
    /// </summary>
    private static (int Code, string Output, string Errors) Simulate(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = SimulateCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
