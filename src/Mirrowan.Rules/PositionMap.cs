namespace Mirrowan.Rules;

/// <summary>
/// A map from int keys to non-negative positions that clears in constant time: an open-addressed table whose entries
/// count only when stamped with the current generation.
/// </summary>
internal sealed class PositionMap
{
    private int[] keys = new int[64];
    private int[] positions = new int[64];
    private int[] stamps = new int[64];
    private int generation = 1;
    private int count;

    /// <summary>The position of <paramref name="key"/>, or -1.</summary>
    public int Get(int key)
    {
        var mask = keys.Length - 1;
        for (var i = Hash(key) & mask; stamps[i] == generation; i = (i + 1) & mask)
        {
            if (keys[i] == key)
            {
                return positions[i];
            }
        }

        return -1;
    }

    public void Set(int key, int position)
    {
        if ((count + 1) * 2 > keys.Length)
        {
            Grow();
        }

        var mask = keys.Length - 1;
        var i = Hash(key) & mask;
        while (stamps[i] == generation)
        {
            if (keys[i] == key)
            {
                positions[i] = position;
                return;
            }

            i = (i + 1) & mask;
        }

        stamps[i] = generation;
        keys[i] = key;
        positions[i] = position;
        count++;
    }

    /// <summary>Removes <paramref name="key"/>; the entries after it in its probe run are put back so they stay reachable.</summary>
    public void Remove(int key)
    {
        var mask = keys.Length - 1;
        var i = Hash(key) & mask;
        while (stamps[i] == generation && keys[i] != key)
        {
            i = (i + 1) & mask;
        }

        if (stamps[i] != generation)
        {
            return;
        }

        stamps[i] = generation - 1;
        count--;
        for (var j = (i + 1) & mask; stamps[j] == generation; j = (j + 1) & mask)
        {
            stamps[j] = generation - 1;
            count--;
            Set(keys[j], positions[j]);
        }
    }

    public void Clear()
    {
        count = 0;
        generation++;
        if (generation == int.MaxValue)
        {
            Array.Clear(stamps);
            generation = 1;
        }
    }

    private static int Hash(int key) => (int)((uint)key * 2654435769u >> 7);

    private void Grow()
    {
        var oldKeys = keys;
        var oldPositions = positions;
        var oldStamps = stamps;
        var oldGeneration = generation;
        keys = new int[oldKeys.Length * 2];
        positions = new int[oldKeys.Length * 2];
        stamps = new int[oldKeys.Length * 2];
        generation = 1;
        count = 0;
        for (var i = 0; i < oldKeys.Length; i++)
        {
            if (oldStamps[i] == oldGeneration)
            {
                Set(oldKeys[i], oldPositions[i]);
            }
        }
    }
}
