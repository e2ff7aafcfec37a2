/*
 * Drives a local server through its store requests and compares the replies, and the tribe fetched
 * afterwards, with the expected amounts. A test begins with NewTribe, which registers a player,
 * stops the server, edits the database and starts it again; it moves to a later time by disposing
 * the player and calling Again. The saved name and password carry the login across restarts, so
 * NewTribe must run before Again. Ask is used where a reply is expected and p.Game.Send where the
 * result code is checked, because a refusal comes either as an empty reward table or as a non-zero
 * result.
 */
using Client;
using Client.Protocol;
using LocalServer.Tests.Support;

namespace LocalServer.Tests.Game;

/// <summary>
/// The store on the local server on a set clock: advertisement diamonds, resources bought with
/// diamonds, the call stage, honour grades, daily missions, gift codes and the daily check-in, asked
/// with the client's own request tables.
/// </summary>
[Collection(ClientModelCollection.Name)]
public sealed class StoreServerTests : IDisposable
{
    /// <summary>
    /// Kept as an int because the reward tables in the replies are keyed by the product type's
    /// number.
    /// </summary>
    const int Diamond = (int)LocalData.ProductTypeEnum.Diamond;
    const string Day = "2026-03-31T10:00:00";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the server, the model and the
    /// saved login are never shared between two tests.
    /// </summary>
    readonly ServerFixture server = new();
    readonly ClientModel model = new();
    string name = "", password = "";
    int tribe_id;

    public void Dispose()
    {
        model.Dispose();
        server.Dispose();
    }

    static R Ask<R>(Player p, RequestForm<R> form, Net.KvNwkPacket rq) => ClientModel.Ask(p, form, rq);

    /// <summary>
    /// Sends a request on each call, so the assertions compare what the server reports at that
    /// moment and not a balance worked out here.
    /// </summary>
    static TribeInst Fetch(Player p) => Ask(p, TribeInstParser.GetTribeInst, TribeInstParser.GetTribeInst.Build(p.TribeID, true))!;

    /// <summary>A new player's tribe, edited while the server is down, and the server started again on a clock.</summary>
    Player NewTribe(string clock, Func<BaseInst, bool>? edit = null, int diamonds = 0, params string[] args)
    {
        // This first start serves only to register the player; the id and login are copied to the
        // fields before the player is disposed.
        server.Restart(false, ["--clock", clock, .. args]);
        using (var first = new Player(server)) (tribe_id, name, password) = (first.TribeID, first.Name, first.Password);
        // The edits below go to the database file by its path, so the server has to be down first,
        // and the one started by Again reads them.
        Assert.True(server.Server.Stop());
        if (diamonds > 0) LocalServer.Game.TribeEdit.Enrich(server.DbPath, tribe_id, diamonds);
        if (edit != null) LocalServer.Game.TribeEdit.Apply(server.DbPath, tribe_id, edit);
        return Again(clock, args);
    }

    /// <summary>The same player after the server is started again on another clock.</summary>
    Player Again(string clock, params string[] args)
    {
        // Options are not remembered between starts: the list is built from this call alone, so a
        // test that needs "--ads-per-day" must pass it to each Again.
        server.Restart(false, ["--clock", clock, .. args]);
        return new Player(server, name, password, register: false);
    }

    [Fact]
    public void A_watched_video_pays_its_diamonds_within_the_days_count_after_the_cool_down_and_is_then_refused()
    {
        var p = NewTribe(Day, args: ["--ads-per-day", "2"]);
        var claim = TribeInstParser.BuyGoods.Build(p.TribeID, 2, 1, 0);
        // Read before the first claim, so the total can be checked as a difference whatever a new
        // tribe starts with.
        int start = Fetch(p).Diamond;
        Assert.Equal(new Dictionary<int, int> { [Diamond] = 20 }, Ask(p, TribeInstParser.BuyGoods, claim));
        // Claimed again at once: inside the cool-down.
        Assert.Empty(Ask(p, TribeInstParser.BuyGoods, TribeInstParser.BuyGoods.Build(p.TribeID, 2, 1, 0)));
        p.Dispose();

        // Five minutes are enough for the cool-down. The first claim still counts after the
        // restart, as the refusal at 10:10 shows.
        p = Again("2026-03-31T10:05:00", "--ads-per-day", "2");
        Assert.Equal(new Dictionary<int, int> { [Diamond] = 20 }, Ask(p, TribeInstParser.BuyGoods, TribeInstParser.BuyGoods.Build(p.TribeID, 2, 1, 0)));
        p.Dispose();
        // The day's two are used up.
        p = Again("2026-03-31T10:10:00", "--ads-per-day", "2");
        // Five minutes have again passed since the last paid claim, as long as before, so the
        // refusal comes from the count and not from the cool-down.
        Assert.Empty(Ask(p, TribeInstParser.BuyGoods, TribeInstParser.BuyGoods.Build(p.TribeID, 2, 1, 0)));
        var after = Fetch(p);
        // Two paid claims of 20 make 40; the two refused ones added nothing.
        Assert.Equal(start + 40, after.Diamond);
        // Rewarded diamonds are no purchase: payments, purchase total and VIP grade stay.
        Assert.Equal((0, 0, 0), (after.PaymentCount, after.TotalPuchaseDiamond, after.VIP));
        var ack = p.Game.Request(NetProtocol.EVENT_MGS_GET_AD_COUNT);
        // With two claims paid and a limit of two, both integers of the reply are 2.
        Assert.Equal((2, 2), (ack.ReadInt32(), ack.ReadInt32()));
        p.Dispose();

        // A new day counts again.
        using var next = Again("2026-04-01T09:00:00", "--ads-per-day", "2");
        // Less than 24 hours after the claims of 10:00 and 10:05, so the count follows the
        // calendar day and not a rolling period.
        Assert.Equal(new Dictionary<int, int> { [Diamond] = 20 }, Ask(next, TribeInstParser.BuyGoods, TribeInstParser.BuyGoods.Build(next.TribeID, 2, 1, 0)));
    }

    [Theory]
    [InlineData(11)] // a diamond card: real money, no payment channel
    [InlineData(1)]  // diamonds for real money
    [InlineData(31)] // power: bought through its own request within the VIP count
    [InlineData(999)]
    public void A_goods_purchase_other_than_the_video_row_grants_and_takes_nothing(int goods)
    {
        // The tribe gets 5000 diamonds so that a row which did charge would show up as a lower
        // balance.
        using var p = NewTribe(Day, diamonds: 5000);
        var before = Fetch(p);
        var (diamonds, power) = (before.Diamond, before.GetRemainStorage(LocalData.ProductTypeEnum.Power));
        Assert.Empty(Ask(p, TribeInstParser.BuyGoods, TribeInstParser.BuyGoods.Build(p.TribeID, goods, 1, 0)));
        var after = Fetch(p);
        Assert.Equal((diamonds, power), (after.Diamond, after.GetRemainStorage(LocalData.ProductTypeEnum.Power)));
    }

    [Fact]
    public void Power_bought_with_diamonds_stops_at_the_vip_grades_daily_count()
    {
        using var p = NewTribe(Day, diamonds: 5000);
        var vip = LocalDataManager.Instance.DataBank!.GetVIPData(Fetch(p).VIP)!;
        // Pins the number the rest of the test is written for: two purchases succeed and the third
        // is refused. If the data table changes, this fails first.
        Assert.Equal(2, vip.BuyPowerCountDaily);
        int power = (int)LocalData.ProductTypeEnum.Power;
        var first = Ask(p, TribeInstParser.BuyResourceByDiamondsDaily, TribeInstParser.BuyResourceByDiamondsDaily.Build(p.TribeID, power, 1));
        Assert.True(first.TryGetValue(power, out int got) && got > 0);
        Assert.NotEmpty(Ask(p, TribeInstParser.BuyResourceByDiamondsDaily, TribeInstParser.BuyResourceByDiamondsDaily.Build(p.TribeID, power, 1)));
        // Taken after the two paid purchases, so the refused third one can be shown to cost
        // nothing.
        int diamonds = Fetch(p).Diamond;
        Assert.Empty(Ask(p, TribeInstParser.BuyResourceByDiamondsDaily, TribeInstParser.BuyResourceByDiamondsDaily.Build(p.TribeID, power, 1)));
        Assert.Equal(diamonds, Fetch(p).Diamond);
        // The count stays at 2, so a refused attempt is not added to it.
        Assert.Equal(2, Fetch(p).GetGoodsCountInst(LocalData.ProductTypeEnum.Power, 0, GoodsCountTypeEnum.Daily)!.Count);
        // Zero as the last argument is answered with an error result instead of an empty table,
        // hence Send and not Ask.
        Assert.NotEqual(0u, p.Game.Send(TribeInstParser.BuyResourceByDiamondsDaily.Build(p.TribeID, power, 0)).GetPacketResult());
    }

    [Fact]
    public void A_call_pays_its_price_and_drops_products_and_an_offer_locked_below_its_vip_grade_is_refused()
    {
        using var p = NewTribe(Day, diamonds: 5000);
        const int pass = (int)LocalData.ProductTypeEnum.CallPass;
        var before = Fetch(p);
        int passes = before.GetRemainStorage(pass);
        var drops = Ask(p, TribeInstParser.BuyCallDropProducts, TribeInstParser.BuyCallDropProducts.Build(p.TribeID, 51));
        Assert.NotEmpty(drops);
        // One call pass pays instead of the diamonds when the tribe holds one.
        var paid = Fetch(p);
        // The drops may themselves contain call passes, so those won are subtracted before
        // comparing. Holding 1 pass and winning 2 leaves 2 in storage, and 2 - 2 = 0 = passes - 1.
        // With no pass the price is 100 diamonds, 5000 - 100 = 4900.
        Assert.Equal(passes > 0 ? (5000, passes - 1) : (4900, 0), (paid.Diamond, paid.GetRemainStorage(pass) - (drops.TryGetValue(pass, out int won) ? won : 0)));
        Assert.Empty(Ask(p, TribeInstParser.BuyCallDropProducts, TribeInstParser.BuyCallDropProducts.Build(p.TribeID, 52)));
        Assert.Empty(Ask(p, TribeInstParser.BuyCallDropProducts, TribeInstParser.BuyCallDropProducts.Build(p.TribeID, 2)));
        // Compared with the balance after the first call, so neither refused offer took diamonds.
        Assert.Equal(paid.Diamond, Fetch(p).Diamond);
    }

    [Fact]
    public void An_honour_grade_is_granted_once_its_honour_is_reached_and_only_once()
    {
        // The assignment has the value 300, so the lambda returns true for the tribe record and
        // false, without a change, for other records.
        using var p = NewTribe(Day, r => r is TribeInst t && (t.Honor = 300) > 0);
        int before = Fetch(p).Diamond;
        var rewards = Ask(p, TribeInstParser.TryUpgradeHonorAndGetRewards, TribeInstParser.TryUpgradeHonorAndGetRewards.Build(p.TribeID));
        // The amount is taken from the reply and then looked for in the balance, so the test does
        // not depend on the reward table's numbers.
        int diamonds = rewards[Diamond];
        Assert.True(diamonds > 0);
        // 300 honour reaches the second grade and not the third.
        Assert.Equal((2, before + diamonds), (Fetch(p).HonorGrade, Fetch(p).Diamond));
        Assert.Empty(Ask(p, TribeInstParser.TryUpgradeHonorAndGetRewards, TribeInstParser.TryUpgradeHonorAndGetRewards.Build(p.TribeID)));
        Assert.Equal(before + diamonds, Fetch(p).Diamond);
    }

    [Fact]
    public void Daily_missions_are_given_for_today_and_an_achieved_one_is_paid_once()
    {
        using var p = NewTribe(Day);
        var daily = (int)LocalData.MissionTypeEnum.Daily;
        var given = Ask(p, TribeInstParser.RefreshMissionsDaily, TribeInstParser.RefreshMissionsDaily.Build(p.TribeID, daily));
        Assert.NotEmpty(given);
        // The date must be that of the server's set clock, not the real date of the test run.
        Assert.All(given, m => Assert.Equal(new DateTime(2026, 3, 31), m!.CreateTime.Date));
        var login = given.Select(m => m!).First(m => m.MyData?.MyAction == LocalData.MissionActionEnum.LoginDaily);
        // The login mission may already be achieved when it is handed out; only otherwise must it
        // be achieved before FinishMission can pay it.
        if (login.MyState != MissionStateEnum.Achieved) Assert.True(Ask(p, MissionInstParser.TryAchieveMission, MissionInstParser.TryAchieveMission.Build(login.ID)));
        var paid = Ask(p, MissionInstParser.FinishMission, MissionInstParser.FinishMission.Build(login.ID));
        Assert.Equal(login.MyData!.Rewards.ToDictionary(r => r.Key, r => r.Value), paid);
        Assert.Empty(Ask(p, MissionInstParser.FinishMission, MissionInstParser.FinishMission.Build(login.ID)));
        // Only the daily type is asked for successfully here; the achievement type gets an error
        // result.
        Assert.NotEqual(0u, p.Game.Send(TribeInstParser.RefreshMissionsDaily.Build(p.TribeID, (int)LocalData.MissionTypeEnum.Achievement)).GetPacketResult());
        // Closes the player before Again restarts the server. The using declaration disposes it a
        // second time at the end of the test, so Player.Dispose must tolerate that.
        p.Dispose();

        // The next day brings a new set in place of yesterday's.
        using var next = Again("2026-04-01T10:00:00");
        var today = Ask(next, TribeInstParser.RefreshMissionsDaily, TribeInstParser.RefreshMissionsDaily.Build(next.TribeID, daily));
        Assert.All(today, m => Assert.Equal(new DateTime(2026, 4, 1), m!.CreateTime.Date));
        Assert.DoesNotContain(Fetch(next).MissionInstList, m => m.MyType == LocalData.MissionTypeEnum.Daily && m.CreateTime.Date != new DateTime(2026, 4, 1));
    }

    /// <summary>
    /// Case and surrounding spaces do not matter. An expired code is refused by its result code,
    /// while an unknown, too short or SQL-like one gives result 0 with Ok false.
    /// </summary>
    [Theory]
    [InlineData("xinshou26", 0u, true)]
    [InlineData("  XINSHOU26 ", 0u, true)]
    [InlineData("GUOQI20", (uint)DBRetType.CDKeyExpired, false)]
    [InlineData("NOSUCHCODE", 0u, false)]
    [InlineData("A", 0u, false)]
    [InlineData("X' OR 1=1--", 0u, false)]
    public void A_gift_code_is_checked_on_the_server_and_paid_once(string code, uint result, bool good)
    {
        using var p = NewTribe(Day);
        int before = Fetch(p).Diamond;
        var ack = p.Game.Send(TribeInstParser.UseCdk.Build(p.TribeID, code));
        Assert.Equal(result, ack.GetPacketResult());
        // A refusal by result code ends the case here, as there is no reply to read.
        if (result != 0) return;
        Assert.True(TribeInstParser.UseCdk.TryReadReply(ack, out var reply));
        Assert.Equal(good, reply.Ok);
        if (!good)
        {
            Assert.Equal(before, Fetch(p).Diamond);
            return;
        }
        Assert.Equal(50, reply.Rewards[Diamond]);
        Assert.Equal(before + 50, Fetch(p).Diamond);
        // The first case redeemed "xinshou26" and is refused "XINSHOU26", so another spelling
        // counts as the same code.
        Assert.Equal((uint)DBRetType.CDKeyExists, p.Game.Send(TribeInstParser.UseCdk.Build(p.TribeID, "XINSHOU26")).GetPacketResult());
        Assert.Equal(before + 50, Fetch(p).Diamond);
        // Another tribe may still use it.
        using var other = new Player(server);
        Assert.Equal(0u, other.Game.Send(TribeInstParser.UseCdk.Build(other.TribeID, "XINSHOU26")).GetPacketResult());
    }

    [Fact]
    public void Check_in_is_taken_once_a_day_on_the_servers_clock_and_a_new_month_starts_over()
    {
        // Each block closes its player before the next Again restarts the server.
        using (var p = NewTribe("2026-03-30T22:00:00"))
        {
            Assert.NotEmpty(Ask(p, TribeInstParser.DoCheckIn, TribeInstParser.DoCheckIn.Build(p.TribeID)));
            Assert.Empty(Ask(p, TribeInstParser.DoCheckIn, TribeInstParser.DoCheckIn.Build(p.TribeID)));
            Assert.Equal(1, Fetch(p).CurCheckInCount);
        }
        // The check-in of the evening before is still counted after the restart, which makes this
        // the second.
        using (var p = Again("2026-03-31T23:30:00"))
        {
            Assert.NotEmpty(Ask(p, TribeInstParser.DoCheckIn, TribeInstParser.DoCheckIn.Build(p.TribeID)));
            Assert.Equal((2, 2), (Fetch(p).CurCheckInCount, Fetch(p).TotalCheckInCount));
        }
        // Only an hour after the last check-in, but past midnight, so both the day and the month
        // are new.
        using (var p = Again("2026-04-01T00:30:00"))
        {
            var bank = LocalDataManager.Instance.DataBank!;
            // The expected reward comes from the client's own table, the row for day 1 of April.
            var first = bank.GetCheckInListByMonth(4)!.First(r => r.Days == 1);
            Assert.Equal(new Dictionary<int, int> { [first.ResourceID1] = first.ResourceNum1 }, Ask(p, TribeInstParser.DoCheckIn, TribeInstParser.DoCheckIn.Build(p.TribeID)));
            var tribe = Fetch(p);
            // The month's count starts again at 1 while the total goes on from 2 to 3.
            Assert.Equal((1, 3), (tribe.CurCheckInCount, tribe.TotalCheckInCount));
            Assert.Empty(Ask(p, TribeInstParser.DoCheckIn, TribeInstParser.DoCheckIn.Build(p.TribeID)));
        }
    }
}
