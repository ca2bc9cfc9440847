using System.Net;
using System.Text.Json;

namespace Mirrowan.Server.Tests;

/// <summary>Reads the backend rankings as (type, user id, name, value) rows in reply order.</summary>
public static class Rankings
{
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
