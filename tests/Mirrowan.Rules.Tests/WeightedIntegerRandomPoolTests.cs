/*
 * Pins down how the weighted pool stores, replaces, removes and draws integers. GetPoolString
 * exposes the entries in insertion order, so most storage checks compare that text, while the
 * drawing checks use seeded generators to stay repeatable. The larger test stresses the lookup
 * from value to position, which replacing and removing both rely on.
 */
namespace Mirrowan.Rules.Tests;

public sealed class WeightedIntegerRandomPoolTests
{
    private static WeightedIntegerRandomPool Pool(int seed = 1) => new(new GameRandom(seed));

    [Fact]
    public void OneEntryIsDrawnEveryTimeWhenReturned()
    {
        var pool = Pool();
        pool.SetIntegerWeight(7, 0.3f);
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(7, pool.GetRandomInteger(true));
        }

        Assert.Equal(1, pool.Count());
    }

    [Fact]
    public void DrawsWithoutReturnGiveEachValueOnceThenZero()
    {
        var pool = Pool();
        pool.SetIntegerWeight(3, 1f);
        pool.SetIntegerWeight(12, 1f);
        var drawn = new[] { pool.GetRandomInteger(false), pool.GetRandomInteger(false) };
        Assert.Equal([3, 12], drawn.Order());
        // An empty pool answers 0 and does not throw, so 0 cannot be told apart from a stored
        // value of 0.
        Assert.Equal(0, pool.GetRandomInteger(false));
    }

    [Fact]
    public void ASingleEntryOfWeightZeroIsStillDrawn()
    {
        var pool = Pool();
        // The total weight is zero here, and the only entry must still come out.
        pool.SetIntegerWeight(5, 0f);
        Assert.Equal(5, pool.GetRandomInteger(true));
    }

    [Fact]
    public void ReplacingAWeightKeepsTheFirstPlaceAndRemovalKeepsTheOthersInOrder()
    {
        var pool = Pool();
        pool.SetIntegerWeight(3, 0.1f);
        pool.SetIntegerWeight(12, 0.7f);
        pool.SetIntegerWeight(5, 2f);
        // 3 is already present, so its weight changes in place and it stays ahead of 12 and 5.
        pool.SetIntegerWeight(3, 0.5f);
        Assert.Equal("(3,0.5)(12,0.7)(5,2)", pool.GetPoolString());
        pool.RemoveValue(12);
        // Removing a value that is absent does nothing.
        pool.RemoveValue(99);
        Assert.Equal("(3,0.5)(5,2)", pool.GetPoolString());
        pool.Clear();
        Assert.Equal("", pool.GetPoolString());
        Assert.Equal(0, pool.Count());
    }

    [Fact]
    public void PrintsOneLinePerEntry()
    {
        var lines = new List<string>();
        var pool = Pool();
        pool.SetIntegerWeight(3, 0.1f);
        pool.SetIntegerWeight(12, 0.7f);
        pool.PrintIntegerWeights(lines.Add);
        Assert.Equal(["3 : 0.1", "12 : 0.7"], lines);
    }

    [Fact]
    public void DrawsInProportionToTheWeights()
    {
        var pool = Pool(42);
        pool.SetIntegerWeight(1, 1f);
        pool.SetIntegerWeight(2, 3f);
        var twos = Enumerable.Range(0, 20000).Count(_ => pool.GetRandomInteger(true) == 2);
        // The expected share is 3 / (1 + 3) = 0.75. Over 20000 draws the standard deviation is
        // about 0.003, so the band of 0.02 either way is wide.
        Assert.InRange(twos / 20000.0, 0.73, 0.77);
    }

    [Fact]
    public void ManyValuesWithRemovalsStayFindable()
    {
        // Enough entries to make the position table grow and wrap, with removals inside probe runs.
        var pool = Pool(7);
        var expected = new List<int>();
        for (var v = 1; v <= 300; v++)
        {
            // Multiples of 64 agree in their low six bits, which makes collisions likely in a
            // table indexed by low bits.
            pool.SetIntegerWeight(v * 64, 1f);
            expected.Add(v * 64);
        }

        // Every third value goes, leaving 200 of the 300.
        for (var v = 3; v <= 300; v += 3)
        {
            pool.RemoveValue(v * 64);
            expected.Remove(v * 64);
        }

        foreach (var v in expected)
        {
            // A value the lookup failed to find would be appended again, and the count would
            // exceed 200.
            pool.SetIntegerWeight(v, 2f);
        }

        Assert.Equal(expected.Count, pool.Count());
        Assert.Equal(string.Concat(expected.Select(static v => $"({v},2)")), pool.GetPoolString());
    }

    [Fact]
    public void ValuesAddedAsDistinctCanStillBeReplacedAndRemoved()
    {
        var pool = Pool();
        // AddDistinct is for values not yet in the pool; the later calls show that such entries
        // are still found by value.
        pool.AddDistinct(4, 0.1f);
        pool.AddDistinct(9, 0.2f);
        pool.SetIntegerWeight(4, 0.5f);
        pool.AddDistinct(2, 1f);
        pool.RemoveValue(9);
        pool.SetIntegerWeight(2, 3f);
        Assert.Equal("(4,0.5)(2,3)", pool.GetPoolString());
        Assert.Equal(2, pool.Count());
    }
}
