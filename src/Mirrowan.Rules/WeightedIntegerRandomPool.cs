using System.Globalization;

namespace Mirrowan.Rules;

/// <summary>
/// Draws one integer of a set, each with its own weight, with probability proportional to the weight. Entries keep
/// the order in which they were first added. Only positive values belong in a pool: 0 is the failed draw.
/// </summary>
public sealed class WeightedIntegerRandomPool(GameRandom random)
{
    private readonly List<int> values = [];
    private readonly List<float> weights = [];

    // The text of an entry when its adder knew it already ("(value,weight)"), else null.
    private readonly List<string?> pieces = [];

    // Where each value sits. The event draw refills its pool with every candidate each year, so this map clears in
    // constant time; values added as known to be distinct are entered only when a lookup needs them.
    private readonly PositionMap positions = new();
    private int mapped;

    // The event draw also writes its pool as text every year; its weights come from a handful of values.
    private readonly Dictionary<float, string> weightTexts = [];
    private char[] textBuffer = new char[256];

    /// <summary>Adds <paramref name="value"/>, or replaces its weight in place when present.</summary>
    public void SetIntegerWeight(int value, float weight)
    {
        var at = PositionOf(value);
        if (at >= 0)
        {
            weights[at] = weight;
            pieces[at] = null;
            return;
        }

        positions.Set(value, values.Count);
        values.Add(value);
        weights.Add(weight);
        pieces.Add(null);
        mapped = values.Count;
    }

    /// <summary>
    /// Adds a value the caller knows is not in the pool yet (the candidates of a catalogue with unique ids), with its
    /// text form when the caller keeps it ready.
    /// </summary>
    internal void AddDistinct(int value, float weight, string? piece = null)
    {
        values.Add(value);
        weights.Add(weight);
        pieces.Add(piece);
    }

    /// <summary>The text form of one entry: "(" + value + "," + weight + ")".</summary>
    internal static string Piece(int value, float weight) =>
        "(" + value.ToString(CultureInfo.InvariantCulture) + "," + weight.ToString("G7", CultureInfo.InvariantCulture) + ")";

    public int Count() => values.Count;

    /// <summary>
    /// A weighted draw; the drawn value leaves the pool unless <paramref name="returnToPool"/>. An empty pool, or a
    /// rounding miss past the last entry, answers 0.
    /// </summary>
    public int GetRandomInteger(bool returnToPool)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sum = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
        }

        var r = random.Range(0f, sum);
        for (var i = 0; i < weights.Count; i++)
        {
            r -= weights[i];
            if (r <= 0f)
            {
                var value = values[i];
                if (!returnToPool)
                {
                    RemoveAt(i);
                }

                return value;
            }
        }

        return 0;
    }

    public void RemoveValue(int value)
    {
        var at = PositionOf(value);
        if (at >= 0)
        {
            RemoveAt(at);
        }
    }

    /// <summary>Writes "value : weight" for each entry in order to <paramref name="print"/>.</summary>
    public void PrintIntegerWeights(Action<string> print)
    {
        for (var i = 0; i < values.Count; i++)
        {
            print(values[i].ToString(CultureInfo.InvariantCulture) + " : " + WeightText(weights[i]));
        }
    }

    /// <summary>"(value,weight)" for each entry in order, with nothing between; empty for an empty pool.</summary>
    public string GetPoolString()
    {
        if (values.Count == 0)
        {
            return "";
        }

        var length = 0;
        var lastWeight = float.NaN;
        var lastText = "";
        for (var i = 0; i < values.Count; i++)
        {
            if (pieces[i] is { } piece)
            {
                EnsureRoom(length + piece.Length);
                piece.CopyTo(textBuffer.AsSpan(length));
                length += piece.Length;
                continue;
            }

            var weight = weights[i];
            if (!weight.Equals(lastWeight))
            {
                lastWeight = weight;
                lastText = WeightText(weight);
            }

            // "(" + up to 11 digits + "," + weight + ")"
            EnsureRoom(length + 14 + lastText.Length);
            var span = textBuffer.AsSpan(length);
            span[0] = '(';
            values[i].TryFormat(span[1..], out var digits, default, CultureInfo.InvariantCulture);
            span[1 + digits] = ',';
            lastText.CopyTo(span[(2 + digits)..]);
            span[2 + digits + lastText.Length] = ')';
            length += 3 + digits + lastText.Length;
        }

        return new string(textBuffer, 0, length);
    }

    public void Clear()
    {
        values.Clear();
        weights.Clear();
        pieces.Clear();
        positions.Clear();
        mapped = 0;
    }

    private int PositionOf(int value)
    {
        for (; mapped < values.Count; mapped++)
        {
            positions.Set(values[mapped], mapped);
        }

        return positions.Get(value);
    }

    /// <summary>Up to seven significant digits: 0.1 is "0.1", 1 is "1".</summary>
    private string WeightText(float weight)
    {
        if (!weightTexts.TryGetValue(weight, out var formatted))
        {
            formatted = weight.ToString("G7", CultureInfo.InvariantCulture);
            if (weightTexts.Count < 1024)
            {
                weightTexts[weight] = formatted;
            }
        }

        return formatted;
    }

    private void EnsureRoom(int length)
    {
        if (length > textBuffer.Length)
        {
            Array.Resize(ref textBuffer, Math.Max(length, textBuffer.Length * 2));
        }
    }

    private void RemoveAt(int at)
    {
        PositionOf(values[at]);
        positions.Remove(values[at]);
        values.RemoveAt(at);
        weights.RemoveAt(at);
        pieces.RemoveAt(at);
        for (var i = at; i < values.Count; i++)
        {
            positions.Set(values[i], i);
        }

        mapped = values.Count;
    }
}
