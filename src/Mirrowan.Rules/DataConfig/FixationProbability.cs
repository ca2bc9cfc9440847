namespace Mirrowan.DataConfig;

/// <summary>
/// An event's draw weight as written in <c>fixationProbability</c>: exactly "1" marks a fixed event; the empty string
/// weighs 0.1; one number is the weight itself; an attribute id and a factor weigh the player's value of that attribute
/// times the factor, held between 0.1 and 0.7.
/// </summary>
public readonly record struct FixationProbability(bool IsFixed, bool IsAttributeWeighted, PropertyType PropertyId, float Factor)
{
    public const float EmptyWeight = 0.1f;
    public const float MinAttributeWeight = 0.1f;
    public const float MaxAttributeWeight = 0.7f;

    /// <summary>The weight for the player's current value of <see cref="PropertyId"/> (ignored for a plain weight).</summary>
    public float Weight(int propertyValue) =>
        IsAttributeWeighted ? Math.Clamp(propertyValue * Factor, MinAttributeWeight, MaxAttributeWeight) : Factor;

    /// <exception cref="FormatException">A piece is not a number.</exception>
    public static FixationProbability Parse(string? text)
    {
        if (text == "1")
        {
            return new FixationProbability(true, false, default, 1f);
        }

        if (string.IsNullOrEmpty(text))
        {
            return new FixationProbability(false, false, default, EmptyWeight);
        }

        var pieces = text.Split(' ');
        if (pieces.Length == 1)
        {
            return new FixationProbability(false, false, default, MiniFormat.ParseFloat(pieces[0], text));
        }

        return new FixationProbability(false, true, (PropertyType)MiniFormat.ParseInt(pieces[0], text), MiniFormat.ParseFloat(pieces[1], text));
    }
}
