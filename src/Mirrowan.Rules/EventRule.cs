using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>What the yearly filter reads of one catalogue event, gathered once so that the walk stays cheap.</summary>
internal readonly struct EventRule
{
    public EventRule(EventConfig e)
    {
        EventId = e.eventId;
        IsAppearOnlyOnce = e.isAppearOnlyOnce;
        Weight = e.Weight;
        Conditions = e.eventCondition is { Count: > 0 } list ? list.Select(ConditionRule.From).ToArray() : null;
        PoolPiece = Weight.IsFixed || Weight.IsAttributeWeighted ? null : WeightedIntegerRandomPool.Piece(EventId, Weight.Weight(0));
    }

    public int EventId { get; }

    public bool IsAppearOnlyOnce { get; }

    public FixationProbability Weight { get; }

    /// <summary>The event's entry in the text of the year's pool, when its weight never changes; else null.</summary>
    public string? PoolPiece { get; }

    /// <summary>The event's conditions in order, or null when it has none.</summary>
    public ConditionRule[]? Conditions { get; }
}
