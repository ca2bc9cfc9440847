using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Mirrowan.Contracts;

namespace Mirrowan.Server.Wire;

/// <summary>The JSON settings of every answer: Chinese text written as itself rather than as \u escapes.</summary>
public static class WireJson
{
    public static ContractsJsonContext Context { get; } = new(new JsonSerializerOptions
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        IncludeFields = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    });
}
