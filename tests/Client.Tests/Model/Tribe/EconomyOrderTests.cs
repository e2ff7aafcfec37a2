/*
 * Checks the life of an order: arriving, being delivered or rejected, and being dropped once it no
 * longer matters. The constructor loads a limit of two deliveries a day and two order rows, one
 * for a hero the tribe owns and one for a hero it lacks. The tests put orders into OrderInfo, call
 * FinishOrder or RejectOrder, and then compare the stock, diamonds, daily counter and hero
 * attributes. Several of them move the world's clock or date an order relative to it, since both
 * the daily limit and the removal of rejected orders depend on time.
 */
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class EconomyOrderTests : IDisposable
{
    /// <summary>
    /// ForHero and ForStranger are OrderData rows. Stranger is a hero row of which the tribe has no
    /// record.
    /// </summary>
    const int ForHero = 1, ForStranger = 2, Stranger = 2002;

    readonly ModelWorld world = new();
    readonly TribeInst tribe;
    readonly AvatarInst hero;

    public EconomyOrderTests()
    {
        // Counted in seconds: a rejected order is still kept at 599 and dropped at 600.
        world.Tables.WriteRows("CommonData", """<Data ID="1" RejectOrderDeleteTime="600" />""");
        world.Tables.WriteRows("VIPData", """<Data VIP="0" MinDiamonds="0" MaxOrderCountDaily="2" />""");
        world.Tables.WriteRows("OrderData", $"""
            <Data ID="{ForHero}" AvatarID="{Hero}" ResourceID1="{Woods}" ResourceNum1="4" AttPhysx="5" HP="10" />
            <Data ID="{ForStranger}" AvatarID="{Stranger}" ResourceID1="{Woods}" ResourceNum1="1" AttPhysx="5" />
            """);
        world.Tables.Load<LocalData.CommonData>();
        world.Tables.Load<LocalData.VIPData>();
        world.Tables.Load<LocalData.OrderData>();
        tribe = world.AddTribe();
        hero = world.AddHero(tribe, Hero, 31);
        tribe.Diamond = 100;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Stores an order as if sent by the server. The result of UpdateInst is not checked here; the
    /// tests about refused orders call UpdateInst themselves.
    /// </summary>
    OrderInst Order(int row, int id, OrderState state = OrderState.None)
    {
        var order = new OrderInst { ID = id, ProtoID = row, TribeInstID = tribe.ID, State = (int)state, IsLocal = false };
        OrderInfo.Instance.UpdateInst(order);
        return order;
    }

    /// <summary>
    /// Gives 0 when the hero has no record for the attribute, so a missing gain fails as a wrong
    /// number and not as a null reference.
    /// </summary>
    float Attrib(LocalData.AttribTypeEnum atype) => AttribInfo.Instance.GetRelateObjByProtoID(hero, (int)atype)?.AttValue ?? 0;

    [Fact]
    public void A_delivery_pays_counts_raises_the_hero_and_archives_the_order()
    {
        world.AddStack(tribe, Woods, 10);
        var order = Order(ForHero, 1);

        // The returned dictionary is what was paid, here the four woods of the order row.
        Assert.Equal(new Dictionary<int, int> { [Woods] = 4 }, order.FinishOrder(false));

        Assert.Equal(6, tribe.GetRemainStorage(Woods));
        Assert.Equal(OrderState.Finished, order.MyState);
        Assert.True(order.IsAchieved);
        Assert.Empty(tribe.OrderInstList);
        Assert.Equal(1, tribe.GetOrderFinishCountToday());
        // One of the two daily deliveries is used, so one is left.
        Assert.Equal(1, tribe.GetRemainOrderCount());
        Assert.Equal(5, Attrib(LocalData.AttribTypeEnum.AttPhysx));
        Assert.Equal(10, Attrib(LocalData.AttribTypeEnum.HP));
        // A finished order refuses a second delivery, so it can't be paid or counted twice.
        Assert.Null(order.FinishOrder(false));
    }

    [Fact]
    public void Diamonds_cover_a_shortfall_only_when_asked()
    {
        world.AddStack(tribe, Woods, 2);
        var order = Order(ForHero, 1);

        Assert.Null(order.FinishOrder(false));
        // A refused delivery must change nothing: the two woods stay and the order is still open.
        Assert.Equal(2, tribe.GetRemainStorage(Woods));
        Assert.Equal(OrderState.None, order.MyState);

        // Two woods missing at 25 money each, 10 money a diamond.
        Assert.NotNull(order.FinishOrder(true));
        // The two woods in stock are used first and only the missing two are bought: 2 x 25 = 50
        // money, which is 5 diamonds, so 95 remain.
        Assert.Equal(0, tribe.GetRemainStorage(Woods));
        Assert.Equal(95, tribe.Diamond);
    }

    [Fact]
    public void Rejected_orders_and_a_spent_allowance_refuse_delivery()
    {
        world.AddStack(tribe, Woods, 10);
        var rejected = Order(ForHero, 1);
        Assert.True(rejected.RejectOrder());
        // Only the first rejection succeeds; an order that is already rejected returns false.
        Assert.False(rejected.RejectOrder());
        Assert.Null(rejected.FinishOrder(false));

        // Raising the daily order counter by 2 stands in for two real deliveries and spends the
        // whole allowance of the VIP row.
        tribe.IncreaseGoodsCount(LocalData.ProductTypeEnum.Order, 0, GoodsCountTypeEnum.Daily, 2);
        Assert.Equal(0, tribe.GetRemainOrderCount());
        Assert.Null(Order(ForHero, 2).FinishOrder(false));
        // All ten woods are still there after both refusals.
        Assert.Equal(10, tribe.GetRemainStorage(Woods));

        // Yesterday's deliveries do not count today.
        world.DeviceTime = world.DeviceTime.AddDays(1);
        Assert.Equal(2, tribe.GetRemainOrderCount());
    }

    [Fact]
    public void An_order_of_a_hero_not_owned_is_delivered_without_gains()
    {
        world.AddStack(tribe, Woods, 1);
        Assert.NotNull(Order(ForStranger, 1).FinishOrder(false));
        // The whole attribute container is empty, so the gain did not land on the tribe's own hero
        // either.
        Assert.Equal(0, AttribInfo.Instance.Count);
    }

    /// <summary>
    /// An open order is stored and a finished or deleted one is not. A rejected one depends on its
    /// age, and the limit itself, 600 seconds, already counts as too old.
    /// </summary>
    [Theory]
    [InlineData(OrderState.None, 0, true)]
    [InlineData(OrderState.Rejected, 599, true)]
    [InlineData(OrderState.Rejected, 600, false)]
    [InlineData(OrderState.Finished, 0, false)]
    [InlineData(OrderState.Deleted, 0, false)]
    public void Arriving_orders_are_kept_only_while_they_matter(OrderState state, int seconds_ago, bool stored)
    {
        // Built by hand because the finish time matters and the result of UpdateInst is what is
        // being tested.
        var order = new OrderInst
        {
            ID = 5, ProtoID = ForHero, TribeInstID = tribe.ID, State = (int)state,
            FinishTimeOA = world.DeviceTime.AddSeconds(-seconds_ago).ToOADate(),
        };
        Assert.Equal(stored, OrderInfo.Instance.UpdateInst(order));
        Assert.Equal(stored, OrderInfo.Instance.GetInst(5) != null);
        // The tribe may return null for a hero without orders, so null is read as a count of 0.
        Assert.Equal(stored ? 1 : 0, tribe.GetOrderListByAvatar(Hero)?.Count ?? 0);
    }

    [Fact]
    public void An_order_of_a_tribe_not_loaded_is_not_kept_and_the_countdown_can_be_set()
    {
        // No tribe 4242 was added, so the order has no owner and is refused.
        Assert.False(OrderInfo.Instance.UpdateInst(new OrderInst { ID = 6, ProtoID = ForHero, TribeInstID = 4242 }));

        var order = Order(ForHero, 1, OrderState.Rejected);
        order.RemainDeleteTime = 120;
        Assert.Equal(120f, order.RemainDeleteTime, 0.01f);
        Assert.Null(tribe.GetOrderListByAvatar(Stranger));
    }
}
