/*
 * Checks how a tribe gains grades from experience and from honour, and when it may claim its daily
 * VIP reward. The constructor loads small grade tables, replaces the text lookup with a
 * predictable one and records upgrade events in a list. Tests then set experience, honour or VIP
 * on one tribe and compare its grade, balances, heroes, events and news.
 */
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class EconomyGradeTests : IDisposable
{
    const int Warrior = 2001;

    readonly ModelWorld world = new();
    readonly TribeInst tribe;
    readonly List<TribeInst> upgraded = new();

    public EconomyGradeTests()
    {
        // Exp is the price of reaching a row's grade and is spent on the way: 260 pays 100 and 150
        // and leaves 10. The diamonds granted are 5 + 7 = 12, without the starting grade's 20.
        world.Tables.WriteRows("TribeGradeGrowthData", """
            <Data Grade="1" Exp="0" Money="500" Diamond="20" MaxPower="60" />
            <Data Grade="2" Exp="100" Money="200" Diamond="5" MaxPower="70" />
            <Data Grade="3" Exp="150" Money="300" Diamond="7" MaxPower="80" />
            """);
        // Honor, unlike Exp above, is a total to reach and is not spent, so 260 passes both 100
        // and 250.
        world.Tables.WriteRows("HonorGradeData", $"""
            <Data ID="1" Grade="1" Honor="0" />
            <Data ID="2" Grade="2" Honor="100" ResourceID1="{Money}" ResourceNum1="50" />
            <Data ID="3" Grade="3" Honor="250" ResourceID1="{Money}" ResourceNum1="70" ResourceID2="{Diamond}" ResourceNum2="3" />
            """);
        world.Tables.WriteRows("AvatarData", $"""
            <Data ID="{Hero}" Type="1" />
            <Data ID="{Warrior}" Type="2" />
            """);
        world.Tables.Load<LocalData.TribeGradeGrowthData>();
        world.Tables.Load<LocalData.HonorGradeData>();
        world.Tables.Load<LocalData.AvatarData>();
        // Joining key and arguments makes the news text independent of any language data, and
        // UpgradeNews relies on the key coming first.
        CommonManager.LocalText = (key, args) => key + ":" + string.Join(",", args);
        tribe = world.AddTribe();
        TribeInfo.OnTribeInstUpgrade += OnUpgrade;
    }

    void OnUpgrade(TribeInst inst) => upgraded.Add(inst);

    static List<MessageInst> UpgradeNews() =>
        MessageInfo.Instance.GetAllInsts().Where(m => m.Words.StartsWith("MessageTribeUpgrade", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance and go on calling it in later
        // tests.
        TribeInfo.OnTribeInstUpgrade -= OnUpgrade;
        world.Dispose();
    }

    [Fact]
    public void Experience_climbs_every_grade_it_pays_for_and_grants_each_grade()
    {
        var hero = world.AddHero(tribe, Hero, 31);
        var warrior = world.AddHero(tribe, Warrior, 32);
        warrior.Grade = 1;

        Assert.True(tribe.AddExp(260));

        Assert.Equal(3, tribe.Grade);
        Assert.Equal(10, tribe.Exp);
        Assert.Equal(12, tribe.Diamond);
        // The hero of avatar Type 1 follows the tribe's grade, while the Type 2 warrior stays at
        // 1.
        Assert.Equal(3, hero.Grade);
        Assert.Equal(1, warrior.Grade);
        // Two grades gained in one call raise one event and one news item, which names the final
        // grade.
        Assert.Equal([tribe], upgraded);
        var marquee = Assert.Single(UpgradeNews());
        Assert.Equal(MessageTypeEnum.Marquee, marquee.MyType);
        Assert.Equal("MessageTribeUpgrade:" + tribe.Name + ",3", marquee.Words);

        // At the last row no amount of experience gains a grade.
        Assert.True(tribe.AddExp(100000));
        Assert.Equal(3, tribe.Grade);
        Assert.Single(upgraded);
    }

    [Fact]
    public void Nothing_added_still_climbs_with_the_experience_held()
    {
        tribe.Exp = 120;
        // The result tells whether experience was added, not whether a grade was gained: here it
        // is false although the tribe climbs, and at the last grade it is true without a climb.
        Assert.False(tribe.AddExp(0));
        Assert.Equal(2, tribe.Grade);
        Assert.Equal(20, tribe.Exp);
    }

    [Fact]
    public void A_battle_tribe_climbs_without_grants_heroes_or_news()
    {
        // A tribe that is not Permanent still pays for its grades, but gets no diamonds, hero
        // grades, event or news.
        tribe.Permanent = false;
        var hero = world.AddHero(tribe, Hero, 31);
        tribe.Exp = 260;

        Assert.True(tribe.TryUpgradeByExp());

        Assert.Equal(3, tribe.Grade);
        Assert.Equal(0, tribe.Diamond);
        Assert.Equal(1, hero.Grade);
        Assert.Empty(upgraded);
        Assert.Empty(UpgradeNews());
    }

    [Fact]
    public void Honour_grades_merge_their_rewards_and_keep_the_honour()
    {
        tribe.HonorGrade = 1;
        tribe.Honor = 99;
        Assert.Null(tribe.TryUpgradeHonorAndGetRewards());
        Assert.Equal(1, tribe.HonorGrade);

        tribe.Honor = 260;
        var rewards = tribe.TryUpgradeHonorAndGetRewards();

        // Both grades passed are merged into one result, with Money 50 + 70 = 120. The diamonds
        // checked below show that the call also credits the tribe.
        Assert.Equal(new Dictionary<int, int> { [Money] = 120, [Diamond] = 3 }, rewards);
        Assert.Equal(3, tribe.HonorGrade);
        Assert.Equal(260, tribe.Honor);
        Assert.Equal(3, tribe.Diamond);
        Assert.Null(tribe.TryUpgradeHonorAndGetRewards());
    }

    [Fact]
    public void The_vip_daily_claim_is_once_a_model_day_and_never_below_vip_one()
    {
        Assert.False(tribe.ValidGetVipDailyRewards());
        Assert.Null(tribe.GetVipDailyRewards());

        tribe.VIP = 1;
        Assert.NotNull(tribe.GetVipDailyRewards());
        Assert.False(tribe.ValidGetVipDailyRewards());

        // Moving the clock one day on opens the claim again.
        world.DeviceTime = world.DeviceTime.AddDays(1);
        Assert.True(tribe.ValidGetVipDailyRewards());
    }
}
