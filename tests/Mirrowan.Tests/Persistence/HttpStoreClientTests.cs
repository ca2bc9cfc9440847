/*
 * These tests run HttpStoreClient against a scripted backend, so no network is involved. The
 * backend answers each request from a delegate and records the paths it was asked for. One test
 * checks that different failures all surface as a StoreException with a code and a message, the
 * other how an id is put into the request path.
 */
using System.Net;
using Mirrowan.Persistence;

namespace Mirrowan.Tests.Persistence;

public sealed class HttpStoreClientTests
{
    /// <summary>
    /// Columns are status, body, expected code and expected message. A null status stands for a
    /// connection that gives no reply. The server's own code and message are passed on when the
    /// body has them; otherwise the client supplies its own, even under status 200.
    /// </summary>
    public static TheoryData<HttpStatusCode?, string, int, string> Failures => new()
    {
        { HttpStatusCode.Unauthorized, "{\"code\":40101,\"message\":\"wrong nickname or password\"}", 40101, "wrong nickname or password" },
        { HttpStatusCode.TooManyRequests, "{\"code\":42900,\"message\":\"too many requests\"}", 42900, "too many requests" },
        // A proxy's error page or a reply of the wrong shape is no store answer.
        { HttpStatusCode.BadGateway, "<html>bad gateway</html>", StoreErrorCodes.InvalidReply, "商店服务器的回复无法识别" },
        { HttpStatusCode.OK, "{\"token\":1}", StoreErrorCodes.InvalidReply, "商店服务器的回复无法识别" },
        { HttpStatusCode.OK, "[]", StoreErrorCodes.InvalidReply, "商店服务器的回复无法识别" },
        { null, "", StoreErrorCodes.NetworkUnavailable, "网络连接异常" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task EveryFailureIsAStoreErrorWithACodeAndAMessage(HttpStatusCode? status, string body,
        int code, string message)
    {
        // Returning null makes the backend fail the request instead of answering it.
        var backend = new ScriptedBackend(_ => status is { } s ? (s, body) : null);
        using var client = new HttpStoreClient(new Uri("https://store.test/store/"), backend);
        var error = await Assert.ThrowsAsync<StoreException>(() => client.LoginAsync("行者", "secret-1", CancellationToken.None));
        Assert.Equal((code, message), (error.Code, error.Message));
        // Exactly one request was sent, so a failed login is not retried.
        Assert.Equal(["/store/login"], backend.Requests);
    }

    [Fact]
    public async Task IdsAreEscapedIntoTheirOwnPathSegment()
    {
        var backend = new ScriptedBackend(_ => (HttpStatusCode.OK, "{\"ok\":true}"));
        using var client = new HttpStoreClient(new Uri("https://store.test/store/"), backend);
        // Unescaped, the dots would climb out of achievements and reach /store/signout with a
        // query. With the slash as %2F and the question mark as %3F, the whole id stays one
        // segment.
        await client.ReachAchievementAsync("token", "../signout?x", CancellationToken.None);
        Assert.Equal(["/store/achievements/..%2Fsignout%3Fx"], backend.Requests);
    }
}
