/*
 * Checks the static CommonManager conversions that turn products, money, waiting time and queue
 * position into diamonds. xUnit builds a new instance of the class for each test case, so each
 * starts from a fresh ModelWorld and its tables, and Dispose ends it. The shared-state collection
 * keeps these tests from running in parallel with others that use the same static model.
 */
namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class PriceTests : IDisposable
{
    readonly ModelWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// One Woods costs 2.5 diamonds and rounds up to 3. A zero count, a product without a price and
    /// an unknown id all give 0, and a result too large for an int stops at int.MaxValue.
    /// </summary>
    [Theory]
    // Money per diamond 10; Woods are worth 25 each: ceil(n x 25 / 10).
    [InlineData(ModelWorld.Woods, 1, 3)]
    [InlineData(ModelWorld.Woods, 2, 5)]
    [InlineData(ModelWorld.Woods, 0, 0)]
    [InlineData(ModelWorld.Wood2, 7, 0)]
    [InlineData(4242, 7, 0)]
    [InlineData(ModelWorld.Woods, int.MaxValue, int.MaxValue)]
    public void Product_prices(int product, int nums, int diamonds) =>
        Assert.Equal(diamonds, CommonManager.ConvertProductToDiamond(product, nums));

    [Fact]
    public void A_map_is_priced_entry_by_entry_and_money_by_the_diamond_rate()
    {
        var map = new Dictionary<int, int> { [ModelWorld.Woods] = 1, [ModelWorld.Spirit] = 1 };
        Assert.Equal(6, CommonManager.ConvertProductsToDiamond(map));
        Assert.Equal(10, CommonManager.DiamondToMoney);
        // 25 money at 10 per diamond is 2.5, rounded up to 3.
        Assert.Equal(3, CommonManager.ConvertMoneyToDiamond(25));
    }

    /// <summary>
    /// The rows fit a line from 60 s at 1 diamond to 3600 s at 20, with fractions dropped: 1830 s
    /// is halfway, 10.5, and gives 10; 5370 s runs on to 29.5 and gives 29.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(30f, 0)]
    [InlineData(60f, 1)]
    [InlineData(1830f, 10)]
    [InlineData(3600f, 20)]
    // Beyond the last point the last segment's rate goes on instead of falling to nothing.
    [InlineData(5370f, 29)]
    public void Waiting_time_prices(float seconds, int diamonds) =>
        Assert.Equal(diamonds, CommonManager.ConvertTimeToDiamond(seconds));

    /// <summary>
    /// Up to index 3 the prices fit 3 x (queue + 1); index 4 already costs 18 instead of 15, and a
    /// huge index stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 6)]
    [InlineData(3, 12)]
    [InlineData(4, 18)]
    [InlineData(7, 54)]
    [InlineData(200, int.MaxValue)]
    public void Queue_prices(int queue, int diamonds) =>
        Assert.Equal(diamonds, CommonManager.ConvertQueueNumToDiamond(0, queue));

    [Fact]
    public void Without_the_diamond_row_nothing_has_a_price_and_nothing_is_bought()
    {
        // The table now holds only product 5, so the diamond rate cannot be found. The model is
        // reset after the load, and the clock is hooked up again after the reset.
        world.Tables.WriteRows("ProductData", """<Data ID="5" Type="5" Money="25" />""");
        world.Tables.Load<LocalData.ProductData>();
        CommonManager.ResetModel();
        CommonManager.DeviceNow = () => world.DeviceTime;
        Assert.Equal(0, CommonManager.DiamondToMoney);
        Assert.Equal(0, CommonManager.ConvertProductToDiamond(5, 4));
        Assert.Contains(world.Log.Lines, l => l.Contains("DiamondToMoney Error"));
        var tribe = world.AddTribe();
        tribe.Diamond = 100;
        // A price of 0 here means no price, not free: the purchase is refused and the 100 diamonds
        // stay.
        Assert.False(tribe.UseStorageWithDiamond(5, 4, 0, 0, 0));
        Assert.Equal(100, tribe.Diamond);
    }

    [Fact]
    public void The_reward_chance_depends_on_the_seed_only()
    {
        // Each seed is asked twice in a row, so a generator whose state carried over between calls
        // would show up as a differing pair. Which seeds win is not pinned.
        for (var seed = 0; seed < 20; seed++)
            Assert.Equal(CommonManager.CheckDNARewardChance(seed), CommonManager.CheckDNARewardChance(seed));
    }
}
