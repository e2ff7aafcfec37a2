/*
 * Checks how a tribe's holdings are checked, paid and granted, using products whose ids ModelWorld
 * supplies. A test puts counters (honour, experience, diamonds), stacks and heroes on one tribe,
 * calls its storage methods, then reads back the result, the holdings and sometimes the events
 * raised. Stacks, missions and tribes are reached through Instance objects and events through
 * static members, so state is shared beyond the test object: world is disposed after each test,
 * and handlers are removed in finally blocks.
 */
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Model;

/// <summary>
/// xUnit does not run the tests of one collection in parallel. These tests need that, because they
/// change containers and static events that other classes in the collection use too.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the world exists when the tribe
    /// is added. xUnit builds a new instance for each test and each theory row, so no row inherits
    /// another's holdings.
    /// </summary>
    readonly ModelWorld world = new();
    readonly TribeInst tribe;

    public StorageTests()
    {
        tribe = world.AddTribe();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the arguments as product, amount pairs: Map(Woods, 5, Honor, 30) gives two entries,
    /// and Map() an empty map. A repeated product keeps its last amount, and an odd argument at the
    /// end is dropped.
    /// </summary>
    static Dictionary<int, int> Map(params int[] pairs)
    {
        var map = new Dictionary<int, int>();
        for (var i = 0; i + 1 < pairs.Length; i += 2) map[pairs[i]] = pairs[i + 1];
        return map;
    }

    int Held(int product) => tribe.GetRemainStorage(product);

    /// <summary>
    /// Each holding is tested at its exact amount or one above it. The zero rows show a difference:
    /// a counter accepts zero, but a product with no stack (Spirit) or an unknown one (4242) is not
    /// valid even for zero, although Held reads 0 for 4242.
    /// </summary>
    [Theory]
    [InlineData(Honor, 30, true)]
    [InlineData(Honor, 31, false)]
    [InlineData(Hero, 1, true)]
    [InlineData(Hero, 2, false)]
    [InlineData(Exp, 50, true)]
    [InlineData(Diamond, 0, true)]
    [InlineData(Diamond, 11, false)]
    [InlineData(Woods, 5, true)]
    [InlineData(Woods, 6, false)]
    [InlineData(Spirit, 0, false)]
    [InlineData(4242, 0, false)]
    public void Holdings_are_read_where_they_live(int product, int nums, bool valid)
    {
        tribe.Honor = 30;
        tribe.Exp = 50;
        tribe.Diamond = 10;
        world.AddStack(tribe, Woods, 5);
        // 31 is the hero's instance id, not an amount. The tribe therefore holds one hero, which
        // is why asking for two fails.
        world.AddHero(tribe, Hero, 31);
        Assert.Equal(valid, tribe.ValidStorage(product, nums));
        Assert.Equal(1, Held(Hero));
        Assert.Equal(30, Held(Honor));
        Assert.Equal(0, Held(4242));
    }

    /// <summary>
    /// In the refused rows the two woods could be paid, yet five remain, so a cost must be judged
    /// in full before anything is taken from a holding. The zero row shows that experience blocks a
    /// cost only with a positive amount, and an empty cost counts as paid.
    /// </summary>
    public static TheoryData<Dictionary<int, int>, bool, int, int, int> MapPayments => new()
    {
        // cost -> paid, woods, honour, diamonds left (holding 5 woods, 30 honour, 10 diamonds, 50 experience)
        { Map(Woods, 5, Honor, 30, Diamond, 10), true, 0, 0, 0 },
        { Map(Woods, 2, Diamond, 11), false, 5, 30, 10 },
        { Map(Woods, 2, Honor, 31), false, 5, 30, 10 },
        // Experience is never payable, so a cost naming it is refused whole.
        { Map(Woods, 2, Exp, 5), false, 5, 30, 10 },
        { Map(Woods, 2, 4242, 1), false, 5, 30, 10 },
        { Map(Woods, 0, Exp, 0), true, 5, 30, 10 },
        { Map(), true, 5, 30, 10 },
    };

    [Theory]
    [MemberData(nameof(MapPayments))]
    public void A_cost_is_paid_whole_or_not_at_all(Dictionary<int, int> cost, bool paid, int woods, int honour, int diamonds)
    {
        tribe.Honor = 30;
        tribe.Exp = 50;
        tribe.Diamond = 10;
        world.AddStack(tribe, Woods, 5);
        Assert.Equal(paid, tribe.UseStorage(cost, 0, 0, 0));
        Assert.Equal(woods, Held(Woods));
        Assert.Equal(honour, tribe.Honor);
        Assert.Equal(diamonds, tribe.Diamond);
        // Experience stays at 50 in every row, also in those whose cost names it.
        Assert.Equal(50, tribe.Exp);
        // An emptied stack leaves its container.
        Assert.Equal(woods > 0, StorageInfo.Instance.GetRelateObjByProtoID(tribe, Woods) != null);
    }

    /// <summary>
    /// Example: 4 woods held against 10 leaves 6 short, and 6 x 2.5 = 15 diamonds, so 100 becomes
    /// 85 while 14 is refused. With 4 spirit also due, 2 are short for 5 more diamonds: 20 is just
    /// enough and 19 is not. A diamond cost adds to the purchase: 30 + 2 x 2.5 = 35 out of 40
    /// leaves 5.
    /// </summary>
    public static TheoryData<int, int, Dictionary<int, int>, bool, int, int, int> Substitutions => new()
    {
        // woods held, diamonds held, cost -> paid, woods, spirit, diamonds left (2 spirit held).
        // Prices: a wood 2.5 diamonds, a spirit 2.5 diamonds, each shortfall rounded up.
        { 10, 0, Map(Woods, 4), true, 6, 2, 0 },
        { 4, 100, Map(Woods, 10), true, 0, 2, 85 },
        { 4, 14, Map(Woods, 10), false, 4, 2, 14 },
        { 4, 20, Map(Woods, 10, Spirit, 4), true, 0, 0, 0 },
        { 4, 19, Map(Woods, 10, Spirit, 4), false, 4, 2, 19 },
        // Diamonds bought with diamonds are still diamonds.
        { 4, 40, Map(Diamond, 50), false, 4, 2, 40 },
        { 4, 40, Map(Diamond, 30, Woods, 6), true, 0, 2, 5 },
        // A product without a diamond price cannot be bought with diamonds.
        { 4, 100, Map(Wood2, 1), false, 4, 2, 100 },
        { 4, 100, Map(4242, 1), false, 4, 2, 100 },
        { 4, 100, Map(Exp, 1), false, 4, 2, 100 },
    };

    [Theory]
    [MemberData(nameof(Substitutions))]
    public void Diamonds_cover_shortfalls_all_or_nothing(int woods, int diamonds, Dictionary<int, int> cost,
        bool paid, int woodsAfter, int spiritAfter, int diamondsAfter)
    {
        world.AddStack(tribe, Woods, woods);
        world.AddStack(tribe, Spirit, 2);
        tribe.Diamond = diamonds;
        // A refusal must leave all three holdings as they were, so woods, spirit and diamonds are
        // compared in every row.
        Assert.Equal(paid, tribe.UseStorageWithDiamond(cost, 0, 0, 0));
        Assert.Equal(woodsAfter, Held(Woods));
        Assert.Equal(spiritAfter, Held(Spirit));
        Assert.Equal(diamondsAfter, tribe.Diamond);
    }

    [Fact]
    public void Single_product_substitution_and_the_diamond_event()
    {
        world.AddStack(tribe, Woods, 4);
        tribe.Diamond = 20;
        var changes = new List<(int Product, int Change, int Now)>();
        TribeInfo.DgtOnStorageChanged onChange = (_, p, c, n) => changes.Add((p, c, n));
        // The event is static, so a handler left behind would keep collecting changes from later
        // tests; the finally block removes it even when the assertion fails.
        TribeInfo.OnStorageChanged += onChange;
        try
        {
            Assert.True(tribe.UseStorageWithDiamond(Woods, 10, 0, 0, 0));
        }
        finally
        {
            TribeInfo.OnStorageChanged -= onChange;
        }
        Assert.Equal(5, tribe.Diamond);
        Assert.Equal(0, Held(Woods));
        // Six woods are short, so 15 of the 20 diamonds go. The four woods spent raise no entry
        // here: the list must hold the diamond change alone, with its sign and the new total.
        Assert.Equal(new[] { (Diamond, -15, 5) }, changes);
        Assert.True(tribe.UseStorage(Exp, 0, 0, 0, 0));
        Assert.False(tribe.UseStorage(Exp, 5, 0, 0, 0));
    }

    [Fact]
    public void Reward_groups_expand_into_their_entries()
    {
        world.AddStack(tribe, Woods, 1);
        var granted = tribe.AddStorage(Box, 2, (int)DiamondEventType.Unknown, 0, 0)!;
        // Pair 6 of a group is no entry; the money has no stack yet, so only the server's record will hold it.
        Assert.Equal(Map(Money, 200, Woods, 6), granted);
        // One wood held before plus six granted.
        Assert.Equal(7, Held(Woods));
        Assert.Equal(0, Held(Money));

        // One nested box gives the same money and woods as the two boxes above, plus 5 diamonds:
        // entries of an inner group are merged into the one returned map.
        granted = tribe.AddStorage(NestedBox, 1, (int)DiamondEventType.Unknown, 0, 0)!;
        Assert.Equal(Map(Money, 200, Woods, 6, Diamond, 5), granted);
        Assert.Equal(5, tribe.Diamond);
    }

    [Fact]
    public void A_group_that_contains_itself_stops_expanding()
    {
        world.AddStack(tribe, Ticket, 0, id: 90);
        var granted = tribe.AddStorage(LoopBox, 1, 0, 0, 0)!;
        // The ticket total has to equal the depth limit, so expansion ends there instead of
        // recursing without end, and what was granted on the way down is still reported.
        Assert.Equal(TribeInst.MaxGrantDepth, granted[Ticket]);
        Assert.Contains(world.Log.Lines, l => l.Contains("nests too deep"));
    }

    [Fact]
    public void Grants_of_counters_heroes_and_stacks()
    {
        world.AddStack(tribe, Woods, 5);
        world.AddStack(tribe, Spirit, 1);
        world.AddHero(tribe, Hero, 31);

        Assert.Equal(Map(Exp, 40), tribe.AddStorage(Exp, 40, 0, 0, 0));
        Assert.Equal(40, tribe.Exp);
        // An empty map means that the product is known but nothing was added; null, further down,
        // means that the product itself was not accepted.
        Assert.Empty(tribe.AddStorage(Diamond, 0, 0, 0, 0)!);
        Assert.Equal(0, tribe.Diamond);
        // Honour follows the sign it is given.
        tribe.AddStorage(Honor, -5, 0, 0, 0);
        Assert.Equal(-5, tribe.Honor);
        // A hero the tribe has comes back as the spirit that recruits it.
        Assert.Equal(Map(Spirit, 30), tribe.AddStorage(Hero, 1, 0, 0, 0));
        // The one spirit held before plus the 30 given in place of the second hero.
        Assert.Equal(31, Held(Spirit));
        // A grant never lowers a stack.
        Assert.Empty(tribe.AddStorage(Woods, -3, 0, 0, 0)!);
        Assert.Equal(5, Held(Woods));
        Assert.Null(tribe.AddStorage(4242, 1, 0, 0, 0));
        Assert.Null(tribe.AddStorage(0, 1, 0, 0, 0));
        // In a map, entries with amount 0 or with a product id of 0 or below are passed over and
        // the rest is still granted, so only the woods are returned.
        Assert.Equal(Map(Woods, 2), tribe.AddStorage(Map(Woods, 2, Spirit, 0, 0, 4, -1, 3), 0, 0, 0));
        Assert.Null(tribe.AddStorage((IReadOnlyDictionary<int, int>?)null, 0, 0, 0));
    }

    [Fact]
    public void Bought_diamonds_raise_the_vip_grade_before_they_arrive()
    {
        var vipRaised = 0;
        TribeInfo.DgtOnTribeInstPlusVIP onVip = _ => vipRaised++;
        TribeInfo.OnTribeInstPlusVIP += onVip;
        try
        {
            // Only the event type differs in kind between the two grants: both add to the balance
            // (300 + 50 = 350), but the purchase alone counts towards the purchase total and the
            // payment count.
            tribe.AddStorage(Diamond, 300, (int)DiamondEventType.PurchaseGoods, 0, 0);
            tribe.AddStorage(Diamond, 50, (int)DiamondEventType.MailReward, 0, 0);
        }
        finally
        {
            TribeInfo.OnTribeInstPlusVIP -= onVip;
        }
        Assert.Equal(350, tribe.Diamond);
        Assert.Equal(300, tribe.TotalPuchaseDiamond);
        Assert.Equal(2, tribe.VIP);
        // The purchase lifts the tribe to grade 2 with a single event, and the mail reward raises
        // none.
        Assert.Equal(1, vipRaised);
        Assert.Equal(1, tribe.PaymentCount);
        Assert.Equal(1, tribe.GetPaymentCountToday());
        Assert.Equal(2, tribe.MyVIPData!.VIP);
    }

    [Fact]
    public void A_host_without_a_server_makes_the_stacks_it_grants()
    {
        StorageInfo.Instance.MakesLocalStacks = true;
        Assert.Equal(Map(Money, 100), tribe.AddStorage(Money, 100, 0, 0, 0));
        // The second grant must join the stack made by the first, giving 100 + 20 in one stack
        // rather than two stacks of money.
        tribe.AddStorage(Money, 20, 0, 0, 0);
        Assert.Equal(120, Held(Money));
        Assert.Single(tribe.StorageInstList);
    }

    [Fact]
    public void Payments_count_towards_missions_of_that_action()
    {
        world.AddStack(tribe, Woods, 5);
        world.AddStack(tribe, Ticket, 5);
        var any = new MissionInst { ID = 1, ProtoID = 301, TribeInstID = tribe.ID };
        var tickets = new MissionInst { ID = 2, ProtoID = 302, TribeInstID = tribe.ID };
        // Both missions are stored before the first payment, since payments are counted as they
        // happen.
        MissionInfo.Instance.UpdateInst(any);
        MissionInfo.Instance.UpdateInst(tickets);

        tribe.UseStorage(Woods, 4, 0, 0, 0);
        Assert.Equal(4, any.Count);
        Assert.Equal(0, tickets.Count);
        // The map form of UseStorage must count as well as the single form. The two tickets bring
        // the open mission to 4 + 2 = 6 and complete the one that counts only tickets.
        tribe.UseStorage(Map(Ticket, 2), 0, 0, 0);
        Assert.Equal(6, any.Count);
        Assert.Equal(MissionStateEnum.Achieved, tickets.MyState);
        Assert.Equal(2, tribe.GetMissionByAction(LocalData.MissionActionEnum.UseStorage)!.Count);

        MissionInfo.Instance.RemoveInst(tickets, true);
        Assert.Single(tribe.GetMissionByAction(LocalData.MissionActionEnum.UseStorage)!);
        // An action without missions gives null, not an empty list, so callers have to check
        // before they use the result.
        Assert.Null(tribe.GetMissionByAction(LocalData.MissionActionEnum.OnTime));
    }

    [Fact]
    public void A_stack_keeps_its_product_row_only_while_the_tables_and_its_product_stay()
    {
        var stack = world.AddStack(tribe, Woods, 5);
        var first = stack.KeptData();
        Assert.NotNull(first);
        // Each step starts with a row kept, then checks the kept path against the plain lookup.
        void Check(Action change, int product)
        {
            // Without a row already kept, the change that follows would prove nothing about
            // dropping it.
            Assert.NotNull(stack.KeptData());
            change();
            Assert.Same(stack.MyData, stack.KeptData());
            // A missing row passes here because it falls back to the expected id. Steps that lose
            // the row are settled by the line above, where both lookups must give null, and by the
            // null checks after them.
            Assert.Equal(product, stack.KeptData()?.ID ?? product);
        }
        var products = DataCache<LocalData.ProductData>.Instance;

        Check(() => world.Tables.Load<LocalData.ProductData>(), Woods);
        Assert.NotSame(first, stack.KeptData());
        // The clones have the same ids but are new objects, so a row kept by id alone would be out
        // of date.
        Check(() => products.Initial(products.DataList.Select(r => (LocalData.ProductData)r.Clone()).ToList()), Woods);
        Check(() => stack.ProtoID = Ticket, Ticket);
        // A table replaced without the product: the stack is no longer stored.
        Check(() => products.Initial(products.DataList.Where(r => r.ID != Ticket).ToList()), Ticket);
        Assert.Null(stack.KeptData());
        Assert.False(StorageInfo.Instance.UpdateInst(stack));
        // The next step needs a row to start from, and the ticket's row is gone from the table.
        stack.ProtoID = Woods;
        Check(() => ShippedTables.Install(), Woods);
        Assert.NotNull(stack.KeptData());
        Check(() => ShippedTables.Install(), Woods);
        Check(LocalDataManager.Reset, Woods);
        Assert.Null(stack.KeptData());
    }

    [Fact]
    public void The_bag_shows_stacks_of_bag_products()
    {
        world.AddStack(tribe, Woods, 5);
        world.AddStack(tribe, Power, 5);
        world.AddStack(tribe, Spirit, 1);
        // None applies no type filter, yet the Power stack is still left out because it is not a
        // bag product.
        Assert.Equal(new[] { Woods, Spirit }, tribe.GetBagStorageInstList(LocalData.ProductTypeEnum.None).Select(s => s.ProtoID));
        Assert.Equal(new[] { Spirit }, tribe.GetBagStorageInstList(LocalData.ProductTypeEnum.Spirit).Select(s => s.ProtoID));
        Assert.False(tribe.CheckProductCanMake(Woods));
        Assert.False(tribe.CheckProductCanMake(Hero));
        // 1 + 29 spirit reaches the 30 that the hero costs, the same amount a duplicate hero is
        // turned into.
        tribe.AddStorage(Spirit, 29, 0, 0, 0);
        Assert.True(tribe.CheckProductCanMake(Hero));
    }

    [Fact]
    public void New_tribes_get_their_starting_holdings()
    {
        CommonManager.LocalText = (key, args) => key == "FakeName" ? "路人" + args[0] : key;
        // Made before the handler is attached, which is why the player is absent from the created
        // list checked below.
        var player = TribeInfo.Instance.GenerateTribeInst(true, 7, 0, "新部落", 0);
        var created = new List<TribeInst>();
        TribeInfo.DgtOnCreateNewTribe onCreate = created.Add;
        TribeInfo.OnCreateNewTribe += onCreate;
        TribeInst fake, temp;
        try
        {
            fake = TribeInfo.Instance.GenerateTribeInst(false, CommonManager.FakeAccountID, 0, "", 0);
            temp = TribeInfo.Instance.GenerateTribeInst(false, 0, 0, "", 0);
        }
        finally
        {
            TribeInfo.OnCreateNewTribe -= onCreate;
        }
        Assert.True(player.ID > 900000000);
        // A tribe is its own owner.
        Assert.Equal(player.ID, player.TribeInstID);
        Assert.Equal(20, player.Diamond);
        Assert.Equal(1, player.HonorGrade);
        Assert.True(fake.IsFakeTribe && !fake.IsPlayerTribe);
        Assert.Equal("路人" + fake.ID, fake.Name);
        Assert.Equal(20, fake.Diamond);
        // Account 0 gives a tribe with neither a generated name nor starting diamonds, unlike the
        // fake account.
        Assert.Equal("", temp.Name);
        Assert.Equal(0, temp.Diamond);
        Assert.Equal(new[] { fake, temp }, created);
        Assert.Same(player, TribeInfo.Instance.GetInst(player.ID));
    }
}
