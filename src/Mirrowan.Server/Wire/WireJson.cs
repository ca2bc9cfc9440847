using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Mirrowan.Server.Wire;

/// <summary>The JSON settings of every answer: Chinese text written as itself rather than as \u escapes.</summary>
public static class WireJson
{
    public static WireJsonContext Context { get; } = new(new JsonSerializerOptions
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    });
}
