/*
 * Checks that region numbers outside the named range give an empty name instead of failing, and
 * that changing sex moves both the displayed name and the number stored in the life.
 */
using Mirrowan.Simulation;

namespace Mirrowan.Tests.Simulation;

public sealed class PlayerPropertyTests
{
    [Theory]
    [InlineData(0, "不限地区")]
    [InlineData(7, "日本")]
    [InlineData(11, "战乱地区")]
    [InlineData(12, "")]
    [InlineData(-1, "")]
    public void RegionNames(int region, string name) => Assert.Equal(name, PlayerProperty.GetRegionName(region));

    [Fact]
    public void TheSexNameFollowsTheLife()
    {
        var p = Lives.NewPlayer();
        Assert.Equal("男", p.GetSexName());
        p.ChangeSex();
        Assert.Equal(("女", 2), (p.GetSexName(), p.life.sex));
    }
}
