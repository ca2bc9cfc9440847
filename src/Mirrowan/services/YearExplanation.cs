/*
 * Turns the current year into debug text in two blocks: the options with their conditions, then
 * the candidate events with their weights. Options are read live from the game, while candidates
 * are parsed back out of the pool text the caller passes in, each id then being looked up in the
 * catalogue to say where its weight comes from. Nothing here draws or changes the year.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Mirrowan.DataConfig;
using Mirrowan.Simulation;

namespace Mirrowan.Services;

/// <summary>Explains a year in words for the debug panel: why each candidate weighs what it weighs, which options could be offered.</summary>
public static partial class YearExplanation
{
    private const string Met = "<color=#2e7d32>满足</color>";
    private const string NotMet = "<color=#c23b22>不满足</color>";

    public static string Describe(GameManager game, PlayerProperty player, string pool)
    {
        var text = new StringBuilder();
        // The year's options first: that is what a writer checks most.
        var options = game.currentEventId == GameManager.DeathEventId ? game.deathOptionList : game.FindEvent(game.currentEventId)?.option;
        text.Append("本年事件 #").Append(Number(game.currentEventId)).Append(" 的选项\n");
        foreach (var option in options ?? [])
        {
            var condition = PlayerProperty.GetOptionConditionDescription(option, game.gameMode);
            // An option with no condition text skips the check; otherwise the verdict reflects the
            // game at the time of this call.
            text.Append(Number(option.optionId)).Append(' ').Append(option.optionDescription).Append('：')
                .Append(condition.Length == 0 ? "无条件" : condition + " " + (game.OptionConditionHolds(option) ? Met : NotMet))
                .Append(game.currentOptionIdList.Contains(option.optionId) ? "，已给出" : "")
                .Append('\n');
        }

        text.Append('\n');
        var entries = PoolEntry().Matches(pool);
        if (game.currentEventId == GameManager.DeathEventId)
        {
            text.Append("临终事件，不经抽取\n");
        }
        else if (entries.Count == 0)
        {
            // Reached whenever the pool text yields no match; GameManager prints an empty pool for
            // a fixed draw.
            text.Append("本年为固定事件 #").Append(Number(game.currentEventId)).Append("，不经抽取\n");
        }
        else
        {
            text.Append("候选事件 ").Append(Number(entries.Count)).Append(" 个（权重 ← 来源）\n");
            foreach (Match entry in entries)
            {
                var id = int.Parse(entry.Groups[1].Value, CultureInfo.InvariantCulture);
                text.Append('#').Append(entry.Groups[1].Value).Append("  ").Append(entry.Groups[2].Value)
                    .Append(" ← ").Append(WeightSource(game.FindEvent(id), player)).Append('\n');
            }
        }

        return text.ToString();
    }

    private static string WeightSource(EventConfig? e, PlayerProperty player)
    {
        if (e == null)
        {
            return "目录中无此事件";
        }

        // Parsed before the empty check, so Parse has to accept null or empty text.
        var weight = FixationProbability.Parse(e.fixationProbability);
        if (string.IsNullOrEmpty(e.fixationProbability))
        {
            return "未填权重，默认 0.1";
        }

        if (!weight.IsAttributeWeighted)
        {
            return "固定权重 " + e.fixationProbability;
        }

        var value = player.GetPropertyValue(weight.PropertyId);
        // Shows the factors, not their product: value 5 with factor 0.02 means 0.1. The limits are
        // plain text and must be kept in step with the rules by hand.
        return "属性" + Number((int)weight.PropertyId) + " 值" + Number(value) + " × " + weight.Factor.ToString(CultureInfo.InvariantCulture) + "，限于 0.1 至 0.7";
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "(12,0.3)(7,0.1)" gives two matches, the first with id 12 and weight 0.3; text outside this
    /// shape is skipped silently.
    /// </summary>
    [GeneratedRegex(@"\((-?\d+),([^)]*)\)")]
    private static partial Regex PoolEntry();
}
