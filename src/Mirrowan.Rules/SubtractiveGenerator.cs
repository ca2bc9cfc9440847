namespace Mirrowan.Rules;

/// <summary>
/// Knuth's subtractive generator, seeded and stepped exactly as the runtime's seeded <see cref="Random"/> is, so that a
/// seed draws the same numbers it always has; unlike that class, its whole state can be written down and read back.
/// </summary>
internal sealed class SubtractiveGenerator
{
    private const int Size = 56;
    private const int Magic = 161803398;

    private readonly int[] seedArray;
    private int inext;
    private int inextp;

    public SubtractiveGenerator(int seed)
    {
        seedArray = new int[Size];
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Magic - subtraction;
        seedArray[55] = mj;
        var mk = 1;
        var ii = 0;
        // Position 0 is never used: the table runs from 1 to 55.
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }

            seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = seedArray[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < Size; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                seedArray[i] -= seedArray[1 + n];
                if (seedArray[i] < 0)
                {
                    seedArray[i] += int.MaxValue;
                }
            }
        }

        inext = 0;
        inextp = 21;
    }

    /// <exception cref="ArgumentException">The saved table does not have 56 entries or a position is out of range.</exception>
    public SubtractiveGenerator(int[]? table, int next, int nextp)
    {
        if (table is not { Length: Size } || next is < 0 or >= Size || nextp is < 0 or >= Size)
        {
            throw new ArgumentException("a saved random state needs 56 entries and positions below 56");
        }

        seedArray = [.. table];
        inext = next;
        inextp = nextp;
    }

    public int[] Table => [.. seedArray];

    public int Next => inext;

    public int NextP => inextp;

    /// <summary>As <see cref="Random.Next(int, int)"/>: from <paramref name="minValue"/> up to, but excluding, <paramref name="maxValue"/>.</summary>
    public int NextInRange(int minValue, int maxValue)
    {
        var range = (long)maxValue - minValue;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minValue
            : (int)((long)(SampleForLargeRange() * range) + minValue);
    }

    private double Sample() => InternalSample() * (1.0 / int.MaxValue);

    private double SampleForLargeRange()
    {
        var result = InternalSample();
        if (InternalSample() % 2 == 0)
        {
            result = -result;
        }

        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }

    private int InternalSample()
    {
        var locINext = inext;
        if (++locINext >= Size)
        {
            locINext = 1;
        }

        var locINextp = inextp;
        if (++locINextp >= Size)
        {
            locINextp = 1;
        }

        var retVal = seedArray[locINext] - seedArray[locINextp];
        if (retVal == int.MaxValue)
        {
            retVal--;
        }

        if (retVal < 0)
        {
            retVal += int.MaxValue;
        }

        seedArray[locINext] = retVal;
        inext = locINext;
        inextp = locINextp;
        return retVal;
    }
}
