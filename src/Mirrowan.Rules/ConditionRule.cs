using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>An event condition with its direction already read, as the yearly filter tests it.</summary>
public readonly record struct ConditionRule(PropertyType PropertyId, Comparison Comparison, int Value)
{
    public static ConditionRule From(EventCondition condition) =>
        new((PropertyType)condition.ECpropertyId, Read(condition.ECdirection), condition.ECvalue);

    public static Comparison Read(string? direction) => direction switch
    {
        ">" => Comparison.Greater,
        "=" => Comparison.Equal,
        "<" => Comparison.Less,
        _ => Comparison.Other,
    };

    /// <summary>Compares the player's value; a direction other than the three operators makes no test.</summary>
    public bool Holds(int v) => Comparison switch
    {
        Comparison.Greater => v > Value,
        Comparison.Equal => v == Value,
        Comparison.Less => v < Value,
        _ => true,
    };
}
