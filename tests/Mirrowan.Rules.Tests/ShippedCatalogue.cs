using System.Text.Json;
using Mirrowan.DataConfig;

namespace Mirrowan.Rules.Tests;

/// <summary>The shipped event catalogue, read once: the rules are played on the real thing, whatever it holds.</summary>
internal static class ShippedCatalogue
{
    private static readonly Lazy<EventIndex> Shared = new(() =>
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "DataConfig", "eventConfig_list.json"));
        return new EventIndex(JsonSerializer.Deserialize(text, DataConfigJsonContext.Default.ListEventConfig)!);
    });

    /// <summary>The index is only read by the rules, so the tests share it.</summary>
    public static EventIndex Index => Shared.Value;
}
