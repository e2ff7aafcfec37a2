using static Client.Tests.Model.HeroWorld;

namespace Client.Tests.Model;

/// <summary>
/// Relief duty. A duty lasts 14400 s with 1800 s between battles; a grade-1 hero earns 120 money an
/// hour and 5 honour a win, and a win draws 550 money (sure), a potion (0.5), a better potion (0.2)
/// and a pass (0.05).
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class HeroReliefTests : IDisposable
{
    readonly HeroWorld world = new();
    readonly TribeInst tribe;
    readonly AvatarInst hero;
    readonly DateTime sent;

    public HeroReliefTests()
    {
        tribe = world.AddTribe();
        hero = world.AddUnit(tribe, Hero, 31);
        sent = world.DeviceTime;
    }

    public void Dispose() => world.Dispose();

    void Later(double seconds) => world.DeviceTime = sent.AddSeconds(seconds);

    ReliefInst AddRecord(int id, ReliefStateEnum state, int product, int count)
    {
        var record = new ReliefInst { ID = id, ProtoID = Hero, AvatarInstID = hero.ID, TribeInstID = tribe.ID, ResourceID1 = product, ResourceNum1 = count };
        record.MyState = state;
        Assert.True(ReliefInfo.Instance.UpdateInst(record));
        return record;
    }

    [Fact]
    public void Only_a_free_hero_outside_every_formation_goes_on_relief()
    {
        hero.Position = 0;
        Assert.False(hero.SendToRelief());
        hero.Position = -1;
        Assert.True(hero.SendToRelief());
        Assert.Equal(AvatarStateEnum.Relief, hero.MyState);
        Assert.False(hero.SendToRelief());
        Assert.Equal(sent.AddSeconds(14400), hero.FinishReliefTime);
    }

    [Theory]
    [InlineData(14400, 150, 5)]
    [InlineData(14400, 120, 0)]          // 4 units are not worth a collection
    [InlineData(14400, 1800, 60)]
    [InlineData(14400, 2 * 86400, 480)]  // the income stops with the duty
    [InlineData(400000, 2 * 86400, 2880)]  // and counts one day at most
    public void Income_runs_by_the_hour_until_the_duty_ends(int reliefTime, int seconds, int money)
    {
        CommonManager.MyCommonData!.HeroReliefTime = reliefTime;
        Assert.True(hero.SendToRelief());
        Later(seconds);
        var expected = money > 0 ? new Dictionary<int, int> { [Money] = money } : null;
        Assert.Equal(expected, hero.CurrentReliefProducts);
        Assert.Equal(expected, hero.GetReliefProducts());
        Assert.Equal(money, world.Held(tribe, Money));
        Assert.Null(hero.CurrentReliefProducts);
    }

    [Fact]
    public void Calling_back_early_costs_the_remaining_time_and_collects_the_battle_rewards_only()
    {
        Assert.True(hero.SendToRelief());
        AddRecord(61, ReliefStateEnum.CombatFinish, Money, 550);
        AddRecord(62, ReliefStateEnum.GetReward, Money, 1000);   // already taken
        Later(1800);
        // 12600 s left: 45 diamonds at 10800 s plus 1800 x 55 / 18000 rounded down.
        tribe.Diamond = 49;
        Assert.Null(hero.QuitRelief(true));
        Assert.Null(hero.QuitRelief(false));
        Assert.Equal((AvatarStateEnum.Relief, 49), (hero.MyState, tribe.Diamond));

        // The 60 of income so far is not collected by calling back: that is GetReliefProducts.
        tribe.Diamond = 50;
        Assert.Equal(new Dictionary<int, int> { [Money] = 550 }, hero.QuitRelief(true));
        Assert.Equal(0, tribe.Diamond);
        Assert.Equal(550, world.Held(tribe, Money));
        Assert.Equal(AvatarStateEnum.None, hero.MyState);
        Assert.Empty(hero.ReliefInstList);
        Assert.Null(ReliefInfo.Instance.GetInst(61));
    }

    [Fact]
    public void After_the_duty_the_hero_comes_back_for_free()
    {
        Assert.True(hero.SendToRelief());
        Later(14400);
        Assert.Equal(0f, hero.RemainReliefBackTime);
        Assert.Equal(new Dictionary<int, int> { [Money] = 480 }, hero.GetReliefProducts());
        Assert.Empty(hero.QuitRelief(false)!);
        Assert.Null(hero.QuitRelief(false));
        Assert.Equal(480, world.Held(tribe, Money));
    }

    [Fact]
    public void Relief_battles_count_only_the_running_battle_and_wins_within_their_time()
    {
        Assert.True(hero.SendToRelief());
        var lost = new CombatInst { ID = 71, FinishStars = 0 };
        var won = new CombatInst { ID = 72, FinishStars = 3 };
        Assert.True(hero.DoReliefCombat(lost, true));
        Assert.False(hero.DoReliefCombat(won, false));            // one battle at a time
        Assert.False(hero.FinishReliefCombat(won));
        Assert.True(hero.FinishReliefCombat(lost));
        Assert.Equal((1, 0), (hero.ReliefTotal, hero.ReliefWins));

        Assert.False(hero.CanReliefCombat(true));                 // the cooldown runs from the last start
        Later(1800);
        Assert.True(hero.DoReliefCombat(won, true));
        Later(1800 + 600);
        Assert.True(hero.FinishReliefCombat(won));
        Assert.Equal((2, 1, 5, 5), (hero.ReliefTotal, hero.ReliefWins, hero.ReliefHonor, tribe.Honor));

        Assert.True(hero.DoReliefCombat(won, false));
        Later(2400 + 1800);                                       // too slow to count as a win
        Assert.True(hero.FinishReliefCombat(won));
        Assert.Equal((3, 1), (hero.ReliefTotal, hero.ReliefWins));

        Assert.True(hero.DoReliefCombat(won, false));
        Later(14400 + 901);                                       // long after the duty: not counted
        Assert.True(hero.FinishReliefCombat(won));
        Assert.Equal(3, hero.ReliefTotal);
    }

    /// <summary>A seed whose draw for the reward entry at index gives exactly draw.</summary>
    static int SeedFor(int index, int draw)
    {
        for (var seed = 0; ; seed++)
        {
            if (new Random(seed + index).Next(0, 100) == draw) return seed;
        }
    }

    [Theory]
    [InlineData(50, true)]
    [InlineData(51, false)]      // a chance of 0.5 is the draws 0 to 50
    public void A_reward_with_an_even_chance_is_given_for_the_draws_up_to_its_percent(int draw, bool given)
    {
        var row = world.Bank.GetReliefRewardByGrade(1)!;
        var rewards = new Dictionary<int, int>();
        AvatarInst.DrawReliefRewards(row, SeedFor(1, draw), ref rewards);
        Assert.Equal(550, rewards[Money]);
        Assert.Equal(given, rewards.ContainsKey(Water));
    }

    [Fact]
    public void A_finished_battles_rewards_are_taken_once()
    {
        var record = AddRecord(61, ReliefStateEnum.CombatFinish, Water, 2);
        Assert.Equal(new Dictionary<int, int> { [Water] = 2 }, record.GetRewards());
        Assert.Null(record.GetRewards());
        Assert.Equal(2, world.Held(tribe, Water));

        for (var id = 62; id < 66; id++) AddRecord(id, ReliefStateEnum.CombatFinish, Water, 1);
        Assert.True(hero.SendToRelief());
        Assert.Null(hero.RefreshReliefState());
        Assert.Equal(0, hero.ReliefTotal);                       // five records: no further battle
    }
}
