/*
 * Checks which address a request's rate budget is charged to when it carries X-Forwarded-For. One
 * client connects from a loopback address listed as a trusted proxy and another from an address
 * that is not, both to the same backend. The order of requests matters, because each one spends
 * from a budget that later assertions rely on.
 */
using System.Net;

namespace Mirrowan.Server.Tests;

public sealed class TrustedProxyTests
{
    [Fact]
    public async Task OnlyATrustedProxyNamesTheClientThatTheBudgetsKeyOn()
    {
        var proxy = LoopbackClients.Address(2);
        // A burst of 2 lets two quick requests through and refuses the third. The /32 network
        // trusts exactly one address, so the direct client's address falls outside it.
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite,
            o => o with { RequestsPerSecond = 1, Burst = 2, TrustedProxies = [new IPNetwork(proxy, 32)] });
        using var throughProxy = LoopbackClients.Http(backend.Server.BaseAddress, proxy);
        using var direct = LoopbackClients.Http(backend.Server.BaseAddress, LoopbackClients.Address(3));

        async Task<HttpStatusCode> GetAsync(HttpClient client, string forwardedFor)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri("getRankData", UriKind.Relative));
            request.Headers.Add("X-Forwarded-For", forwardedFor);
            using var response = await client.SendAsync(request);
            return response.StatusCode;
        }

        // Through the proxy each client has its own budget, named by the entry the proxy itself appended.
        Assert.Equal(HttpStatusCode.OK, await GetAsync(throughProxy, "10.0.0.1"));
        Assert.Equal(HttpStatusCode.OK, await GetAsync(throughProxy, "10.0.0.7, 10.0.0.1"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await GetAsync(throughProxy, "10.0.0.8, 10.0.0.1"));
        Assert.Equal(HttpStatusCode.OK, await GetAsync(throughProxy, "10.0.0.2"));

        // Anyone else's header counts for nothing: a new name each time buys no new budget.
        Assert.Equal(HttpStatusCode.OK, await GetAsync(direct, "10.0.1.1"));
        Assert.Equal(HttpStatusCode.OK, await GetAsync(direct, "10.0.1.2"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await GetAsync(direct, "10.0.1.3"));
    }
}
