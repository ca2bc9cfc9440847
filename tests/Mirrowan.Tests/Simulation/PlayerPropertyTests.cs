using Mirrowan.DataConfig;
using Mirrowan.Simulation;

namespace Mirrowan.Tests.Simulation;

public sealed class PlayerPropertyTests
{
    [Fact]
    public void TheBirthResetGivesAChineseBoyAtSchoolWithParentsOfOneAge()
    {
        for (var seed = 0; seed < 30; seed++)
        {
            var p = Lives.NewPlayer(seed);
            p.Init();
            Assert.Equal((1, 1, 1, 0), (p.GetPropertyValue((PropertyType)20), p.GetPropertyValue((PropertyType)1), p.GetPropertyValue((PropertyType)17), p.age));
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

    [Theory]
    [InlineData(4)]
    [InlineData(18)]
    [InlineData(99)]
    [InlineData(0)]
    public void IdsWithoutAValueReadZero(int id)
    {
        var p = Lives.NewPlayer();
        p.intelligence = 9;
        Assert.Equal(0, p.GetPropertyValue((PropertyType)id));
    }

    [Fact]
    public void SexReadsTheSameAfterEveryChange()
    {
        var p = Lives.NewPlayer();
        p.ChangeSex();
        Assert.Equal((2, 2, "女"), (p.GetPropertyValue((PropertyType)17), p.owner.sex, p.GetSexName()));
        p.GetOptionReward(new OptionReward { ORpropertyId = 17, ORdirection = "1", ORvalue = 1 }, 50);
        Assert.Equal((1, 1), (p.GetPropertyValue((PropertyType)17), p.owner.sex));
        p.sex = 0;
        p.ChangeSex();
        Assert.Equal(0, p.sex);
    }

    [Theory]
    [InlineData(18, 18)]
    [InlineData(25, 25)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void RandomAttributesSpendEveryPoint(int points, int sum)
    {
        var p = Lives.NewPlayer();
        p.intelligence = 50;
        p.RandomGenerateAllProperty(points);
        Assert.Equal(sum, p.intelligence + p.familyCircumstances + p.constitution + p.comprehension + p.art + p.luck);
        Assert.InRange(p.sex, 1, 2);
        Assert.Equal(p.sex, p.owner.sex);
    }

    [Fact]
    public void TalentIndicesDifferFromAttributeIds()
    {
        var p = Lives.NewPlayer();
        for (var index = 1; index <= 7; index++)
        {
            p.AddProperty(index, index);
        }

        Assert.Equal((1, 2, 3, 4, 5, 6), (p.intelligence, p.familyCircumstances, p.constitution, p.comprehension, p.art, p.luck));
    }

    [Fact]
    public void ChildConditionsLookAtEverySlotIncludingEmptyOnes()
    {
        var p = Lives.NewPlayer();
        Assert.False(p.GetChildrenSexCondition("=", 2));
        Assert.True(p.GetChildrenAgeCondition("<", 1));
        p.child1Sex = 1;
        p.child3Sex = 2;
        p.child3Age = 12;
        Assert.True(p.GetChildrenSexCondition("=", 2));
        Assert.True(p.GetChildrenAgeCondition(">", 11));
        Assert.False(p.GetChildrenAgeCondition(">", 12));
        Assert.False(p.GetChildrenSexCondition("!", 2));
        Assert.Equal((1, 2, 12), (p.GetPropertyValue((PropertyType)101), p.GetPropertyValue((PropertyType)105), p.GetPropertyValue((PropertyType)106)));
    }

    [Fact]
    public void AYearAgesThePlayerTheFamilyAndTheChildSlotsThatHoldAChild()
    {
        var p = Lives.NewPlayer();
        p.isMarried = true;
        p.partnerAge = 70;
        p.maternalAge = 0;
        p.child2Sex = 1;
        p.child2Age = 4;
        p.child3Age = 9;
        p.GetOptionReward(new OptionReward { ORpropertyId = 100, ORdirection = "0", ORvalue = 1 }, 50);
        var father = p.paternalAge;
        p.ToNextYear();
        Assert.Equal((1, 1), (p.age, p.owner.age));
        Assert.Equal((father + 1, father + 1), (p.paternalAge, p.father.age));
        Assert.Equal(0, p.maternalAge);
        Assert.Equal((1, 1), (p.partnerAge, p.partner.age));
        Assert.Equal((5, 9), (p.child2Age, p.child3Age));
        Assert.Equal(1, Assert.Single(p.children).age);
    }

    [Fact]
    public void AWeakOwnerGoesBaldFromThirtySeven()
    {
        var p = Lives.NewPlayer();
        p.constitution = 3;
        p.age = p.owner.age = 35;
        p.ToNextYear();
        Assert.False(p.owner.isBald);
        p.ToNextYear();
        Assert.True(p.owner.isBald);
    }

    [Theory]
    [InlineData(98, 0.1)]
    [InlineData(99, 0.8)]
    public void OldSiblingsDieMoreOftenFromThePlayersHundredthYear(int playerAge, double rate)
    {
        var p = Lives.NewPlayer(11);
        var deaths = 0;
        const int trials = 3000;
        for (var i = 0; i < trials; i++)
        {
            p.brothersAndSisters = [new Human(p.random, 80)];
            p.brothersAndSistersCount = 1;
            p.age = playerAge;
            p.ToNextYear();
            deaths += 1 - p.brothersAndSistersCount;
            Assert.Equal(p.brothersAndSistersCount, p.brothersAndSisters.Count);
        }

        Assert.InRange(deaths / (double)trials, rate - 0.04, rate + 0.04);
    }

    public static TheoryData<int, string, int, string> Rewards => new()
    {
        // id, direction, value, expected state after applying to the standard player below
        { 3, "1", 2, "intelligence=3" },
        { 3, "2", 2, "intelligence=2" },
        { 3, "0", 2, "intelligence=7" },
        { 3, "x", 2, "intelligence=2" },
        { 11, "1", 1, "job=False" },
        { 11, "0", 0, "job=False" },
        { 11, "0", 1, "job=True" },
        { 11, "2", 1, "job=True" },
        { 11, "2", 3, "job=False" },
        { 12, "0", 1, "married=True partner=30" },
        { 12, "2", 1, "married=True partner=40" },
        { 12, "2", 0, "married=False partner=30" },
        { 15, "2", 0, "father=0" },
        { 15, "1", 5, "father=45" },
        { 15, "0", 0, "father=50" },
        { 2, "0", 3, "age=43 owner=43" },
        { 2, "2", 10, "age=10 owner=10" },
        { 17, "0", 1, "sex=3" },
        { 1, "1", 4, "region=-4" },
        { 14, "2", 4, "siblings=4 figures=1" },
        { 14, "0", 2, "siblings=3 figures=1" },
        { 100, "2", 3, "children=3 figures=0" },
        { 100, "0", 2, "children=2 figures=2" },
        { 103, "0", 2, "slot2sex=2" },
        { 4, "0", 2, "intelligence=5" },
        { 99, "2", 2, "intelligence=5" },
        { 25, "1", 3, "stock=-3" },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void RewardsFollowTheEffectTable(int id, string direction, int value, string expected)
    {
        var p = Lives.NewPlayer();
        p.intelligence = 5;
        p.isHaveAJob = true;
        p.age = 40;
        p.owner.age = 40;
        p.sex = p.owner.sex = 2;
        p.paternalAge = 50;
        p.father.age = 50;
        p.partnerAge = 30;
        p.brothersAndSistersCount = 1;
        p.brothersAndSisters = [new Human(p.random, 3)];
        p.GetOptionReward(new OptionReward { ORpropertyId = id, ORdirection = direction, ORvalue = value }, 50);
        var state = new Dictionary<string, string>
        {
            ["intelligence"] = p.intelligence.ToString(),
            ["job"] = p.isHaveAJob.ToString(),
            ["married"] = p.isMarried.ToString(),
            ["partner"] = p.partnerAge.ToString(),
            ["father"] = p.paternalAge + (p.father.age == p.paternalAge ? "" : "/figure " + p.father.age),
            ["age"] = p.age.ToString(),
            ["owner"] = p.owner.age.ToString(),
            ["sex"] = p.sex + (p.owner.sex == p.sex ? "" : "/owner " + p.owner.sex),
            ["region"] = ((int)p.region).ToString(),
            ["siblings"] = p.brothersAndSistersCount.ToString(),
            ["figures"] = (id == 14 ? p.brothersAndSisters.Count : p.children.Count).ToString(),
            ["children"] = p.childCount.ToString(),
            ["slot2sex"] = p.child2Sex.ToString(),
            ["stock"] = p.stockCount.ToString(),
        };
        var actual = string.Join(' ', expected.Split(' ').Select(pair => pair.Split('=')[0] + "=" + state[pair.Split('=')[0]]));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void AMarriageBySetMakesAPartnerOfTheOtherSexAndTheOwnersAge()
    {
        var p = Lives.NewPlayer();
        p.owner.age = p.age = 28;
        p.GetOptionReward(new OptionReward { ORpropertyId = 12, ORdirection = "2", ORvalue = 1 }, 50);
        Assert.Equal((28, 28, 2), (p.partnerAge, p.partner.age, p.partner.sex));
    }

    [Theory]
    [InlineData(126, 2)]
    [InlineData(129, 2)]
    [InlineData(50, 0)]
    public void SiblingFiguresComeOnlyFromTheSiblingEvents(int eventId, int figures)
    {
        var p = Lives.NewPlayer();
        p.brothersAndSisters.Clear();
        p.brothersAndSistersCount = 0;
        p.age = p.owner.age = 30;
        p.GetOptionReward(new OptionReward { ORpropertyId = 14, ORdirection = "0", ORvalue = 2 }, eventId);
        Assert.Equal(2, p.brothersAndSistersCount);
        Assert.Equal(figures, p.brothersAndSisters.Count);
        var expectedAge = eventId == 129 ? (0, 0) : (28, 32);
        Assert.All(p.brothersAndSisters, s =>
        {
            Assert.InRange(s.age, expectedAge.Item1, expectedAge.Item2);
            Assert.InRange(s.sex, 1, 2);
        });
    }

    [Fact]
    public void ChildSlotRewardsMoveTheMatchingFigureOnly()
    {
        var p = Lives.NewPlayer();
        p.GetOptionReward(new OptionReward { ORpropertyId = 100, ORdirection = "0", ORvalue = 1 }, 50);
        p.GetOptionReward(new OptionReward { ORpropertyId = 101, ORdirection = "2", ORvalue = 2 }, 50);
        p.GetOptionReward(new OptionReward { ORpropertyId = 102, ORdirection = "0", ORvalue = 5 }, 50);
        p.GetOptionReward(new OptionReward { ORpropertyId = 104, ORdirection = "2", ORvalue = 9 }, 50);
        Assert.Equal((2, 5, 9), (p.child1Sex, p.child1Age, p.child2Age));
        Assert.Equal((2, 5), (p.children[0].sex, p.children[0].age));
        Assert.Single(p.children);
    }

    [Fact]
    public void UnlockingTwiceAddsEachIdOnce()
    {
        var p = Lives.NewPlayer();
        p.UnLockEvent("12 12 13");
        p.GetOptionReward(new OptionReward { ORpropertyId = 18, ORdirection = "0", ORvalue = 13 }, 50);
        p.GetOptionReward(new OptionReward { ORpropertyId = 18, ORdirection = "2", ORvalue = 14 }, 50);
        Assert.Equal([12, 13, 14], p.unLockedEventIdList);
    }

    [Theory]
    [InlineData(0, "不限地区")]
    [InlineData(7, "日本")]
    [InlineData(11, "战乱地区")]
    [InlineData(12, "")]
    [InlineData(-1, "")]
    public void RegionNames(int region, string name) => Assert.Equal(name, PlayerProperty.GetRegionName(region));
}
