/*
 * Checks the order of the ranking rows and the parsing of the ranking reply, both without a scene
 * or a network.
 */
using Mirrowan.Persistence;

namespace Mirrowan.Tests.Persistence;

public sealed class RankComparerTests
{
    private static RankData Row(int value, string? name) => new() { rankValue = value, userName = name! };

    [Fact]
    public void LargerValuesComeFirstAndEqualValuesGoByNameWithAMissingNameFirst()
    {
        // The three rows of 100 are given as b, a and no name, so they come out right only if the
        // name decides between equal values and a missing name does not throw.
        var rows = new List<RankData> { Row(90, "甲"), Row(100, "b"), Row(100, "a"), Row(100, null), Row(5, "z") };
        rows.Sort(RankComparer.Instance);
        Assert.Equal([(100, null), (100, "a"), (100, "b"), (90, "甲"), (5, "z")],
            rows.Select(r => (r.rankValue, (string?)r.userName)));
    }

    [Fact]
    public void TheRankingReplyParsesIntoRowsAndAWrongShapeFails()
    {
        var list = RankDataList.Parse(
            "{\"rankDataList\":[{\"rankType\":\"功德\",\"userID\":\"u1\",\"userName\":\"甲\",\"rankValue\":12}]}");
        var row = Assert.Single(list.rankDataList);
        Assert.Equal(("功德", "u1", "甲", 12), (row.rankType, row.userID, row.userName, row.rankValue));

        // Three ways to fail: no JSON at all, an array where an object belongs, and a fraction in
        // a whole-number field.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => RankDataList.Parse("获取排行榜信息失败"));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => RankDataList.Parse("[]"));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => RankDataList.Parse("{\"rankDataList\":[{\"rankValue\":1.5}]}"));
    }
}
