/*
 * Checks that the server applies the rules for buildings, market offers, sales, orders and tribe
 * names, and that the client's model ends up with the same records. A typical test logs in,
 * fetches the tribe, sends a request, applies the pushes and compares balances or Economy
 * snapshots with a fresh fetch. Pushes must be applied before the held tribe is read, since a
 * reply alone does not bring over the changed records. Tests that need a richer tribe change its
 * database records while the server is stopped, then log in again. The class shares one server,
 * and Enriched may move its clock.
 */
using Client;
using Client.Protocol;
using LocalServer.Tests.Support;
using Net;

namespace LocalServer.Tests.Game;

/// <summary>
/// Buildings, market offers and orders on the local server, asked with the client's own request
/// tables; replies go through the client's own reply handlers and pushes into this process's model.
/// </summary>
[Collection(ClientModelCollection.Name)]
public sealed class EconomyServerTests : IClassFixture<ServerFixture>, IDisposable
{
    /// <summary>
    /// These are ProtoID values, which Building looks up. Requests need the ID of the tribe's own
    /// building record instead.
    /// </summary>
    const int Home = 1, Farm = 101, Kitchen = 102;

    readonly ServerFixture server;
    readonly ClientModel model = new();

    public EconomyServerTests(ServerFixture server) => this.server = server;

    public void Dispose() => model.Dispose();

    static TribeInst Fetch(Player p) => ClientModel.Ask(p, TribeInstParser.GetTribeInst, TribeInstParser.GetTribeInst.Build(p.TribeID, true))!;

    /// <summary>
    /// Changes the held records in place and returns the ids of the messages. After a refusal the
    /// tests expect an empty list, which shows that the server announced no change.
    /// </summary>
    static List<uint> Pushes(Player p) => ClientModel.ApplyPushes(p);

    /// <summary>
    /// Single throws unless the tribe has exactly one building with this ProtoID, so a missing or
    /// doubled record fails here.
    /// </summary>
    static BuildingInst Building(TribeInst tribe, int proto) => tribe.BuildingInstList.Single(b => b.ProtoID == proto);

    static byte[] Body<T>(T record) where T : BaseInst, new() => ClientModel.Body(record);

    /// <summary>The tribe's buildings and storage as the wire carries them: equal means nothing of the economy changed.</summary>
    static List<string> Economy(TribeInst tribe) =>
        tribe.BuildingInstList.Select(b => "B" + b.ID + ":" + Convert.ToHexString(Body(b)))
            .Concat(tribe.StorageInstList.Select(s => "S" + s.ID + ":" + Convert.ToHexString(Body(s))))
            .Concat(tribe.ProductInstList.Select(s => "P" + s.ID + ":" + Convert.ToHexString(Body(s))))
            .Order().ToList();

    /// <summary>Sends a request; the reply and its echo (a second build of the request) are set to be read as the dispatcher hands them over.</summary>
    static KvNwkPacket Send(Player p, Func<KvNwkPacket> build, out KvNwkPacket echo)
    {
        // The request is built twice so that the echo has a read position of its own, apart from
        // the packet that is sent. The build function must therefore give the same content on each
        // call.
        echo = build();
        echo.SetReadOffset(KvNwkPacket._DataPos);
        var ack = p.Game.Send(build());
        ack.SetReadOffset((int)ack.GetDataPos());
        return ack;
    }

    /// <summary>
    /// Each name gives one run of the theory below, and RefetchSame picks the record type from it.
    /// </summary>
    public static TheoryData<string> FetchedKinds => new() { nameof(BuildingInst), nameof(StorageInst), nameof(ProductInst) };

    [Theory]
    [MemberData(nameof(FetchedKinds))]
    public void A_record_fetched_on_its_own_reads_back_into_the_held_object_with_the_fields_the_tribe_carried(string kind)
    {
        using var p = new Player(server);
        ClientModel.RefetchSame(p, Fetch(p), kind);
    }

    /// <summary>
    /// Covers two refusals on a new tribe: the farm is already unlocked and the kitchen needs a
    /// higher grade. Both come back with result 0 and a false flag, so it is the flag, not the
    /// result code, that tells the caller.
    /// </summary>
    [Fact]
    public void An_unlock_reply_raises_its_event_with_the_echoed_id_and_a_building_unlocked_already_or_above_the_grade_stays_as_it_is()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        var held = Economy(tribe);
        var seen = new List<(int, bool)>();
        // Kept in a variable so that the same delegate can be removed in the finally block. The
        // event is static, and a listener left behind would go on hearing replies in later tests.
        BuildingInstParser.DgtOnUnlockBuildingData listen = (id, ret) => seen.Add((id, ret));
        BuildingInstParser.OnUnlockBuildingData += listen;
        try
        {
            foreach (var proto in new[] { Farm, Kitchen })
            {
                int id = Building(tribe, proto).ID;
                var ack = Send(p, () => BuildingInstParser.UnlockBuilding.Build(id), out var rq);
                Assert.Equal(0u, ack.GetPacketResult());
                ClientModel.Route(ack, rq);
            }
        }
        finally { BuildingInstParser.OnUnlockBuildingData -= listen; }
        Assert.Equal(new[] { (Building(tribe, Farm).ID, false), (Building(tribe, Kitchen).ID, false) }, seen);
        Assert.Equal(BuildingStateEnum.Locked, Building(tribe, Kitchen).MyState);
        Assert.Empty(Pushes(p));
        Assert.Equal(held, Economy(Fetch(p)));
    }

    [Fact]
    public void A_new_player_raises_the_main_camp_and_the_farm_with_the_gold_of_the_first_won_battle()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        int first = CommonManager.MyCommonData!.FirstLevelID;
        var combat = ClientModel.Ask(p, CombatInfoParser.GenerateCombatInst, CombatInfoParser.GenerateCombatInst.Build(p.TribeID, (int)CombatTypeEnum.Level, first, 0))!;
        Assert.NotNull(ClientModel.Ask(p, CombatInstParser.StartCombat, CombatInstParser.StartCombat.Build(combat.ID)));
        // The win has to be finished and its pushes applied before the upgrades, because the gold
        // they need comes from this battle.
        Assert.NotEmpty(ClientModel.Ask(p, CombatInstParser.FinishCombat, CombatInstParser.FinishCombat.Build(combat.ID, 1, 0)));
        Pushes(p);
        // The battle must not have raised the tribe's grade, since the loop below is about what a
        // grade-1 tribe may do.
        Assert.Equal(1, tribe.Grade);

        // Nothing is earned between the two upgrades, so what is left after the main camp must
        // still pay for the farm.
        foreach (var proto in new[] { Home, Farm })
        {
            var building = Building(tribe, proto);
            Assert.True(building.ValidUpgradeGrade(), $"a grade-1 tribe may raise {building.MyData!.Name} to grade 2");
            Assert.True(ClientModel.Ask(p, BuildingInstParser.TryStartUpgrade, BuildingInstParser.TryStartUpgrade.Build(building.ID)),
                $"{building.MyData!.Name} needs {string.Join(",", building.NextGradeGrowthData!.NeedResources)}, the tribe holds {string.Join(",", tribe.StorageInstList.Select(s => s.ProtoID + ":" + s.Count))}");
            Pushes(p);
            Assert.Equal(BuildingStateEnum.Upgrading, building.MyState);
        }
    }

    /// <summary>
    /// Works out from the client's data whether the upgrade can be paid, then expects the server to
    /// agree. Either outcome passes, as long as the answer and the balances match the prediction.
    /// </summary>
    [Fact]
    public void An_upgrade_is_paid_by_the_server_as_the_model_prices_it_and_cannot_be_finished_early_for_free()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        var home = Building(tribe, Home);
        // At the top grade there is no next row, and the empty map keeps the checks below valid.
        var need = home.NextGradeGrowthData?.NeedResources ?? new Dictionary<int, int>();
        bool affordable = home.MyState != BuildingStateEnum.Upgrading && home.ValidUpgradeGrade() && need.All(n => tribe.GetRemainStorage(n.Key) >= n.Value);
        // Balances are copied as numbers, because the tribe object itself changes when the pushes
        // arrive.
        var before = need.Keys.ToDictionary(id => id, id => tribe.GetRemainStorage(id));

        Assert.Equal(affordable, ClientModel.Ask(p, BuildingInstParser.TryStartUpgrade, BuildingInstParser.TryStartUpgrade.Build(home.ID)));
        Pushes(p);
        // If the upgrade was refused the expected cost is 0, so each balance must be exactly what
        // it was.
        foreach (var (id, n) in need) Assert.Equal(before[id] - (affordable ? n : 0), tribe.GetRemainStorage(id));
        if (!affordable) return;
        Assert.Equal(BuildingStateEnum.Upgrading, home.MyState);

        // Still running and no diamonds offered: refused, nothing moves.
        int grade = home.Grade;
        var held = Economy(tribe);
        (int, bool, bool)? seen = null;
        BuildingInstParser.DgtOnTryFinishUpgradingData listen = (id, d, ret) => seen = (id, d, ret);
        BuildingInstParser.OnTryFinishUpgradingData += listen;
        try
        {
            var ack = Send(p, () => BuildingInstParser.TryFinishUpgrading.Build(home.ID, false), out var rq);
            ClientModel.Route(ack, rq);
        }
        finally { BuildingInstParser.OnTryFinishUpgradingData -= listen; }
        // If the upgrade time has already run out, finishing it is legitimate, so the refusal is
        // checked only while time remains.
        if (home.RemainUpgradeTime > 0)
        {
            Assert.Equal((home.ID, false, false), seen);
            Assert.Empty(Pushes(p));
            Assert.Equal((grade, held), (home.Grade, Economy(tribe)));
        }
    }

    /// <summary>
    /// Tries requests that break a rule, name another player's building, or name nothing at all.
    /// Rule refusals come back as false or empty, while the others must give an error code.
    /// </summary>
    [Fact]
    public void Refused_building_requests_leave_both_sides_records_as_they_were()
    {
        using var owner = new Player(server);
        using var other = new Player(server);
        var mine = Fetch(owner);
        var farm = Building(mine, Farm);
        var kitchen = Building(mine, Kitchen);
        var held = Economy(mine);

        // Above the tribe's grade, not a factory, not idle: the rules refuse.
        Assert.False(ClientModel.Ask(owner, BuildingInstParser.UnlockBuilding, BuildingInstParser.UnlockBuilding.Build(kitchen.ID)));
        Assert.False(ClientModel.Ask(owner, BuildingInstParser.TryStartFactoryProduce, BuildingInstParser.TryStartFactoryProduce.Build(farm.ID, 1, 1)));
        Assert.False(ClientModel.Ask(owner, BuildingInstParser.TryFinishUpgrading, BuildingInstParser.TryFinishUpgrading.Build(farm.ID, true)));
        Assert.Empty(ClientModel.Ask(owner, BuildingInstParser.TryFinishFactoryProduce, BuildingInstParser.TryFinishFactoryProduce.Build(kitchen.ID, true)));
        // Someone else's building, and ids that name nothing.
        Assert.Equal((uint)DBRetType.NotSameTribe, other.Game.Send(BuildingInstParser.UnlockBuilding.Build(farm.ID)).GetPacketResult());
        Assert.Equal((uint)DBRetType.NotSameTribe, other.Game.Send(BuildingInstParser.GatherProducts.Build(farm.ID)).GetPacketResult());
        Assert.NotEqual(0u, owner.Game.Send(BuildingInstParser.TryStartUpgrade.Build(int.MaxValue)).GetPacketResult());
        Assert.NotEqual(0u, owner.Game.Send(OrderInstParser.FinishOrder.Build(int.MaxValue, true)).GetPacketResult());
        Assert.NotEqual(0u, owner.Game.Send(ProductInstParser.BuyProduct.Build(-1)).GetPacketResult());

        Assert.Empty(Pushes(owner));
        Assert.Empty(Pushes(other));
        // The first comparison looks at the records held here, the second at the server's records
        // after a new fetch. Both are needed, since a wrong change could be made on one side only.
        Assert.Equal(held, Economy(mine));
        Assert.Equal(held, Economy(Fetch(owner)));
    }

    /// <summary>
    /// Buys the same offer twice and routes each reply through the event. A tribe that cannot pay
    /// is also covered: both replies are then empty and the offer stays open.
    /// </summary>
    [Fact]
    public void A_market_offer_bought_twice_is_paid_and_granted_once()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        var offer = tribe.ProductInstList.FirstOrDefault(o => o.MyState != ProductStateEnum.Finished);
        Assert.True(offer != null, "a new tribe has no market offer");
        var price = offer.GetPrices(true);
        bool affordable = price.All(n => tribe.GetRemainStorage(n.Key) >= n.Value);
        int held = tribe.GetRemainStorage(offer.ProductID);

        (int, Dictionary<int, int>)? seen = null;
        ProductInstParser.DgtOnBuyProductData listen = (id, ret) => seen = (id, ret);
        ProductInstParser.OnBuyProductData += listen;
        try
        {
            for (int i = 0; i < 2; i++)
            {
                var ack = Send(p, () => ProductInstParser.BuyProduct.Build(offer.ID), out var rq);
                Assert.Equal(0u, ack.GetPacketResult());
                ClientModel.Route(ack, rq);
                // Only the first purchase can succeed, and only if the price was covered at the
                // start. The second must report an empty grant even though its result code is 0.
                bool paid_now = affordable && i == 0;
                Assert.Equal(offer.ID, seen!.Value.Item1);
                Assert.Equal(paid_now ? new Dictionary<int, int> { [offer.ProductID] = offer.Count } : new Dictionary<int, int>(), seen.Value.Item2);
                Pushes(p);
            }
        }
        finally { ProductInstParser.OnBuyProductData -= listen; }
        // If the offer is priced in the product it grants, paying and receiving fall on one
        // balance, so the simple sum does not hold and is skipped.
        bool price_is_product = price.ContainsKey(offer.ProductID);
        if (!price_is_product) Assert.Equal(held + (affordable ? offer.Count : 0), tribe.GetRemainStorage(offer.ProductID));
        Assert.Equal(affordable ? ProductStateEnum.Finished : ProductStateEnum.None, offer.MyState);
        // The left snapshot is turned into strings before the right side fetches. That order
        // matters, because the fetch refreshes the same held objects and would otherwise hide a
        // difference.
        Assert.Equal(Economy(tribe), Economy(Fetch(p)));
    }

    /// <summary>Gives a tribe diamonds and fills every stack it holds, in the database while the server is down, then starts it again.</summary>
    void Enrich(int tribe_id)
    {
        // The server must be down before its database is edited, and it starts again only after
        // both edits are done.
        Assert.True(server.Server.Stop());
        LocalServer.Game.TribeEdit.Enrich(server.DbPath, tribe_id);
        // The market's draw is random: price every offer in diamonds, which the tribe now holds, so
        // some offer can always be paid whatever was drawn.
        Assert.True(LocalServer.Game.TribeEdit.Apply(server.DbPath, tribe_id, record =>
        {
            // Returning false leaves a record as it is, and true marks it as changed. Offers that
            // grant diamonds are skipped, since pricing them in diamonds would make price and
            // product the same.
            if (record is not ProductInst offer || offer.ProductID == (int)LocalData.ProductTypeEnum.Diamond) return false;
            offer.PriceID = (int)LocalData.ProductTypeEnum.Diamond;
            return true;
        }) > 0);
        server.Restart();
    }

    [Fact]
    public void A_paid_market_offer_is_granted_once_however_often_it_is_bought()
    {
        int tribe_id;
        string name, password;
        // The first session is closed at the end of this statement, before the tribe's records are
        // edited. Only the id and login details are kept.
        using (var first = new Player(server)) (tribe_id, name, password) = (first.TribeID, first.Name, first.Password);
        Enrich(tribe_id);
        using var p = new Player(server, name, password, register: false);
        var tribe = Fetch(p);
        // Picks an open offer the tribe can pay whose price is in another product, so that payment
        // and grant can be checked on separate balances.
        var offer = tribe.ProductInstList.FirstOrDefault(o => o.MyState != ProductStateEnum.Finished && !o.GetPrices(true).ContainsKey(o.ProductID)
            && o.GetPrices(true).All(n => tribe.GetRemainStorage(n.Key) >= n.Value));
        Assert.True(offer != null, "no offer the tribe can pay: " + string.Join(" ", tribe.ProductInstList.Select(o => o.PriceID + "x" + o.PriceNum)));
        var price = offer.GetPrices(true);
        // Distinct guards ToDictionary, which throws on a repeated key.
        var before = price.Keys.Append(offer.ProductID).Distinct().ToDictionary(id => id, id => tribe.GetRemainStorage(id));

        Assert.Equal(new Dictionary<int, int> { [offer.ProductID] = offer.Count }, ClientModel.Ask(p, ProductInstParser.BuyProduct, ProductInstParser.BuyProduct.Build(offer.ID)));
        // The repeat is sent before any push is applied, so it is the server that has to notice
        // the offer is already finished.
        Assert.Empty(ClientModel.Ask(p, ProductInstParser.BuyProduct, ProductInstParser.BuyProduct.Build(offer.ID)));
        Pushes(p);
        Assert.Equal(ProductStateEnum.Finished, offer.MyState);
        foreach (var (id, n) in price) Assert.Equal(before[id] - n, tribe.GetRemainStorage(id));
        Assert.Equal(before[offer.ProductID] + offer.Count, tribe.GetRemainStorage(offer.ProductID));
        Assert.Equal(Economy(tribe), Economy(Fetch(p)));
    }

    /// <summary>
    /// A player whose tribe was given a grade, diamonds and full stacks while the server was down,
    /// logged in again. With <paramref name="stocked"/> the tribe first gathers wood on a clock some
    /// hours on and sells one, so it holds the gold and wood stacks that upgrades are paid from.
    /// </summary>
    Player Enriched(int grade = 0, int amount = 100_000, bool stocked = false)
    {
        int tribe_id;
        string name, password;
        // An earlier stocked tribe left the server hours ahead: the new tribe is made on the real
        // clock, so the set clock below lies hours after it and its farm has produced by then.
        if (stocked) server.Restart(false);
        using (var first = new Player(server)) (tribe_id, name, password) = (first.TribeID, first.Name, first.Password);
        // Three hours ahead, written as a sortable timestamp in the invariant culture so the text
        // does not depend on the machine's settings. Without stocked the list is empty and the
        // server runs with no set clock.
        var clock = stocked ? new[] { "--clock", DateTime.Now.AddHours(3).ToString("s", System.Globalization.CultureInfo.InvariantCulture) } : Array.Empty<string>();
        if (stocked)
        {
            server.Restart(false, clock);
            // This session lasts only to the end of the block, so the player is logged out before
            // the server is stopped for editing.
            using var p = new Player(server, name, password, register: false);
            var tribe = Fetch(p);
            var gathered = ClientModel.Ask(p, BuildingInstParser.GatherProducts, BuildingInstParser.GatherProducts.Build(Building(tribe, Farm).ID));
            Assert.NotEmpty(gathered);
            // The farm's products share the gathered count at random: whichever came is sold for the gold stack.
            var sell = NetworkDispatcher.GameForms.SellProduct;
            // Selling a single unit is enough, because it creates the gold stack that the later
            // edit fills.
            Assert.True(ClientModel.Ask(p, sell, sell.Build(gathered.Keys.First(), 1, false)).Ret);
        }
        Assert.True(server.Server.Stop());
        // As a return to login leaves it: the records come afresh with the next login, so a stack
        // the first session emptied (and the server dropped) is not read in place of the new one.
        CommonManager.ClearAllInsts();
        // Runs after the sale so that the new gold stack is among those filled. The wood stack is
        // added separately just below.
        LocalServer.Game.TribeEdit.Enrich(server.DbPath, tribe_id, amount, grade);
        // Upgrades are paid in wood, which the draw may have left out.
        if (stocked) LocalServer.Game.TribeEdit.AddStacks(server.DbPath, tribe_id, new Dictionary<int, int> { [(int)LocalData.ProductTypeEnum.Woods] = amount });
        // The same clock is passed again. Starting on the real time would put the server three
        // hours before the moment the farm was gathered.
        server.Restart(false, clock);
        // Logs in to the existing account instead of registering, and the caller disposes the
        // returned player.
        return new Player(server, name, password, register: false);
    }

    static int Diamonds(TribeInst t) => t.GetRemainStorage(LocalData.ProductTypeEnum.Diamond);

    /// <summary>
    /// Follows a building through unlock, upgrade and paid finish, repeating each request once.
    /// Each repeat must be refused, so a request sent twice is neither paid nor applied twice.
    /// </summary>
    [Fact]
    public void A_building_unlocks_once_the_grade_allows_and_an_upgrade_paid_from_storage_finishes_into_the_next_grade()
    {
        using var p = Enriched(grade: 5, stocked: true);
        var tribe = Fetch(p);
        var kitchen = Building(tribe, Kitchen);
        // A sufficient grade does not open the building by itself; it stays locked until the
        // request is made.
        Assert.Equal(BuildingStateEnum.Locked, kitchen.MyState);
        Assert.True(ClientModel.Ask(p, BuildingInstParser.UnlockBuilding, BuildingInstParser.UnlockBuilding.Build(kitchen.ID)));
        Assert.False(ClientModel.Ask(p, BuildingInstParser.UnlockBuilding, BuildingInstParser.UnlockBuilding.Build(kitchen.ID)));
        Pushes(p);
        Assert.NotEqual(BuildingStateEnum.Locked, kitchen.MyState);

        var farm = Building(tribe, Farm);
        int grade = farm.Grade;
        var need = farm.NextGradeGrowthData!.NeedResources;
        // Read before the upgrade finishes, because afterwards NextGradeGrowthData describes the
        // grade after that.
        float need_time = farm.NextGradeGrowthData.NeedTime;
        var before = need.Keys.ToDictionary(id => id, id => tribe.GetRemainStorage(id));
        Assert.True(ClientModel.Ask(p, BuildingInstParser.TryStartUpgrade, BuildingInstParser.TryStartUpgrade.Build(farm.ID)),
            $"farm {farm.MyState} grade {farm.Grade} tribe grade {tribe.Grade} valid {farm.ValidUpgradeGrade()} held {string.Join(",", before)} need {string.Join(",", need)}\n" + string.Join("\n", server.Server.LogLines.TakeLast(8)));
        // A second start while it runs is refused and pays nothing more.
        Assert.False(ClientModel.Ask(p, BuildingInstParser.TryStartUpgrade, BuildingInstParser.TryStartUpgrade.Build(farm.ID)));
        Pushes(p);
        Assert.Equal(BuildingStateEnum.Upgrading, farm.MyState);
        foreach (var (id, n) in need) Assert.Equal(before[id] - n, tribe.GetRemainStorage(id));

        // Finishing now costs the time left in diamonds; the second finish finds nothing to finish.
        int diamonds = Diamonds(tribe);
        Assert.True(ClientModel.Ask(p, BuildingInstParser.TryFinishUpgrading, BuildingInstParser.TryFinishUpgrading.Build(farm.ID, true)));
        Assert.False(ClientModel.Ask(p, BuildingInstParser.TryFinishUpgrading, BuildingInstParser.TryFinishUpgrading.Build(farm.ID, true)));
        Pushes(p);
        // Exactly one grade is gained, although the finish was requested twice.
        Assert.Equal(grade + 1, farm.Grade);
        Assert.NotEqual(BuildingStateEnum.Upgrading, farm.MyState);
        // At most the whole upgrade time's price (the time left when the server took it).
        Assert.InRange(Diamonds(tribe), diamonds - CommonManager.ConvertTimeToDiamond(need_time), diamonds);
        // Compares the state built up from pushes with what the server sends when asked afresh, so
        // a missing push shows up here.
        Assert.Equal(Economy(tribe), Economy(Fetch(p)));
    }

    [Fact]
    public void An_upgrade_short_of_storage_starts_only_when_diamonds_are_agreed_and_they_cover_exactly_the_shortfall_once()
    {
        // Stacks of 100 leave the farm's 200 gold short.
        using var p = Enriched(grade: 5, amount: 100, stocked: true);
        var tribe = Fetch(p);
        var farm = Building(tribe, Farm);
        var need = farm.NextGradeGrowthData!.NeedResources;
        // Single requires exactly one product to be short. With 100 gold held against 200 needed,
        // the gap is 100. The result is taken now, because paying changes the balances it is
        // computed from.
        var (short_id, gap) = tribe.ShortOfStorage(need)!.Single();
        var held = Economy(tribe);
        Assert.False(ClientModel.Ask(p, BuildingInstParser.TryStartUpgrade, BuildingInstParser.TryStartUpgrade.Build(farm.ID)));
        Assert.Empty(Pushes(p));
        Assert.Equal(held, Economy(Fetch(p)));

        int diamonds = Diamonds(tribe);
        var before = need.Keys.ToDictionary(id => id, id => tribe.GetRemainStorage(id));
        // On a building that is not being upgraded, this request starts the upgrade, with diamonds
        // covering what is missing. The same request sent later, while the upgrade runs, finishes
        // it.
        Assert.True(ClientModel.Ask(p, BuildingInstParser.TryFinishUpgrading, BuildingInstParser.TryFinishUpgrading.Build(farm.ID, true)));
        Pushes(p);
        Assert.Equal(BuildingStateEnum.Upgrading, farm.MyState);
        // The price must match the shortfall exactly. The short product is used up to 0 and
        // diamonds pay for the rest, while the other products are charged in full.
        Assert.Equal(diamonds - CommonManager.ConvertProductToDiamond(short_id, gap), Diamonds(tribe));
        Assert.Equal(0, tribe.GetRemainStorage(short_id));
        foreach (var (id, n) in need.Where(n => n.Key != short_id)) Assert.Equal(before[id] - n, tribe.GetRemainStorage(id));

        // The skip that follows is paid once: its repeat neither finishes again nor starts the next grade.
        int grade = farm.Grade;
        Assert.True(ClientModel.Ask(p, BuildingInstParser.TryFinishUpgrading, BuildingInstParser.TryFinishUpgrading.Build(farm.ID, true)));
        Pushes(p);
        // Taken again after the finish, so that the refused repeat is compared with the finished
        // state and not with the start.
        held = Economy(tribe);
        Assert.False(ClientModel.Ask(p, BuildingInstParser.TryFinishUpgrading, BuildingInstParser.TryFinishUpgrading.Build(farm.ID, true)));
        Assert.Empty(Pushes(p));
        Assert.Equal(grade + 1, farm.Grade);
        Assert.Equal(held, Economy(Fetch(p)));
    }

    /// <summary>
    /// Refreshes one store until the daily count is used up, and checks the price of each step.
    /// Refusals are tried at both ends: before the loop without agreeing to pay, and after it with
    /// agreement but no refreshes left.
    /// </summary>
    [Fact]
    public void A_market_refresh_is_free_when_due_and_otherwise_paid_only_when_agreed_at_the_price_of_the_days_next_refresh_within_the_daily_count()
    {
        using var p = Enriched();
        var tribe = Fetch(p);
        const LocalData.ProductTypeEnum store = LocalData.ProductTypeEnum.Treasure;
        int allowed = tribe.MyVIPData!.RefreshMarketDaily;
        // The tribe's first refresh was the free one when it was made: the next is not free yet.
        Assert.True(tribe.GetRemainRefreshMaketFreeTime(store) > 0);
        var held = Economy(tribe);
        Assert.Empty(ClientModel.Ask(p, TribeInstParser.RefreshMarketProducts, TribeInstParser.RefreshMarketProducts.Build(tribe.ID, (int)store, false)));
        Assert.Empty(Pushes(p));
        Assert.Equal(held, Economy(Fetch(p)));

        // Starts from the number already used today. If that had reached the limit, the loop would
        // be skipped and the final refusal would still be checked.
        for (int used = tribe.GetGoodsCount(store, 0, GoodsCountTypeEnum.Daily); used < allowed; used++)
        {
            var row = World.GetGoodsDataByDailyTimes(store, used + 1)!;
            // A discount above 0 multiplies the price and is rounded down: 0.5 of 25 is 12.5, so
            // 12 diamonds. A discount of 0 means the full price.
            int price = row.Discount > 0 ? (int)MathF.Floor(row.Discount * row.Price) : row.Price;
            // ToList is needed because the query is lazy. Evaluated after the pushes, it would
            // list the new offers instead of the old ones.
            var old = tribe.GetProductInstListByStoreType(store).Select(o => o.ID).ToList();
            int diamonds = Diamonds(tribe);
            var offers = ClientModel.Ask(p, TribeInstParser.RefreshMarketProducts, TribeInstParser.RefreshMarketProducts.Build(tribe.ID, (int)store, true));
            Pushes(p);
            Assert.NotEmpty(offers);
            Assert.Equal(diamonds - price, Diamonds(tribe));
            Assert.Equal(used + 1, tribe.GetGoodsCount(store, 0, GoodsCountTypeEnum.Daily));
            // A refresh must bring new records; none of the old offer ids may return.
            Assert.Empty(offers.Select(o => o!.ID).Intersect(old));
        }
        held = Economy(tribe);
        Assert.Empty(ClientModel.Ask(p, TribeInstParser.RefreshMarketProducts, TribeInstParser.RefreshMarketProducts.Build(tribe.ID, (int)store, true)));
        Assert.Empty(Pushes(p));
        Assert.Equal(held, Economy(Fetch(p)));
    }

    /// <summary>
    /// The data tables loaded in this process, used to work out the expected prices independently
    /// of the server's replies.
    /// </summary>
    static LocalData World => LocalDataManager.Instance.DataBank!;

    [Fact]
    public void A_sale_pays_its_price_in_gold_once_and_a_sale_beyond_the_stock_or_of_a_product_kept_out_of_the_bag_changes_nothing()
    {
        using var p = Enriched();
        var tribe = Fetch(p);
        // More than 10 in the stack leaves some over after 7 are sold. Gold is excluded, because
        // selling it would mix the sold product with the payment.
        var stack = tribe.StorageInstList.First(s => World.GetProductData(s.ProtoID) is { InBag: true } row && row.ID != (int)LocalData.ProductTypeEnum.Money && s.Count > 10);
        var row = World.GetProductData(stack.ProtoID)!;
        int held = stack.Count, money = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money);
        var form = NetworkDispatcher.GameForms.SellProduct;
        var sold = ClientModel.Ask(p, form, form.Build(row.ID, 7, false));
        Pushes(p);
        // Integer division with a minimum of 1 for each unit: a Money value of 100 gives 3 each
        // and 21 for seven, while 20 gives 0, raised to 1, and 7 in all.
        int earned = 7 * Math.Max(1, row.Money / 30);
        Assert.True(sold.Ret);
        Assert.Equal((int)LocalData.ProductTypeEnum.Money, sold.Rewards!.Single().ProtoID);
        Assert.Equal(earned, sold.Rewards!.Single().Count);
        Assert.Equal((held - 7, money + earned), (tribe.GetRemainStorage(row.ID), tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money)));

        var kept = Economy(tribe);
        var outOfBag = World.ProductDB.DataList.First(r => !r.InBag);
        // The first case asks for the count held before the sale, which is now 7 more than the
        // stack. The others are a zero count, a negative count, the buy flag, a product kept out
        // of the bag and an unknown id.
        foreach (var (id, count, buy) in new[] { (row.ID, held, false), (row.ID, 0, false), (row.ID, -3, false), (row.ID, 1, true), (outOfBag.ID, 1, false), (-1, 1, false) })
            Assert.False(ClientModel.Ask(p, form, form.Build(id, count, buy)).Ret);
        Assert.Empty(Pushes(p));
        Assert.Equal(kept, Economy(Fetch(p)));
    }

    [Fact]
    public void A_tribe_holds_orders_from_the_start_and_one_delivered_twice_is_paid_once_and_replaced_by_a_new_one()
    {
        using var p = Enriched();
        var tribe = Fetch(p);
        // The number of open orders follows the configured maximum but is capped at 9. The next
        // two checks require that many open orders, each with a different ProtoID.
        int most = Math.Min(CommonManager.MyCommonData!.MaxInterOrderCount, 9);
        Assert.Equal(most, tribe.OrderInstList.Count(o => o.MyState == OrderState.None));
        Assert.Equal(most, tribe.OrderInstList.Select(o => o.ProtoID).Distinct().Count());

        var order = tribe.OrderInstList.First();
        int diamonds = Diamonds(tribe), done = tribe.GetOrderFinishCountToday();
        // Kept from before the delivery, because the order is gone from the tribe once the pushes
        // are applied.
        var need = order.MyData!.NeedProducts;
        var first = ClientModel.Ask(p, OrderInstParser.FinishOrder, OrderInstParser.FinishOrder.Build(order.ID, true));
        // Delivered orders leave the tribe: the second delivery names no order of it.
        Assert.NotEqual(0u, p.Game.Send(OrderInstParser.FinishOrder.Build(order.ID, true)).GetPacketResult());
        Pushes(p);
        Assert.Equal(need, first);
        Assert.Equal(done + 1, tribe.GetOrderFinishCountToday());
        Assert.DoesNotContain(tribe.OrderInstList, o => o.ID == order.ID);
        // The count is back at the full number, so the delivered order was replaced in the same
        // exchange.
        Assert.Equal(most, tribe.OrderInstList.Count(o => o.MyState == OrderState.None));
        // Diamonds may have filled in for missing products, so the balance can fall but must not
        // rise.
        Assert.True(Diamonds(tribe) <= diamonds);

        // A rejected order waits out its time before it may go for free; earlier it costs that time in diamonds.
        var rejected = tribe.OrderInstList.First();
        Assert.True(ClientModel.Ask(p, OrderInstParser.RejectOrder, OrderInstParser.RejectOrder.Build(rejected.ID)));
        Assert.False(ClientModel.Ask(p, OrderInstParser.RejectOrder, OrderInstParser.RejectOrder.Build(rejected.ID)));
        Assert.False(ClientModel.Ask(p, OrderInstParser.DeleteOrder, OrderInstParser.DeleteOrder.Build(rejected.ID, false)));
        Pushes(p);
        Assert.Equal(OrderState.Rejected, rejected.MyState);
        // Measured again here, so that the drop checked below belongs to the paid deletion alone.
        diamonds = Diamonds(tribe);
        Assert.True(ClientModel.Ask(p, OrderInstParser.DeleteOrder, OrderInstParser.DeleteOrder.Build(rejected.ID, true)));
        Pushes(p);
        Assert.True(Diamonds(tribe) < diamonds);
        Assert.DoesNotContain(tribe.OrderInstList, o => o.ID == rejected.ID);
        Assert.Equal(most, tribe.OrderInstList.Count(o => o.MyState == OrderState.None));
        // Only the number of records is compared here, not their contents.
        Assert.Equal(Economy(tribe).Count, Economy(Fetch(p)).Count);
    }

    /// <summary>
    /// Tries names against the server's check and then against the rename itself. A refused rename
    /// answers with an empty string, while renaming another player's tribe gives an error code.
    /// </summary>
    [Fact]
    public void A_tribe_name_is_checked_on_the_server_taken_by_one_tribe_only_and_a_refused_rename_changes_nothing()
    {
        using var p = new Player(server);
        using var other = new Player(server);
        var tribe = Fetch(p);
        var theirs = Fetch(other);
        // The remainder has at most five digits, so the name stays within 7 characters.
        string fresh = "新名" + (p.TribeID % 100000);
        // Takes a real entry from the filter file, so the test does not carry a word of its own
        // that could drop off the list.
        var forbidden = File.ReadLines(Path.Combine(Engine.AssetsFolder.Find()!, "WordsFilter.txt")).First().Trim();
        // One free name, then five that must be refused: 11 characters long, with punctuation,
        // containing a filtered word, taken by the other tribe, and empty.
        foreach (var (name, free) in new[] { (fresh, true), ("一二三四五六七八九十十", false), ("好名字!", false), ("a" + forbidden, false), (theirs.Name, false), ("", false) })
            Assert.True(free == ClientModel.Ask(p, TribeInfoParser.ValidateUniqueName, TribeInfoParser.ValidateUniqueName.Build(name)), name);

        var held = Economy(tribe);
        string before = tribe.Name;
        // Two cases differ from the list above: a single character, and the tribe's own current
        // name, which does not count as a change.
        foreach (var name in new[] { "x", "好名字!", theirs.Name, "a" + forbidden, before })
            Assert.Equal("", ClientModel.Ask(p, TribeInstParser.ChangeName, TribeInstParser.ChangeName.Build(tribe.ID, name)));
        Assert.Equal((uint)DBRetType.NotSameTribe, other.Game.Send(TribeInstParser.ChangeName.Build(tribe.ID, fresh)).GetPacketResult());
        Assert.Empty(Pushes(p));
        Assert.Equal(before, Fetch(p).Name);

        // The surrounding spaces are trimmed, and the reply carries the name as it was stored.
        Assert.Equal(fresh, ClientModel.Ask(p, TribeInstParser.ChangeName, TribeInstParser.ChangeName.Build(tribe.ID, "  " + fresh + " ")));
        Assert.Equal(fresh, Fetch(p).Name);
        // The same name was free at the start of the test, so the refusal now comes from the
        // rename.
        Assert.False(ClientModel.Ask(other, TribeInfoParser.ValidateUniqueName, TribeInfoParser.ValidateUniqueName.Build(fresh)));
        Assert.Equal(held.Count, Economy(tribe).Count);
    }
}
