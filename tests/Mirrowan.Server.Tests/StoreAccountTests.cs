/*
 * Checks the store's account routes over HTTP: login, profile, sign-out, anti-addiction and
 * achievements. A login with an unused nickname creates the account and a later one signs in; the
 * token in the reply is then sent to the other routes as the session. Errors carry a numeric code
 * in the JSON body besides the HTTP status, and several tests check both. Tests of how nicknames
 * map to accounts run on each database kind, the others on SQLite.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Mirrowan.Server.Tests;

public sealed class StoreAccountTests
{
    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task FirstLoginCreatesTheAccountLaterOnesSignInAndAWrongPasswordIsRefused(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var (status, body) = await backend.PostAsync("store/login", new { nickname = "行者", password = "secret-1" });
        Assert.Equal(HttpStatusCode.OK, status);
        var first = JsonDocument.Parse(body).RootElement;
        Assert.True(first.GetProperty("created").GetBoolean());

        (status, body) = await backend.PostAsync("store/login", new { nickname = "行者", password = "secret-1" });
        var second = JsonDocument.Parse(body).RootElement;
        Assert.False(second.GetProperty("created").GetBoolean());
        // The raw JSON is compared, so the whole profile must be the same at the second login,
        // down to the order of its fields.
        Assert.Equal(first.GetProperty("profile").GetRawText(), second.GetProperty("profile").GetRawText());
        // Each login opens a session of its own, so the token differs although the account is the
        // same.
        Assert.NotEqual(first.GetProperty("token").GetString(), second.GetProperty("token").GetString());

        (status, body) = await backend.PostAsync("store/login", new { nickname = "行者", password = "secret-2" });
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        // A wrong password has its own code, 40101, while a session that has ended gives 40100;
        // both come with status 401.
        Assert.Equal(40101, JsonDocument.Parse(body).RootElement.GetProperty("code").GetInt32());

        var profile = first.GetProperty("profile");
        // The patterns fix the form of the ids: 24 letters or digits for the union id, 8
        // lower-case letters or digits for the short one.
        Assert.Matches("^[A-Za-z0-9]{24}$", profile.GetProperty("unionId").GetString());
        Assert.Matches("^[a-z0-9]{8}$", profile.GetProperty("shortId").GetString());
        Assert.Equal("行者", profile.GetProperty("nickname").GetString());
    }

    /// <summary>
    /// Each row pairs one bad value with a good one, so the refusal can come only from the bad one.
    /// The names are missing, empty, spaced, too long, markup or of mixed look-alike scripts; the
    /// passwords are missing, too short or hold a line break.
    /// </summary>
    public static TheoryData<string?, string?> BadLogins => new()
    {
        { null, "secret-1" },
        { "", "secret-1" },
        { "两 个", "secret-1" },
        { "名字名字名字名字名字名字名字名字名字名字名", "secret-1" },
        { "<script>", "secret-1" },
        // Look-alike letters of another script among Latin ones (a Cyrillic "а", a Greek "ο").
        { "p\u0430ypal", "secret-1" },
        { "G\u03BFogle", "secret-1" },
        { "\u0430\u03B2c", "secret-1" },
        { "行者", null },
        { "行者", "12345" },
        { "行者", "secret\n1" },
    };

    [Theory]
    [MemberData(nameof(BadLogins))]
    public async Task BadNicknamesAndPasswordsAreRefused(string? nickname, string? password)
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var (status, body) = await backend.PostAsync("store/login", new { nickname, password });
        Assert.Equal(HttpStatusCode.BadRequest, status);
        // Malformed input gives 400 with code 40000, apart from the 401 that a well-formed but
        // wrong password gets.
        Assert.Equal(40000, JsonDocument.Parse(body).RootElement.GetProperty("code").GetInt32());
    }

    [Theory]
    [MemberData(nameof(TestDatabases.Kinds), MemberType = typeof(TestDatabases))]
    public async Task NicknamesThatReadTheSameAreOneAccountShownAsFirstTyped(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind);
        var (_, first) = await backend.LoginAsync("Mirrow");
        // The same name in lower case, in upper case and in full-width letters.
        foreach (var alike in new[] { "mirrow", "MIRROW", "\uFF2D\uFF49\uFF52\uFF52\uFF4F\uFF57" })
        {
            var (status, body) = await backend.PostAsync("store/login", new { nickname = alike, password = "secret-1" });
            Assert.True(status == HttpStatusCode.OK, alike + ": " + body);
            var reply = JsonDocument.Parse(body).RootElement;
            Assert.False(reply.GetProperty("created").GetBoolean());
            // The profile must be the one from the first login, so the nickname stays Mirrow
            // whatever spelling signs in.
            Assert.Equal(first.GetRawText(), reply.GetProperty("profile").GetRawText());
            // Someone else's password for a name like it is a wrong password, not a new account.
            Assert.Equal(HttpStatusCode.Unauthorized, (await backend.PostAsync("store/login", new { nickname = alike, password = "other-pass" })).Status);
        }

        Assert.Equal("Mirrow", first.GetProperty("nickname").GetString());
        // The mixtures names are written in every day stay open.
        foreach (var name in new[] { "小明abc", "さくら桜", "김철수", "ㄅㄆ小明", "Ελένη", "Анна" })
        {
            // LoginAsync uses a new name each time, so each pass creates an account, and the
            // nickname must come back exactly as typed.
            var (_, profile) = await backend.LoginAsync(name);
            Assert.Equal(name, profile.GetProperty("nickname").GetString());
        }
    }

    [Fact]
    public async Task SessionsGiveTheProfileUntilSignOutAndAntiAddictionPassesOnlyTheSignedInAccount()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var (token, profile) = await backend.LoginAsync("行者");
        var (other, _) = await backend.LoginAsync("路人");
        var unionId = profile.GetProperty("unionId").GetString();

        var (status, body) = await backend.GetAsync("store/profile", token);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(profile.GetRawText(), JsonDocument.Parse(body).RootElement.GetRawText());

        (status, body) = await backend.PostAsync("store/anti-addiction/start", new { userIdentifier = unionId }, token);
        // This 500 is the code in the reply body for the account's own session, not an HTTP
        // status. The same identifier sent with another player's token gives 403, and with no
        // token 401.
        Assert.Equal(500, JsonDocument.Parse(body).RootElement.GetProperty("code").GetInt32());
        (status, _) = await backend.PostAsync("store/anti-addiction/start", new { userIdentifier = unionId }, other);
        Assert.Equal(HttpStatusCode.Forbidden, status);
        (status, _) = await backend.PostAsync("store/anti-addiction/start", new { userIdentifier = unionId });
        Assert.Equal(HttpStatusCode.Unauthorized, status);

        Assert.Equal(HttpStatusCode.OK, (await backend.PostAsync("store/signout", null, token)).Status);
        (status, body) = await backend.GetAsync("store/profile", token);
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Equal(40100, JsonDocument.Parse(body).RootElement.GetProperty("code").GetInt32());
        // Signing out ends the session whose token was sent; the other player's goes on working.
        Assert.Equal(HttpStatusCode.OK, (await backend.GetAsync("store/profile", other)).Status);
    }

    [Fact]
    public async Task PasswordsAndTokensAreStoredOnlyAsHashes()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var (token, _) = await backend.LoginAsync("行者", "my-secret-password");
        var dump = new List<string>();
        // Reads the database file directly, beside the running server, to see what is really
        // stored. Without pooling the file is let go when the connection is disposed, so no idle
        // handle stays on it.
        await using (var connection = new SqliteConnection($"Data Source={backend.Database.Connection};Pooling=False"))
        {
            await connection.OpenAsync();
            foreach (var sql in new[] { "SELECT password_hash FROM accounts", "SELECT token_hash FROM sessions" })
            {
                await using var command = connection.CreateCommand();
                command.CommandText = sql;
                // One login made one account and one session, so the first row of each table is
                // the one wanted. The password hash goes in at index 0 and the token hash at index
                // 1.
                dump.Add((string)(await command.ExecuteScalarAsync())!);
            }
        }

        Assert.StartsWith("pbkdf2-sha512$210000$", dump[0], StringComparison.Ordinal);
        Assert.DoesNotContain("my-secret-password", dump[0], StringComparison.Ordinal);
        Assert.NotEqual(token, dump[1]);
        // The fixed length backs up the check above, which a token stored with a small change
        // would also pass.
        Assert.Equal(64, dump[1].Length);
    }

    [Fact]
    public async Task AchievementsAreKeptByIdTextAndEveryReportCounts()
    {
        await using var backend = await TestBackend.StartAsync(TestDatabases.Sqlite);
        var (token, _) = await backend.LoginAsync("行者");
        Assert.Equal(HttpStatusCode.OK, (await backend.PostAsync("store/achievements/12", null, token)).Status);
        // The repeated report must succeed as well and raise the count to 2, rather than being
        // refused or ignored as already earned.
        Assert.Equal(HttpStatusCode.OK, (await backend.PostAsync("store/achievements/12", null, token)).Status);
        Assert.Equal(HttpStatusCode.OK, (await backend.PostAsync("store/achievements/3", null, token)).Status);
        // The session is valid here, so the 400 is for the id with a dot in it; the next call has
        // a good id but no session and gets 401.
        Assert.Equal(HttpStatusCode.BadRequest, (await backend.PostAsync("store/achievements/a.b", null, token)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await backend.PostAsync("store/achievements/3", null)).Status);

        var (_, body) = await backend.GetAsync("store/achievements", token);
        // Compares the whole body: ids are sent as strings, and 12 stands before 3, which sorting
        // them as numbers would reverse.
        Assert.Equal("{\"achievements\":[{\"id\":\"12\",\"times\":2},{\"id\":\"3\",\"times\":1}]}", body);
    }
}
