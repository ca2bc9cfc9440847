namespace Mirrowan.DataConfig;

/// <summary>
/// Finds pairs of texts that say nearly the same thing: the share of character pairs (bigrams, punctuation left out)
/// the two have in common, counted through an index of bigrams so that texts sharing nothing are never compared.
/// </summary>
public static class NearDuplicates
{
    /// <summary>Dice similarity of the bigram sets from which two texts count as nearly the same.</summary>
    public const double Threshold = 0.5;

    /// <summary>Index pairs (first &lt; second) of the texts that are nearly the same and that <paramref name="canMeet"/> admits.</summary>
    public static List<(int First, int Second, double Similarity)> Find(IReadOnlyList<string?> texts, Func<int, int, bool> canMeet)
    {
        var bigrams = texts.Select(Bigrams).ToArray();
        var postings = new Dictionary<string, List<int>>();
        var found = new List<(int, int, double)>();
        var shared = new Dictionary<int, int>();
        for (var i = 0; i < bigrams.Length; i++)
        {
            shared.Clear();
            foreach (var bigram in bigrams[i])
            {
                if (!postings.TryGetValue(bigram, out var earlier))
                {
                    postings[bigram] = earlier = [];
                }

                foreach (var j in earlier)
                {
                    shared[j] = shared.GetValueOrDefault(j) + 1;
                }

                earlier.Add(i);
            }

            foreach (var (j, count) in shared)
            {
                var similarity = 2.0 * count / (bigrams[i].Count + bigrams[j].Count);
                if (similarity >= Threshold && canMeet(j, i))
                {
                    found.Add((j, i, similarity));
                }
            }
        }

        found.Sort(static (a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2));
        return found;
    }

    public static HashSet<string> Bigrams(string? text)
    {
        var letters = (text ?? "").Where(char.IsLetterOrDigit).ToArray();
        var set = new HashSet<string>();
        for (var i = 0; i + 1 < letters.Length; i++)
        {
            set.Add(new string(letters, i, 2));
        }

        return set;
    }
}
