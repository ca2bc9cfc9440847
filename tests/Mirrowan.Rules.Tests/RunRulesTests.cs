/*
 * Checks the numbers that depend on the game mode: the points spent by the birth roll, the
 * starting soul and merit, and the penalty on conditions. Both tests set the mode on a fresh state
 * before calling the rules, since the results are read from it. An empty event index is enough
 * because no year is played.
 */
using Mirrowan.DataConfig;

namespace Mirrowan.Rules.Tests;

public sealed class RunRulesTests
{
    /// <summary>
    /// In the last row 17 rolled and 5 left by hand make 22, easy mode's talent points, so merit 9
    /// adds nothing.
    /// </summary>
    [Theory]
    [InlineData(GameMode.challenge, 45, 5, 25, 0)]
    [InlineData(GameMode.normal, 45, 5, 21, 0)]
    [InlineData(GameMode.easy, 45, 5, 26, 5)]
    [InlineData(GameMode.easy, 9, 0, 17, 5)]
    public void TheBirthRollSpendsTheModesPointsForTheMeritAndLeavesTheHandPoints(GameMode mode, int merit, int bought, int rolled, int byHand)
    {
        var rules = new RunRules(new EventIndex([]), RunState.Create(new GameRandom(4)));
        rules.State.gameMode = mode;
        rules.State.merit = merit;
        rules.AddExtraBasicTalentPoints(bought);
        rules.RandomGenerateAllPlayerProperty();
        Assert.Equal(rolled, PropertyTypes.ByTalentIndex.Sum(rules.State.life.Get));
        Assert.Equal(byHand, rules.State.residueTalentPoints);
    }

    [Theory]
    [InlineData(GameMode.challenge, 800, 20, 18, 2)]
    [InlineData(GameMode.normal, 600, 15, 18, 0)]
    [InlineData(GameMode.easy, 600, 10, 22, 0)]
    public void ARunStartsWithTheModesSoulAndMeritAndTheAchievementsSoul(GameMode mode, int soul, int merit, int talentPoints, int penalty)
    {
        var rules = new RunRules(new EventIndex([]), RunState.Create(new GameRandom(4)));
        rules.State.gameMode = mode;
        // The argument is added to the mode's soul: challenge starts with 800 + 12 = 812.
        rules.Init(12);
        Assert.Equal((soul + 12, merit, 1), (rules.State.soul, rules.State.merit, rules.State.reflashTalentAllocationCount));
        Assert.Equal(talentPoints, rules.Mode.InitTalentPoints);
        // Challenge lowers luck in conditions from 10 to 8, while age is read unchanged.
        Assert.Equal((10 - penalty, 10), (rules.Mode.ConditionValue(PropertyType.luck, 10), rules.Mode.ConditionValue(PropertyType.age, 10)));
    }
}
