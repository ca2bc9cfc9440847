/*
 * Compares two snapshots of a player's figures, taken before and after rewards or a year, and
 * checks the change's numbers and its wording. The first snapshot must be taken before anything is
 * applied, since the change is the difference between the two.
 */
using Mirrowan.DataConfig;
using Mirrowan.Simulation;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Simulation;

public sealed class YearChangeTests
{
    [Fact]
    public void RewardsReadAsPlainWordsInThePlayScreensOrder()
    {
        var p = Lives.NewPlayer();
        var before = LifeFigures.Of(p);
        p.GetOptionReward(Reward(PropertyType.intelligence, "0", 1), 50);
        p.GetOptionReward(Reward(PropertyType.familyCircumstances, "1", 1), 50);
        p.GetOptionReward(Reward(PropertyType.luck, "0", 12), 50);
        p.GetOptionReward(Reward(PropertyType.childCount, "0", 2), 50);
        p.GetOptionReward(Reward(PropertyType.isMarried, "2", 1), 50);
        p.GetOptionReward(Reward(PropertyType.paternalAge, "2", 0), 50);
        var change = YearChange.Between(before, LifeFigures.Of(p));
        // Merit is kept by the game and not by the player, so the test sets it on the change
        // itself.
        change.merit = 5;

        Assert.Equal("智力+1、幸运+12、家境−1、功德+5、添了两个孩子、结婚、父亲离世", change.Describe());
        // The deltas have a fixed order, with luck fourth and family circumstances fifth, so luck
        // is told first although its reward came later.
        Assert.Equal([1, 0, 0, 12, -1, 0], change.AttributeDeltas());
        Assert.False(change.IsEmpty);
    }

    [Fact]
    public void ASetRewardTellsTheDifferenceItMade()
    {
        var p = Lives.NewPlayer();
        p.art = 9;
        var before = LifeFigures.Of(p);
        p.GetOptionReward(Reward(PropertyType.art, "2", 3), 50);
        // The reward sets art to 3; from 9 that is told as a loss of 6, not as the 3 it was given.
        Assert.Equal("艺术−6", YearChange.Between(before, LifeFigures.Of(p)).Describe());
    }

    /// <summary>
    /// One sibling gained and one lost would cancel out in a bare total, so births and losses have
    /// to be counted apart.
    /// </summary>
    [Fact]
    public void ASiblingDyingOfOldAgeAndOneBornTheSameYearAreBothTold()
    {
        var p = Lives.NewPlayer();
        // Any siblings the new life came with are cleared, so the one aged 90 is the first in the
        // snapshot and the loop can watch for that person.
        p.brothersAndSisters.Clear();
        p.brothersAndSisters.Add(new Human(p.random) { age = 90 });
        p.brothersAndSistersCount = 1;
        p.age = 120;
        var before = LifeFigures.Of(p);
        p.GetOptionReward(Reward(PropertyType.brothersAndSistersCount, "0", 1), 129);
        // Past 75, a sibling dies at a draw below 8 of 10 once the player is 100: try a few years until one goes.
        for (var year = 0; year < 50 && p.brothersAndSisters.Contains(before.SiblingFigures[0]); year++)
        {
            p.ToNextYear();
        }

        var change = YearChange.Between(before, LifeFigures.Of(p));
        Assert.Equal((1, 1), (change.siblingsBorn, change.siblingsLost));
        Assert.Contains("添了一个兄弟姐妹、一位兄弟姐妹离世", change.Describe(), StringComparison.Ordinal);
    }

    [Fact]
    public void AQuietYearChangesNothingAndSaysNothing()
    {
        var p = Lives.NewPlayer();
        var before = LifeFigures.Of(p);
        p.ToNextYear();
        var change = YearChange.Between(before, LifeFigures.Of(p));
        Assert.True(change.IsEmpty);
        Assert.Equal("", change.Describe());
        // An achievement makes the year count as changed but adds no words, so IsEmpty and an
        // empty description are not the same test.
        change.achievementIds.Add(3);
        Assert.False(change.IsEmpty);
        Assert.Equal("", change.Describe());
    }

    /// <summary>
    /// Negating int.MinValue overflows an int, so its digits cannot come from a plain negation.
    /// </summary>
    [Theory]
    [InlineData(3, "+3")]
    [InlineData(-2, "−2")]
    [InlineData(int.MinValue, "−2147483648")]
    public void SignedNumbersUseATrueMinusSign(int value, string text) => Assert.Equal(text, YearChange.SignedNumber(value));
}
