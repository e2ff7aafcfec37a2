/*
 * Exercises the rules for buildings: unlocking, timed upgrades, hourly production and factory
 * batches. The constructor writes small data tables, loads them, adds one tribe and keeps the
 * starting clock time in t0. A test then registers a building, moves the device clock relative to
 * t0, calls the building and checks its state together with the tribe's storage and diamonds. The
 * model is reached through shared singletons such as BuildingInfo.Instance, so each test builds
 * its own ModelWorld and disposes it at the end.
 */
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Model;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that use the same
/// singletons from overlapping.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class BuildingRulesTests : IDisposable
{
    const int Water = 6, Bread = 3001;
    const int Well = 10, Sawmill = 11, Bakery = 12, Tower = 13;

    /// <summary>
    /// One Bread takes 60 s and 2 Woods, so the batch of 4 used below takes 240 s and 8 Woods.
    /// </summary>
    readonly ModelWorld world = new($"""
        <Data ID="{Water}" Type="6" Money="2" />
        <Data ID="{Bread}" Type="9" ProduceTime="60" ResourceID1="{Woods}" ResourceNum1="2" />
        """);
    readonly TribeInst tribe;
    readonly DateTime t0;

    public BuildingRulesTests()
    {
        // GradeGrowthID links a building to its upgrade rows below. Only Tower has an UnlockGrade,
        // and Bakery has no hourly output because it works in batches.
        world.Tables.WriteRows("BuildingData", $"""
            <Data ID="{Well}" Type="101" ProduceType="6" ProduceCount="60" MaxStorage="100" GradeGrowthID="1" HP="1000" />
            <Data ID="{Sawmill}" Type="101" ProduceType="5" ProduceCount="60" MaxStorage="100" />
            <Data ID="{Bakery}" Type="102" GradeGrowthID="2" />
            <Data ID="{Tower}" Type="101" ProduceType="6" ProduceCount="60" MaxStorage="100" UnlockGrade="5" GradeGrowthID="1" />
            """);
        // Each row holds the cost of reaching its grade and what that grade adds to the base
        // values: Well at grade 2 makes 60 + 30 = 90 an hour and stores 100 + 50 = 150.
        world.Tables.WriteRows("BuildingGradeGrowthData", $"""
            <Data ID="1" Grade="2" NeedTime="600" ProduceCount="30" MaxStorage="50" HP="100" ResourceID1="{Woods}" ResourceNum1="3" />
            <Data ID="1" Grade="3" NeedTime="7200" ProduceCount="30" MaxStorage="50" HP="100" />
            <Data ID="2" Grade="2" NeedTime="60" />
            """);
        world.Tables.WriteRows("TribeGradeGrowthData", """
            <Data Grade="1" Exp="0" MaxBuildingGrade="5" />
            <Data Grade="5" Exp="100" MaxBuildingGrade="5" />
            """);
        // As shares of a 240 s batch these steps fall at 72, 144 and 216 s, which separate the
        // collection times tried further down.
        world.Tables.WriteRows("CommonData", """<Data ID="1" FactoryStep1Rate="0.3" FactoryStep2Rate="0.6" FactoryStep3Rate="0.9" />""");
        world.Tables.Load<LocalData.BuildingData>();
        world.Tables.Load<LocalData.BuildingGradeGrowthData>();
        world.Tables.Load<LocalData.TribeGradeGrowthData>();
        world.Tables.Load<LocalData.CommonData>();
        StorageInfo.Instance.MakesLocalStacks = true;
        tribe = world.AddTribe();
        t0 = world.DeviceTime;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Production counts from t0 whatever the clock says at the call. A second building in the same
    /// test needs an id of its own.
    /// </summary>
    BuildingInst Building(int row, BuildingStateEnum state, int grade = 1, int id = 40)
    {
        var building = new BuildingInst { ID = id, ProtoID = row, TribeInstID = tribe.ID, Grade = grade, State = (int)state, StartProduceTimeOA = t0.ToOADate(), IsLocal = false };
        Assert.True(BuildingInfo.Instance.UpdateInst(building));
        return building;
    }

    /// <summary>
    /// Times are absolute from t0, not added up: After(600) followed by After(1200) leaves the
    /// clock 1200 s past the start.
    /// </summary>
    void After(int seconds, int ms = 0) => world.DeviceTime = t0.AddSeconds(seconds).AddMilliseconds(ms);

    [Fact]
    public void A_building_stays_locked_below_its_grade_and_then_unlocks()
    {
        tribe.Grade = 4;
        var tower = BuildingInfo.Instance.GenerateBuildingInst(true, Tower, tribe.ID, 1)!;
        Assert.Equal(BuildingStateEnum.Locked, tower.MyState);
        Assert.False(tower.UnlockBuilding());

        tribe.Grade = 5;
        Assert.True(tower.UnlockBuilding());
        Assert.Equal(BuildingStateEnum.Producing, tower.MyState);
        Assert.False(tower.UnlockBuilding());

        // The starting state depends on the kind of building: one with hourly output begins
        // Producing, a factory begins idle in None, and an unknown row gives null.
        Assert.Equal(BuildingStateEnum.Producing, BuildingInfo.Instance.GenerateBuildingInst(true, Well, tribe.ID, 0)!.MyState);
        Assert.Equal(BuildingStateEnum.None, BuildingInfo.Instance.GenerateBuildingInst(true, Bakery, tribe.ID, 3)!.MyState);
        Assert.Null(BuildingInfo.Instance.GenerateBuildingInst(true, 4242, tribe.ID, 1));
    }

    [Fact]
    public void Only_a_building_already_upgrading_is_refused_an_upgrade()
    {
        tribe.Grade = 4;
        world.AddStack(tribe, Woods, 3);
        var locked = Building(Tower, BuildingStateEnum.Locked, id: 42);
        Assert.True(locked.TryStartUpgrade());
        Assert.Equal((BuildingStateEnum.Upgrading, 0), (locked.MyState, tribe.GetRemainStorage(Woods)));
        // Fresh Woods cover the price again, so the refusal comes from the running upgrade and not
        // from an empty store. The 3 left afterwards show that a refused call takes no payment.
        world.AddStack(tribe, Woods, 3, id: 62);
        Assert.False(locked.TryStartUpgrade());
        Assert.Equal(3, tribe.GetRemainStorage(Woods));
    }

    /// <summary>
    /// At 60 an hour a unit takes a full minute: 59 s give 0, 1800 s give 30, and a day's 1440 is
    /// cut to the store size of 100.
    /// </summary>
    [Theory]
    [InlineData(59, 0)]
    [InlineData(1800, 30)]
    [InlineData(86400, 100)]
    public void Production_builds_up_by_the_hour_to_the_store_size(int seconds, int ready)
    {
        var well = Building(Well, BuildingStateEnum.Producing);
        After(seconds);

        Assert.Equal(ready, well.CanGatherProductCount());
        var gathered = well.GatherProducts();
        // With nothing ready, gathering returns null and not an empty dictionary, so callers have
        // to test for null.
        if (ready == 0)
        {
            Assert.Null(gathered);
            return;
        }
        Assert.Equal(new Dictionary<int, int> { [Water] = ready }, gathered);
        Assert.Equal(ready, tribe.GetRemainStorage(Water));
        Assert.Equal(0, well.CanGatherProductCount());
    }

    [Fact]
    public void An_upgrade_pauses_production_and_raises_the_output()
    {
        world.AddStack(tribe, Woods, 5);
        var well = Building(Well, BuildingStateEnum.Producing);
        After(600);
        Assert.True(well.TryStartUpgrade());
        Assert.Equal(2, tribe.GetRemainStorage(Woods));
        Assert.False(well.TryStartUpgrade());

        // The upgrade began at 600 s and needs 600 s, so it is due exactly now. The 10 units made
        // before it have not grown in the meantime.
        After(1200);
        Assert.Equal(10, well.CanGatherProductCount());
        Assert.Equal(0f, well.RemainUpgradeTime);
        Assert.True(well.TryFinishUpgrading(false));

        Assert.Equal((2, BuildingStateEnum.Producing), (well.Grade, well.MyState));
        Assert.Equal((90, 150, 1100f), (well.ProduceCount, well.MaxStorage, well.MaxHP));
        // The 600 s produced before the upgrade count on, now at 90 an hour.
        Assert.Equal(15, well.CanGatherProductCount());
        After(2400);
        // 600 s before the upgrade and 1200 s after it, at 90 an hour.
        Assert.Equal(45, well.CanGatherProductCount());
    }

    [Fact]
    public void Finishing_early_costs_the_remaining_time_in_diamonds_even_past_the_price_curve()
    {
        tribe.Diamond = 100;
        // The step from grade 2 to 3 has no resource price, so this test needs no Woods, only
        // diamonds.
        var well = Building(Well, BuildingStateEnum.Producing, grade: 2);
        Assert.True(well.TryStartUpgrade());
        Assert.Equal(7200f, well.RemainUpgradeTime);
        // Without diamonds an upgrade cannot be finished while time remains.
        Assert.False(well.TryFinishUpgrading(false));
        // The curve ends at an hour; its last rate goes on: 20 + floor(3600 x 19 / 3540) = 39.
        Assert.Equal(39, CommonManager.ConvertTimeToDiamond(well.RemainUpgradeTime));

        // 1830 s left: 1 + floor(1770 x 19 / 3540) = 10 diamonds.
        After(7200 - 1830);
        Assert.True(well.TryFinishUpgrading(true));
        Assert.Equal(90, tribe.Diamond);
        Assert.Equal(3, well.Grade);

        // The tribe's grade caps the building's.
        var capped = Building(Well, BuildingStateEnum.Producing, grade: 5, id: 41);
        Assert.False(capped.ValidUpgradeGrade());
        Assert.False(capped.TryStartUpgrade());
    }

    [Fact]
    public void A_factory_batch_pays_its_recipe_for_every_unit()
    {
        world.AddStack(tribe, Woods, 9);
        var bakery = Building(Bakery, BuildingStateEnum.None);

        // Five units would need 10 of the 9 Woods, and a batch of zero is refused too. Neither
        // attempt takes any payment; four units then take 8 and leave 1.
        Assert.False(bakery.TryStartFactoryProduce(Bread, 5));
        Assert.False(bakery.TryStartFactoryProduce(Bread, 0));
        Assert.Equal(9, tribe.GetRemainStorage(Woods));
        Assert.True(bakery.TryStartFactoryProduce(Bread, 4));
        Assert.Equal(1, tribe.GetRemainStorage(Woods));
        Assert.Equal((240f, BuildingStateEnum.Producing), (bakery.TotalProduceTime, bakery.MyState));
        Assert.False(bakery.TryStartFactoryProduce(Bread, 1));
    }

    /// <summary>
    /// The limit starts at 5000 and halves for each further unit, so 5000 gives 1 and 5001 gives 0.
    /// A roll of 1 passes 13 halvings, since 10000 / 8192 is still above 1, but n caps the result
    /// at 4 in the fourth case.
    /// </summary>
    [Theory]
    [InlineData(3000, 4, 1)]
    [InlineData(5000, 4, 1)]
    [InlineData(5001, 4, 0)]
    [InlineData(1, 4, 4)]
    [InlineData(1, 20, 13)]
    public void The_factory_bonus_halves_its_chance_with_each_unit(int roll, int n, int bonus) =>
        Assert.Equal(bonus, BuildingInst.FactoryBonus(roll, n));

    /// <summary>
    /// Without the bonus unit the yields are 4 at 95% of the time, 6 at 70%, 2 at 40% and nothing
    /// at 20%. Paying diamonds at 20% gives the same 7 as collecting at 70%.
    /// </summary>
    [Theory]
    // seconds of a 240 s batch of 4 -> yield (0: lost), with a roll that gives a bonus of 1
    [InlineData(228, false, 5)]
    [InlineData(168, false, 7)]
    [InlineData(96, false, 3)]
    [InlineData(48, false, 0)]
    [InlineData(48, true, 7)]
    public void A_batch_yields_by_when_it_is_collected(int seconds, bool use_diamond, int yield)
    {
        world.AddStack(tribe, Woods, 8);
        tribe.Diamond = 100;
        var bakery = Building(Bakery, BuildingStateEnum.None);
        Assert.True(bakery.TryStartFactoryProduce(Bread, 4));
        // A millisecond of the collection time whose seeded roll lies in (2500, 5000].
        var ms = Enumerable.Range(0, 1000).First(m => new Random(m + Bread).Next(1, 10000) is > 2500 and <= 5000);
        After(seconds, ms);

        var result = bakery.TryFinishFactoryProduce(use_diamond);

        if (yield == 0) Assert.Null(result);
        else Assert.Equal(new Dictionary<int, int> { [Bread] = yield }, result);
        Assert.Equal(yield, tribe.GetRemainStorage(Bread));
        Assert.Equal(use_diamond, tribe.Diamond < 100);
        // The factory is cleared for the next batch even when the yield was lost.
        Assert.Equal((BuildingStateEnum.None, 0, 0), (bakery.MyState, bakery.CurProducingID, bakery.CurProducingCount));
    }

    [Fact]
    public void A_production_building_has_no_batch_to_collect()
    {
        var well = Building(Well, BuildingStateEnum.Producing);
        After(1800);
        // Asking a production building for a batch must leave it untouched: it stays Producing and
        // keeps the 30 units of its 1800 s.
        Assert.Null(well.TryFinishFactoryProduce(true));
        Assert.Equal(BuildingStateEnum.Producing, well.MyState);
        Assert.Equal(30, well.CanGatherProductCount());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(137)]
    [InlineData(999)]
    public void Several_products_share_a_gathering_at_random_and_what_the_draws_leave_is_not_gathered(int ms)
    {
        var sawmill = Building(Sawmill, BuildingStateEnum.Producing);
        After(3600, ms);

        var gathered = sawmill.GatherProducts();

        Assert.NotNull(gathered);
        // An hour makes 60 units available, but the split is random, so only the range and the
        // match with the tribe's two wood stocks can be checked.
        Assert.InRange(gathered.Values.Sum(), 1, 60);
        Assert.Equal(gathered.Values.Sum(), tribe.GetRemainStorage(Woods) + tribe.GetRemainStorage(Wood2));
        // The production period restarts at the gathering, so units the draws left over are
        // dropped, not carried on. The tolerance absorbs rounding from storing times as OLE
        // Automation doubles.
        Assert.Equal(world.DeviceTime, sawmill.StartProduceTime, TimeSpan.FromMilliseconds(5));
    }
}
