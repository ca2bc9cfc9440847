/*
 * Exercises LifeRules on a LifeState: birth, attribute points, rewards, conditions over child
 * slots, the yearly step and event unlocking. NewLife creates the state and hands back the
 * GameRandom it used, so later rules go on drawing from the same source. Many facts are held
 * twice, as a number on the state and as a Human figure, and much of the checking is that the two
 * agree or differ where the rules say so.
 */
using System.Globalization;
using Mirrowan.DataConfig;

namespace Mirrowan.Rules.Tests;

public sealed class LifeRulesTests
{
    /// <summary>
    /// Thirty seeds cover the random parts. Siblings are spaced three years apart by position, so
    /// two of them are 3 and 6 years old.
    /// </summary>
    [Fact]
    public void TheBirthResetGivesAChineseBoyAtSchoolWithParentsOfOneAge()
    {
        for (var seed = 0; seed < 30; seed++)
        {
            var (p, random) = NewLife(seed);
            random.BeginLife();
            LifeRules.Reset(p, random);
            Assert.Equal((1, 1, 1, 0), (p.Get(PropertyType.isInSchool), p.Get(PropertyType.region), p.Get(PropertyType.sex), p.age));
            Assert.Equal(p.paternalAge, p.maternalAge);
            Assert.InRange(p.paternalAge, 24, 45);
            Assert.Equal((p.paternalAge, 1, p.maternalAge, 2), (p.father.age, p.father.sex, p.mother.age, p.mother.sex));
            Assert.InRange(p.brothersAndSistersCount, 0, 2);
            Assert.Equal(p.brothersAndSistersCount, p.brothersAndSisters.Count);
            Assert.Equal(Enumerable.Range(0, p.brothersAndSistersCount).Select(static i => 3 * i + 3), p.brothersAndSisters.Select(static s => s.age));
            Assert.True(p.owner.isOwner);
            Assert.Empty(p.unLockedEventIdList);
        }
    }

    /// <summary>
    /// Intelligence is set to 9 so that an unknown id falling through to a real attribute would
    /// show up as a non-zero result.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(18)]
    [InlineData(99)]
    [InlineData(0)]
    public void IdsWithoutAValueReadZero(int id)
    {
        var (p, random) = NewLife();
        p.intelligence = 9;
        Assert.Equal(0, p.Get((PropertyType)id));
    }

    [Fact]
    public void SexReadsTheSameAfterEveryChange()
    {
        var (p, random) = NewLife();
        LifeRules.ChangeSex(p);
        Assert.Equal((2, 2), (p.Get(PropertyType.sex), p.owner.sex));
        // Direction "1" subtracts, taking sex from 2 back to 1, and the owner figure must follow
        // the reward as it follows ChangeSex.
        LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)PropertyType.sex, ORdirection = "1", ORvalue = 1 }, 50);
        Assert.Equal((1, 1), (p.Get(PropertyType.sex), p.owner.sex));
        // With sex 0 there is nothing to swap, so ChangeSex leaves it at 0.
        p.sex = 0;
        LifeRules.ChangeSex(p);
        Assert.Equal(0, p.sex);
    }

    /// <summary>
    /// The preset 50 has to be cleared first, since the six attributes must add up to exactly the
    /// points given. A negative budget spends nothing.
    /// </summary>
    [Theory]
    [InlineData(18, 18)]
    [InlineData(25, 25)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void RandomAttributesSpendEveryPoint(int points, int sum)
    {
        var (p, random) = NewLife();
        p.intelligence = 50;
        LifeRules.RandomGenerateAllProperty(p, random, points);
        Assert.Equal(sum, p.intelligence + p.familyCircumstances + p.constitution + p.comprehension + p.art + p.luck);
        Assert.InRange(p.sex, 1, 2);
        Assert.Equal(p.sex, p.owner.sex);
    }

    [Fact]
    public void TalentIndicesDifferFromAttributeIds()
    {
        var (p, random) = NewLife();
        // Adding each index to itself makes the amount reveal its target. Index 7 belongs to none
        // of the six attributes: had it landed on one, that value would be 7 too high.
        for (var index = 1; index <= 7; index++)
        {
            LifeRules.AddProperty(p, index, index);
        }

        Assert.Equal((1, 2, 3, 4, 5, 6), (p.intelligence, p.familyCircumstances, p.constitution, p.comprehension, p.art, p.luck));
    }

    /// <summary>
    /// One matching slot is enough. Empty slots read 0 and still take part, so "age less than 1"
    /// holds for a player with no children, while sex 2 matches nothing until slot 3 is filled.
    /// Comparison.Other matches nothing, even with sex 2 present.
    /// </summary>
    [Fact]
    public void ChildConditionsLookAtEverySlotIncludingEmptyOnes()
    {
        var (p, random) = NewLife();
        Assert.False(LifeRules.GetChildrenSexCondition(p, Comparison.Equal, 2));
        Assert.True(LifeRules.GetChildrenAgeCondition(p, Comparison.Less, 1));
        p.Set(PropertyType.child1Sex, 1);
        p.Set(PropertyType.child3Sex, 2);
        p.Set(PropertyType.child3Age, 12);
        Assert.True(LifeRules.GetChildrenSexCondition(p, Comparison.Equal, 2));
        Assert.True(LifeRules.GetChildrenAgeCondition(p, Comparison.Greater, 11));
        Assert.False(LifeRules.GetChildrenAgeCondition(p, Comparison.Greater, 12));
        Assert.False(LifeRules.GetChildrenSexCondition(p, Comparison.Other, 2));
        Assert.Equal((1, 2, 12), (p.Get(PropertyType.child1Sex), p.Get(PropertyType.child3Sex), p.Get(PropertyType.child3Age)));
    }

    [Fact]
    public void AYearAgesThePlayerTheFamilyAndTheChildSlotsThatHoldAChild()
    {
        var (p, random) = NewLife();
        p.isMarried = true;
        p.partnerAge = 70;
        p.maternalAge = 0;
        p.Set(PropertyType.child2Sex, 1);
        p.Set(PropertyType.child2Age, 4);
        // Slot 3 gets an age but no sex, so it counts as empty and stays at 9, while slot 2 goes
        // from 4 to 5.
        p.Set(PropertyType.child3Age, 9);
        LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)PropertyType.childCount, ORdirection = "0", ORvalue = 1 }, 50);
        var father = p.paternalAge;
        LifeRules.ToNextYear(p, random);
        Assert.Equal((1, 1), (p.age, p.owner.age));
        Assert.Equal((father + 1, father + 1), (p.paternalAge, p.father.age));
        // A parent's age of 0 is left alone by the yearly step.
        Assert.Equal(0, p.maternalAge);
        // The 70 was written to the state alone. The partner figure's age decides: it goes to 1
        // and the state's number takes that value.
        Assert.Equal((1, 1), (p.partnerAge, p.partner.age));
        Assert.Equal((5, 9), (p.Get(PropertyType.child2Age), p.Get(PropertyType.child3Age)));
        Assert.Equal(1, Assert.Single(p.children).age);
    }

    [Fact]
    public void AWeakOwnerGoesBaldFromThirtySeven()
    {
        var (p, random) = NewLife();
        p.constitution = 3;
        // Both ages have to be set together, as the state and the figure each keep one. The first
        // step reaches 36, the second 37.
        p.age = p.owner.age = 35;
        LifeRules.ToNextYear(p, random);
        Assert.False(p.owner.isBald);
        LifeRules.ToNextYear(p, random);
        Assert.True(p.owner.isBald);
    }

    /// <summary>
    /// The yearly step raises the player's age, so starting at 99 gives the hundredth year and the
    /// higher rate.
    /// </summary>
    [Theory]
    [InlineData(98, 0.1)]
    [InlineData(99, 0.8)]
    public void OldSiblingsDieMoreOftenFromThePlayersHundredthYear(int playerAge, double rate)
    {
        var (p, random) = NewLife(11);
        var deaths = 0;
        const int trials = 3000;
        for (var i = 0; i < trials; i++)
        {
            // Sibling, count and player age are restored for each trial, because a step may remove
            // the sibling and makes the player older.
            p.brothersAndSisters = [new Human(random, 80)];
            p.brothersAndSistersCount = 1;
            p.age = playerAge;
            LifeRules.ToNextYear(p, random);
            deaths += 1 - p.brothersAndSistersCount;
            Assert.Equal(p.brothersAndSistersCount, p.brothersAndSisters.Count);
        }

        // With 3000 trials the standard deviation is below 0.008 at either rate, so a margin of
        // 0.04 is wide for chance but far too narrow to confuse 0.1 with 0.8.
        Assert.InRange(deaths / (double)trials, rate - 0.04, rate + 0.04);
    }

    /// <summary>
    /// Direction "0" adds, "1" subtracts and "2" sets; an unknown one such as "x" acts as set.
    /// Results are not clamped, so sex can reach 3 and region -4. A job results only from adding or
    /// setting exactly 1. Setting a marriage takes the owner's age 40 for the partner, adding one
    /// keeps 30. Adding children creates figures, setting their count does not.
    /// </summary>
    public static TheoryData<PropertyType, string, int, string> Rewards => new()
    {
        // id, direction, value, expected state after applying to the standard player below
        { PropertyType.intelligence, "1", 2, "intelligence=3" },
        { PropertyType.intelligence, "2", 2, "intelligence=2" },
        { PropertyType.intelligence, "0", 2, "intelligence=7" },
        { PropertyType.intelligence, "x", 2, "intelligence=2" },
        { PropertyType.isHaveAJob, "1", 1, "job=False" },
        { PropertyType.isHaveAJob, "0", 0, "job=False" },
        { PropertyType.isHaveAJob, "0", 1, "job=True" },
        { PropertyType.isHaveAJob, "2", 1, "job=True" },
        { PropertyType.isHaveAJob, "2", 3, "job=False" },
        { PropertyType.isMarried, "0", 1, "married=True partner=30" },
        { PropertyType.isMarried, "2", 1, "married=True partner=40" },
        { PropertyType.isMarried, "2", 0, "married=False partner=30" },
        { PropertyType.paternalAge, "2", 0, "father=0" },
        { PropertyType.paternalAge, "1", 5, "father=45" },
        { PropertyType.paternalAge, "0", 0, "father=50" },
        { PropertyType.age, "0", 3, "age=43 owner=43" },
        { PropertyType.age, "2", 10, "age=10 owner=10" },
        { PropertyType.sex, "0", 1, "sex=3" },
        { PropertyType.region, "1", 4, "region=-4" },
        { PropertyType.brothersAndSistersCount, "2", 4, "siblings=4 figures=1" },
        { PropertyType.brothersAndSistersCount, "0", 2, "siblings=3 figures=1" },
        { PropertyType.childCount, "2", 3, "children=3 figures=0" },
        { PropertyType.childCount, "0", 2, "children=2 figures=2" },
        { PropertyType.child2Sex, "0", 2, "slot2sex=2" },
        { PropertyType.temp1, "0", 2, "intelligence=5" },
        { (PropertyType)99, "2", 2, "intelligence=5" },
        { PropertyType.stockCount, "1", 3, "stock=-3" },
    };

    /// <summary>
    /// Each row starts from the same player, whose values are chosen so that adding, subtracting
    /// and setting give different results: from 5 with value 2 they give 7, 3 and 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rewards))]
    public void RewardsFollowTheEffectTable(PropertyType id, string direction, int value, string expected)
    {
        var (p, random) = NewLife();
        p.intelligence = 5;
        p.isHaveAJob = true;
        p.age = 40;
        p.owner.age = 40;
        p.sex = p.owner.sex = 2;
        p.paternalAge = 50;
        p.father.age = 50;
        p.partnerAge = 30;
        p.brothersAndSistersCount = 1;
        p.brothersAndSisters = [new Human(random, 3)];
        LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)id, ORdirection = direction, ORvalue = value }, 50);
        // Father and sex gain a suffix when the figure disagrees with the state, so an expected
        // "father=45" also proves that the father figure is 45. The figures entry counts siblings
        // for the sibling id and children for other ids.
        var state = new Dictionary<string, string>
        {
            ["intelligence"] = p.intelligence.ToString(CultureInfo.InvariantCulture),
            ["job"] = p.isHaveAJob.ToString(CultureInfo.InvariantCulture),
            ["married"] = p.isMarried.ToString(CultureInfo.InvariantCulture),
            ["partner"] = p.partnerAge.ToString(CultureInfo.InvariantCulture),
            ["father"] = p.paternalAge + (p.father.age == p.paternalAge ? "" : "/figure " + p.father.age),
            ["age"] = p.age.ToString(CultureInfo.InvariantCulture),
            ["owner"] = p.owner.age.ToString(CultureInfo.InvariantCulture),
            ["sex"] = p.sex + (p.owner.sex == p.sex ? "" : "/owner " + p.owner.sex),
            ["region"] = ((int)p.region).ToString(CultureInfo.InvariantCulture),
            ["siblings"] = p.brothersAndSistersCount.ToString(CultureInfo.InvariantCulture),
            ["figures"] = (id == PropertyType.brothersAndSistersCount ? p.brothersAndSisters.Count : p.children.Count).ToString(CultureInfo.InvariantCulture),
            ["children"] = p.childCount.ToString(CultureInfo.InvariantCulture),
            ["slot2sex"] = p.Get(PropertyType.child2Sex).ToString(CultureInfo.InvariantCulture),
            ["stock"] = p.stockCount.ToString(CultureInfo.InvariantCulture),
        };
        // Just the keys named in the expected text are compared, in its order, so a row states
        // what it cares about and the other entries are ignored.
        var actual = string.Join(' ', expected.Split(' ').Select(pair => pair.Split('=')[0] + "=" + state[pair.Split('=')[0]]));
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The new life has sex 1, so the partner gets 2, and both the state's number and the figure
    /// take the owner's 28.
    /// </summary>
    [Fact]
    public void AMarriageBySetMakesAPartnerOfTheOtherSexAndTheOwnersAge()
    {
        var (p, random) = NewLife();
        p.owner.age = p.age = 28;
        LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)PropertyType.isMarried, ORdirection = "2", ORvalue = 1 }, 50);
        Assert.Equal((28, 28, 2), (p.partnerAge, p.partner.age, p.partner.sex));
    }

    /// <summary>
    /// The count rises by 2 for each event, but events 126 and 129 alone of these three create
    /// figures. Event 129 gives newborns; 126 gives ages within two years of the owner's 30.
    /// </summary>
    [Theory]
    [InlineData(126, 2)]
    [InlineData(129, 2)]
    [InlineData(50, 0)]
    public void SiblingFiguresComeOnlyFromTheSiblingEvents(int eventId, int figures)
    {
        var (p, random) = NewLife();
        p.brothersAndSisters.Clear();
        p.brothersAndSistersCount = 0;
        p.age = p.owner.age = 30;
        LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)PropertyType.brothersAndSistersCount, ORdirection = "0", ORvalue = 2 }, eventId);
        Assert.Equal(2, p.brothersAndSistersCount);
        Assert.Equal(figures, p.brothersAndSisters.Count);
        var expectedAge = eventId == 129 ? (0, 0) : (28, 32);
        // For event 50 the list is empty and this passes without checking anything; the count
        // above covers that case.
        Assert.All(p.brothersAndSisters, s =>
        {
            Assert.InRange(s.age, expectedAge.Item1, expectedAge.Item2);
            Assert.InRange(s.sex, 1, 2);
        });
    }

    [Fact]
    public void ChildSlotRewardsMoveTheMatchingFigureOnly()
    {
        var (p, random) = NewLife();
        LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)PropertyType.childCount, ORdirection = "0", ORvalue = 1 }, 50);
        LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)PropertyType.child1Sex, ORdirection = "2", ORvalue = 2 }, 50);
        LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)PropertyType.child1Age, ORdirection = "0", ORvalue = 5 }, 50);
        // There is one child figure, so a reward for slot 2 changes the slot's number and must
        // neither fail nor create a second figure.
        LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)PropertyType.child2Age, ORdirection = "2", ORvalue = 9 }, 50);
        Assert.Equal((2, 5, 9), (p.Get(PropertyType.child1Sex), p.Get(PropertyType.child1Age), p.Get(PropertyType.child2Age)));
        Assert.Equal((2, 5), (p.children[0].sex, p.children[0].age));
        Assert.Single(p.children);
    }

    [Fact]
    public void UnlockingTwiceAddsEachIdOnce()
    {
        var (p, random) = NewLife();
        LifeRules.UnLockEvent(p, UnlockEventIds.Parse("12 12 13"));
        LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)PropertyType.unLockedEventIdList, ORdirection = "0", ORvalue = 13 }, 50);
        // Setting does not replace the list: 14 is appended like an added id, after 12 and 13 in
        // the order they were unlocked.
        LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)PropertyType.unLockedEventIdList, ORdirection = "2", ORvalue = 14 }, 50);
        Assert.Equal([12, 13, 14], p.unLockedEventIdList);
    }

    /// <summary>
    /// LifeRules.Reset is not called here, so birth values such as region 1 are missing and region
    /// starts at 0, which the region reward row relies on.
    /// </summary>
    private static (LifeState Life, GameRandom Random) NewLife(int seed = 1)
    {
        var random = new GameRandom(seed);
        return (LifeRules.Create(random), random);
    }
}
