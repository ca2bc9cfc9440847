using System.Net;
using System.Text.Json;

namespace Mirrowan.Server.Tests;

/// <summary>
/// Reads the backend rankings as (type, user id, name, value) rows in reply order; and the settled values of every
/// settlement, verified or not, in the same shape, straight from the database.
/// </summary>
public static class Rankings
{
    public static async Task<List<(string Type, string UserId, string Name, int Value)>> SettledAsync(TestBackend backend)
    {
        var rows = new List<(string, string, string, int)>();
        await using var connection = await backend.Server.Database.OpenReadAsync(CancellationToken.None);
        foreach (var (type, column) in new[] { ("功德", "merit"), ("魂魄", "soul"), ("寿命", "life_time") })
        {
            await using var command = connection.CreateCommand();
            command.CommandText = Storage.GameDatabase.TopPlayersSql(column, "players").Replace("@limit", "100", StringComparison.Ordinal);
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                rows.Add((type, reader.GetString(0), reader.GetString(1), reader.GetInt32(2)));
            }
        }

        return rows;
    }

    public static async Task<List<(string Type, string UserId, string Name, int Value)>> ReadAsync(TestBackend backend)
    {
        var (status, body) = await backend.GetAsync("getRankData");
        Assert.Equal(HttpStatusCode.OK, status);
        return JsonDocument.Parse(body).RootElement.GetProperty("rankDataList").EnumerateArray()
            .Select(r => (r.GetProperty("rankType").GetString()!, r.GetProperty("userID").GetString()!,
                r.GetProperty("userName").GetString()!, r.GetProperty("rankValue").GetInt32()))
            .ToList();
    }
}
