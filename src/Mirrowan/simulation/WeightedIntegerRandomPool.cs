using System.Globalization;
using System.Text;
using Mirrowan.Engine.Logging;

namespace Mirrowan.Simulation;

/// <summary>
/// Draws one integer of a set, each with its own weight, with probability proportional to the weight. Entries keep
/// the order in which they were first added. Only positive values belong in a pool: 0 is the failed draw.
/// </summary>
public sealed class WeightedIntegerRandomPool(GameRandom random)
{
    public const string EmptyPoolMessage = "整数权重池为空，无法获取随机整数";

    private readonly List<int> values = [];
    private readonly List<float> weights = [];

    // Position of each value, so that adding many candidates stays linear.
    private readonly Dictionary<int, int> positions = [];

    // The event draw writes its pool as text every year; its weights come from a handful of values.
    private readonly Dictionary<float, string> weightTexts = [];
    private readonly StringBuilder text = new();

    /// <summary>Adds <paramref name="value"/>, or replaces its weight in place when present.</summary>
    public void SetIntegerWeight(int value, float weight)
    {
        if (positions.TryGetValue(value, out var at))
        {
            weights[at] = weight;
            return;
        }

        positions.Add(value, values.Count);
        values.Add(value);
        weights.Add(weight);
    }

    public int Count() => values.Count;

    /// <summary>
    /// A weighted draw; the drawn value leaves the pool unless <paramref name="returnToPool"/>. An empty pool, or a
    /// rounding miss past the last entry, answers 0.
    /// </summary>
    public int GetRandomInteger(bool returnToPool)
    {
        if (values.Count == 0)
        {
            Log.Error(EmptyPoolMessage);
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
        if (positions.TryGetValue(value, out var at))
        {
            RemoveAt(at);
        }
    }

    public void PrintIntegerWeights()
    {
        for (var i = 0; i < values.Count; i++)
        {
            Log.Info(values[i].ToString(CultureInfo.InvariantCulture) + " : " + FormatWeight(weights[i]));
        }
    }

    /// <summary>"(value,weight)" for each entry in order, with nothing between; empty for an empty pool.</summary>
    public string GetPoolString()
    {
        if (values.Count == 0)
        {
            return "";
        }

        text.Clear();
        for (var i = 0; i < values.Count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"({values[i]},").Append(WeightText(weights[i])).Append(')');
        }

        return text.ToString();
    }

    public void Clear()
    {
        values.Clear();
        weights.Clear();
        positions.Clear();
    }

    private string WeightText(float weight)
    {
        if (!weightTexts.TryGetValue(weight, out var formatted))
        {
            formatted = FormatWeight(weight);
            if (weightTexts.Count < 1024)
            {
                weightTexts[weight] = formatted;
            }
        }

        return formatted;
    }

    /// <summary>Up to seven significant digits: 0.1 is "0.1", 1 is "1".</summary>
    private static string FormatWeight(float weight) => weight.ToString("G7", CultureInfo.InvariantCulture);

    private void RemoveAt(int at)
    {
        positions.Remove(values[at]);
        values.RemoveAt(at);
        weights.RemoveAt(at);
        for (var i = at; i < values.Count; i++)
        {
            positions[values[i]] = i;
        }
    }
}
