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
    const int Home = 1, Farm = 101, Kitchen = 102;

    readonly ServerFixture server;
    readonly ClientModel model = new();

    public EconomyServerTests(ServerFixture server) => this.server = server;

    public void Dispose() => model.Dispose();

    static TribeInst Fetch(Player p) => ClientModel.Ask(p, TribeInstParser.GetTribeInst, TribeInstParser.GetTribeInst.Build(p.TribeID, true))!;

    static List<uint> Pushes(Player p) => ClientModel.ApplyPushes(p);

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
        echo = build();
        echo.SetReadOffset(KvNwkPacket._DataPos);
        var ack = p.Game.Send(build());
        ack.SetReadOffset((int)ack.GetDataPos());
        return ack;
    }

    public static TheoryData<string> FetchedKinds => new() { nameof(BuildingInst), nameof(StorageInst), nameof(ProductInst) };

    [Theory]
    [MemberData(nameof(FetchedKinds))]
    public void A_record_fetched_on_its_own_reads_back_into_the_held_object_with_the_fields_the_tribe_carried(string kind)
    {
        using var p = new Player(server);
        ClientModel.RefetchSame(p, Fetch(p), kind);
    }

    [Fact]
    public void An_unlock_reply_raises_its_event_with_the_echoed_id_and_a_building_unlocked_already_or_above_the_grade_stays_as_it_is()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        var held = Economy(tribe);
        var seen = new List<(int, bool)>();
        BuildingInstParser.DgtOnUnlockBuildingData listen = (id, ret) => seen.Add((id, ret));
        BuildingInstParser.OnUnlockBuildingData += listen;
        try
        {
            foreach (var proto in new[] { Farm, Kitchen })
            {
                int id = Building(tribe, proto).ID;
                var ack = Send(p, () => BuildingInstParser.UnlockBuilding.Build(id), out var rq);
                Assert.Equal(0u, ack.GetPacketResult());
                BuildingInstParser.OnParseUnlockBuilding(ack, rq);
            }
        }
        finally { BuildingInstParser.OnUnlockBuildingData -= listen; }
        Assert.Equal(new[] { (Building(tribe, Farm).ID, false), (Building(tribe, Kitchen).ID, false) }, seen);
        Assert.Equal(BuildingStateEnum.Locked, Building(tribe, Kitchen).MyState);
        Assert.Empty(Pushes(p));
        Assert.Equal(held, Economy(Fetch(p)));
    }

    [Fact]
    public void An_upgrade_is_paid_by_the_server_as_the_model_prices_it_and_cannot_be_finished_early_for_free()
    {
        using var p = new Player(server);
        var tribe = Fetch(p);
        var home = Building(tribe, Home);
        var need = home.NextGradeGrowthData?.NeedResources ?? new Dictionary<int, int>();
        bool affordable = home.MyState != BuildingStateEnum.Upgrading && home.ValidUpgradeGrade() && need.All(n => tribe.GetRemainStorage(n.Key) >= n.Value);
        var before = need.Keys.ToDictionary(id => id, id => tribe.GetRemainStorage(id));

        Assert.Equal(affordable, ClientModel.Ask(p, BuildingInstParser.TryStartUpgrade, BuildingInstParser.TryStartUpgrade.Build(home.ID)));
        Pushes(p);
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
            BuildingInstParser.OnParseTryFinishUpgrading(ack, rq);
        }
        finally { BuildingInstParser.OnTryFinishUpgradingData -= listen; }
        if (home.RemainUpgradeTime > 0)
        {
            Assert.Equal((home.ID, false, false), seen);
            Assert.Empty(Pushes(p));
            Assert.Equal((grade, held), (home.Grade, Economy(tribe)));
        }
    }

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
        Assert.Equal(held, Economy(mine));
        Assert.Equal(held, Economy(Fetch(owner)));
    }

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
                ProductInstParser.OnParseBuyProduct(ack, rq);
                bool paid_now = affordable && i == 0;
                Assert.Equal(offer.ID, seen!.Value.Item1);
                Assert.Equal(paid_now ? new Dictionary<int, int> { [offer.ProductID] = offer.Count } : new Dictionary<int, int>(), seen.Value.Item2);
                Pushes(p);
            }
        }
        finally { ProductInstParser.OnBuyProductData -= listen; }
        bool price_is_product = price.ContainsKey(offer.ProductID);
        if (!price_is_product) Assert.Equal(held + (affordable ? offer.Count : 0), tribe.GetRemainStorage(offer.ProductID));
        Assert.Equal(affordable ? ProductStateEnum.Finished : ProductStateEnum.None, offer.MyState);
        Assert.Equal(Economy(tribe), Economy(Fetch(p)));
    }

    /// <summary>Gives a tribe diamonds and fills every stack it holds, in the database while the server is down, then starts it again.</summary>
    void Enrich(int tribe_id)
    {
        Assert.True(server.Server.Stop());
        LocalServer.Game.TribeEdit.Enrich(server.DbPath, tribe_id);
        // The market's draw is random: price every offer in diamonds, which the tribe now holds, so
        // some offer can always be paid whatever was drawn.
        Assert.True(LocalServer.Game.TribeEdit.Apply(server.DbPath, tribe_id, record =>
        {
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
        using (var first = new Player(server)) (tribe_id, name, password) = (first.TribeID, first.Name, first.Password);
        Enrich(tribe_id);
        using var p = new Player(server, name, password, register: false);
        var tribe = Fetch(p);
        var offer = tribe.ProductInstList.FirstOrDefault(o => o.MyState != ProductStateEnum.Finished && !o.GetPrices(true).ContainsKey(o.ProductID)
            && o.GetPrices(true).All(n => tribe.GetRemainStorage(n.Key) >= n.Value));
        Assert.True(offer != null, "no offer the tribe can pay: " + string.Join(" ", tribe.ProductInstList.Select(o => o.PriceID + "x" + o.PriceNum)));
        var price = offer.GetPrices(true);
        var before = price.Keys.Append(offer.ProductID).Distinct().ToDictionary(id => id, id => tribe.GetRemainStorage(id));

        Assert.Equal(new Dictionary<int, int> { [offer.ProductID] = offer.Count }, ClientModel.Ask(p, ProductInstParser.BuyProduct, ProductInstParser.BuyProduct.Build(offer.ID)));
        Assert.Empty(ClientModel.Ask(p, ProductInstParser.BuyProduct, ProductInstParser.BuyProduct.Build(offer.ID)));
        Pushes(p);
        Assert.Equal(ProductStateEnum.Finished, offer.MyState);
        foreach (var (id, n) in price) Assert.Equal(before[id] - n, tribe.GetRemainStorage(id));
        Assert.Equal(before[offer.ProductID] + offer.Count, tribe.GetRemainStorage(offer.ProductID));
        Assert.Equal(Economy(tribe), Economy(Fetch(p)));
    }
}
