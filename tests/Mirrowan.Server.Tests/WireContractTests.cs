/*
 * Pins down the parts of the wire format that clients depend on. One test inspects the contracts
 * assembly by reflection; the other compares the answers of a live backend with literal JSON, so
 * renaming, adding or reordering a member fails it.
 */
namespace Mirrowan.Server.Tests;

public sealed class WireContractTests
{
    [Fact]
    public void TheContractsReferenceNothingButTheRuntime()
    {
        var references = typeof(RankDataList).Assembly.GetReferencedAssemblies().Select(a => a.Name!);
        Assert.All(references, name => Assert.True(name == "netstandard" || name.StartsWith("System", StringComparison.Ordinal), name));
    }

    [Fact]
    public async Task TheStoreAnswersKeepTheirMemberNamesAndOrder()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var (token, profile) = await backend.LoginAsync("甲");
        // Compared as a sequence, so the order of the names counts as well.
        Assert.Equal(["unionId", "shortId", "nickname"], profile.EnumerateObject().Select(p => p.Name));
        // The value is sent as a double and must come back below as 5, without a decimal point.
        await backend.PostAsync("store/statistics", new { statistics = new Dictionary<string, double> { ["normalLevel_merit"] = 5 } }, token);

        var (_, body) = await backend.GetAsync("store/leaderboards/normalLevel_merit/top");
        var shortId = profile.GetProperty("shortId").GetString();
        Assert.Equal("{\"entries\":[{\"rank\":1,\"value\":5,\"user\":{\"username\":\"甲\",\"nickname\":\"甲\",\"shortId\":\"" + shortId + "\"}}]}", body);
        // No token is passed here, which is what brings the error answer.
        var (_, missing) = await backend.GetAsync("store/profile");
        Assert.Equal("{\"code\":40100,\"message\":\"not signed in\"}", missing);
    }
}
