/*
 * These tests pin the three small text formats that catalogue fields hold: age grades, fixation
 * probabilities and unlock lists. Each format has a static Parse that splits the text at single
 * spaces and throws FormatException on a bad piece. The valid cases then ask the parsed value a
 * question, such as whether an age is admitted or what weight an attribute gives.
 */
using Mirrowan.DataConfig;

namespace Mirrowan.Tests.DataConfig;

public sealed class MiniFormatTests
{
    /// <summary>
    /// The count of numbers decides the meaning. None admits any age, one admits just that age, two
    /// form an inclusive range, and three form a list, so "5 8 99" admits 8 but not 50. A reversed
    /// range such as "20 10" admits nothing, not even its ends.
    /// </summary>
    [Theory]
    [InlineData("", -5, true)]
    [InlineData(null, 300, true)]
    [InlineData("18", 18, true)]
    [InlineData("18", 17, false)]
    [InlineData("18", 19, false)]
    [InlineData("18 18", 18, true)]
    [InlineData("20 10", 15, false)]
    [InlineData("20 10", 20, false)]
    [InlineData("0 110", 0, true)]
    [InlineData("0 110", 110, true)]
    [InlineData("0 110", 111, false)]
    [InlineData("5 8 99", 8, true)]
    [InlineData("5 8 99", 50, false)]
    [InlineData("-3 2", -3, true)]
    public void AgeGradesAdmit(string? text, int age, bool admitted) =>
        Assert.Equal(admitted, AgeGrades.Parse(text).Admits(age));

    /// <summary>
    /// Only the exact text "1" is fixed; "1.0" is an ordinary weight of 1. A pair multiplies the
    /// attribute by the factor and holds the result between 0.1 and 0.7: "9 0.05" gives 0.5 at 10,
    /// is cut from 1.0 to 0.7 at 20, and is raised from 0 to 0.1 at 0.
    /// </summary>
    [Theory]
    [InlineData("1", 0, true, 1f)]
    [InlineData("", 0, false, 0.1f)]
    [InlineData("0.9", 0, false, 0.9f)]
    [InlineData("1.0", 0, false, 1f)]
    [InlineData("3 0.1", 3, false, 0.3f)]
    [InlineData("3 0.1", -5, false, 0.1f)]
    [InlineData("9 0.05", 10, false, 0.5f)]
    [InlineData("9 0.05", 20, false, 0.7f)]
    [InlineData("9 0.05", 0, false, 0.1f)]
    public void FixationProbabilityWeighs(string text, int attribute, bool isFixed, float weight)
    {
        var parsed = FixationProbability.Parse(text);
        Assert.Equal(isFixed, parsed.IsFixed);
        // A fixed probability is not weighed, so the weight column of the "1" row is not used.
        if (!isFixed)
        {
            Assert.Equal(weight, parsed.Weight(attribute), 5);
        }
    }

    [Fact]
    public void AttributeWeightNamesTheAttribute()
    {
        var parsed = FixationProbability.Parse("9 0.05");
        Assert.True(parsed.IsAttributeWeighted);
        Assert.Equal(PropertyType.luck, parsed.PropertyId);
        Assert.False(FixationProbability.Parse("0.5").IsAttributeWeighted);
    }

    [Fact]
    public void UnlockListsKeepEveryPieceInOrder()
    {
        // The repeated 12 must survive: the result is a list, not a set.
        Assert.Equal([12, 12, 13], UnlockEventIds.Parse("12 12 13"));
        Assert.Empty(UnlockEventIds.Parse(""));
        Assert.Empty(UnlockEventIds.Parse(null));
    }

    /// <summary>
    /// A doubled or trailing space leaves an empty piece, which is an error and not skipped. "NaN"
    /// is refused although .NET's float parser accepts it.
    /// </summary>
    [Theory]
    [InlineData("ageGrades", "a")]
    [InlineData("ageGrades", "18 x")]
    [InlineData("ageGrades", "18  20")]
    [InlineData("ageGrades", "1.5")]
    [InlineData("fixationProbability", "x")]
    [InlineData("fixationProbability", "9 a")]
    [InlineData("fixationProbability", "NaN")]
    [InlineData("fixationProbability", "a 0.5")]
    [InlineData("unlockEventId", "12 x")]
    [InlineData("unlockEventId", "12 ")]
    public void MalformedPiecesDoNotParse(string format, string text)
    {
        // The parse is wrapped in a delegate so that it runs inside Assert.Throws; the default arm
        // serves unlockEventId.
        Action parse = format switch
        {
            "ageGrades" => () => AgeGrades.Parse(text),
            "fixationProbability" => () => FixationProbability.Parse(text),
            _ => () => UnlockEventIds.Parse(text),
        };
        Assert.Throws<FormatException>(parse);
    }
}
