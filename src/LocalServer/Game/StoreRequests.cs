using System.Globalization;
using Client;
using Client.Protocol;
using LocalServer.Transport;

namespace LocalServer.Game;

// The store: the advertisement diamonds, resources bought with diamonds within the VIP grade's daily
// count, the call stage's drops, honour grades, today's daily missions and gift codes. No client's
// word is taken for a count, a price, a cool-down or a drop: each is decided here.
public sealed class StoreRequests : GameArea
{
    /// <summary>The goods row a watched advertisement claims.</summary>
    public const int AdGoodsID = 2;

    /// <summary>The shortest pause between two advertisement claims; the client waits 10 to 29 seconds.</summary>
    public static readonly TimeSpan AdCoolDown = TimeSpan.FromSeconds(10);

    /// <summary>The counter that holds the time of the last advertisement claim.</summary>
    public const string AdClaimedAt = "ads_at";

    /// <summary>Most batches one purchase with diamonds buys.</summary>
    public const int MaxBuyBatches = 99;

    /// <summary>The text resource with the gift codes: one "CODE CARD-ID [LAST-DAY]" a line.</summary>
    public const string GiftCodesResource = "GiftCodes";

    readonly Random m_drops = new();
    bool m_codes_loaded;

    public StoreRequests(GameServer server) : base(server)
    {
        Route(NetProtocol.EVENT_MGS_TRIBEINST_BUYGOODS, BuyGoods);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_BUYRESOURCEBYDIAMONDSDAILY, BuyResourceByDiamondsDaily);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_BUYCALLDROPPRODUCTS, BuyCallDropProducts);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_TRYUPGRADEHONORANDGETREWARDS, TryUpgradeHonorAndGetRewards);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_REFRESHMISSIONSDAILY, RefreshMissionsDaily);
        Route(NetProtocol.EVENT_MLS_USE_GIFTCARD, UseCdk);
    }

    /// <summary>
    /// The store's goods purchase. Only the advertisement row is sold here, within the day's count
    /// and after the cool-down; diamond cards need a real payment, which this server cannot take, and
    /// every other row is bought through its own request, with its own limits.
    /// </summary>
    void BuyGoods(Request rq)
    {
        var form = TribeInstParser.BuyGoods;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int goods_id, out _, out _));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var goods = World.Bank.GetGoodsData(goods_id);
        var none = new Dictionary<int, int>();
        if (goods == null)
        {
            form.WriteReply(rq.Reply, none);
            return;
        }
        if (goods.MyPriceType == LocalData.ProductTypeEnum.RMB || goods.MyType == LocalData.ProductTypeEnum.DiamondCard)
        {
            ServerLog.Info("Session " + rq.Session.ID + ": goods " + goods_id + " needs a real payment; no payment channel here");
            form.WriteReply(rq.Reply, none);
            return;
        }
        if (goods_id != AdGoodsID)
        {
            ServerLog.Info("Session " + rq.Session.ID + ": goods " + goods_id + " is not sold in the store");
            form.WriteReply(rq.Reply, none);
            return;
        }
        var granted = Attempt(rq, tribe, t =>
        {
            var now = CommonManager.CurDateTime;
            var (count, day) = m_world.Store.GetCounter(t.ID, GameServer.AdCounter);
            if (CommonManager.CheckNotToday(CommonManager.FromOADate(day))) count = 0;
            if (count >= m_world.Options.AdsPerDay) return null;
            var (_, last) = m_world.Store.GetCounter(t.ID, AdClaimedAt);
            if (last > 0 && now - CommonManager.FromOADate(last) < AdCoolDown) return null;
            // A watched video is a reward, not a purchase: its diamonds count towards no payment and no VIP grade.
            if (World.Bank.GetGoodsData(AdGoodsID) is not { ProductCount: > 0 } row) return null;
            var got = new Dictionary<int, int> { [row.ProductID] = row.ProductCount };
            t.AddStorage(got, (int)DiamondEventType.OnlineReward, AdGoodsID, 0);
            m_world.Store.SetCounter(t.ID, GameServer.AdCounter, count + 1, now.ToOADate());
            m_world.Store.SetCounter(t.ID, AdClaimedAt, 0, now.ToOADate());
            return got;
        }, Some);
        if (granted == null) ServerLog.Info("Session " + rq.Session.ID + ": advertisement claim over the day's count or inside the cool-down");
        form.WriteReply(rq.Reply, granted ?? none);
    }

    void BuyResourceByDiamondsDaily(Request rq)
    {
        var form = TribeInstParser.BuyResourceByDiamondsDaily;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int ptype, out int count));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        if (count < 1 || count > MaxBuyBatches) throw new RequestRefused(Results.Malformed, count + " batches");
        var bought = Attempt(rq, tribe, t => t.BuyResourceByDiamondsDaily((LocalData.ProductTypeEnum)ptype, count), Some);
        form.WriteReply(rq.Reply, bought ?? new Dictionary<int, int>());
    }

    /// <summary>
    /// One call of a call-stage offer: its price (or its replacement item) paid by the store rule,
    /// then one drop per unit the offer holds, each a drop slot by its weight and a product of the
    /// slot's group by its weight.
    /// </summary>
    void BuyCallDropProducts(Request rq)
    {
        var form = TribeInstParser.BuyCallDropProducts;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int goods_id));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var goods = World.Bank.GetGoodsData(goods_id);
        if (goods == null || goods.MyType != LocalData.ProductTypeEnum.CallDrop)
        {
            form.WriteReply(rq.Reply, new Dictionary<int, int>());
            return;
        }
        var drops = Attempt(rq, tribe, t =>
        {
            var paid = t.BuyGoods(goods_id, 1, 0);
            if (paid == null) return null;
            int calls = Math.Max(1, paid.Values.Sum());
            var got = new Dictionary<int, int>();
            for (int i = 0; i < calls; i++)
            {
                var (product, num) = DrawCallDrop();
                if (product <= 0 || num <= 0) continue;
                got[product] = got.TryGetValue(product, out int had) ? had + num : num;
            }
            if (got.Count == 0) return null;
            t.AddStorage(got, (int)DiamondEventType.PurchaseGoods, goods_id, 0);
            return got;
        }, Some);
        form.WriteReply(rq.Reply, drops ?? new Dictionary<int, int>());
    }

    (int Product, int Num) DrawCallDrop()
    {
        var slots = World.Bank.CallingStageDropDB.DataList;
        var slot = Weighted(slots, s => s.GroupRate);
        if (slot == null) return (0, 0);
        var group = World.Bank.DropGroupDB.DataList.Where(d => d.Type == slot.DropGroupID).ToList();
        var drop = Weighted(group, d => d.ResourceRate);
        return drop == null ? (0, 0) : (drop.ResourceID, drop.ResourceNum);
    }

    T? Weighted<T>(IReadOnlyList<T> rows, Func<T, int> weight) where T : class
    {
        int total = rows.Sum(r => Math.Max(0, weight(r)));
        if (total <= 0) return null;
        int pick = m_drops.Next(total);
        foreach (var r in rows)
        {
            pick -= Math.Max(0, weight(r));
            if (pick < 0) return r;
        }
        return null;
    }

    void TryUpgradeHonorAndGetRewards(Request rq)
    {
        var form = TribeInstParser.TryUpgradeHonorAndGetRewards;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var rewards = Attempt(rq, tribe, t => t.TryUpgradeHonorAndGetRewards(), Some);
        form.WriteReply(rq.Reply, rewards ?? new Dictionary<int, int>());
    }

    static readonly LocalData.MissionTypeEnum[] s_daily_missions =
        { LocalData.MissionTypeEnum.Daily, LocalData.MissionTypeEnum.DailyOnTime, LocalData.MissionTypeEnum.DailyActivity };

    /// <summary>Today's missions of a daily type: those given on an earlier day go first, so a new day brings a new set.</summary>
    void RefreshMissionsDaily(Request rq)
    {
        var form = TribeInstParser.RefreshMissionsDaily;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int mtype));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var kind = (LocalData.MissionTypeEnum)mtype;
        if (!s_daily_missions.Contains(kind)) throw new RequestRefused(Results.Malformed, "mission type " + mtype + " is not daily");
        var missions = Attempt(rq, tribe, t =>
        {
            foreach (var old in t.MissionInstList.Where(m => m.MyType == kind && CommonManager.CheckNotToday(m.CreateTime)).ToList())
                MissionInfo.Instance.RemoveInst(old, true);
            return t.RefreshMissionsDaily(kind);
        }, m => m != null);
        Reply(rq, form, missions?.Cast<MissionInst?>().ToList() ?? new List<MissionInst?>());
    }

    /// <summary>
    /// A gift code: the server checks the text again (the client's filter is no guard), looks the
    /// code up with a bound parameter, and grants its card's products once per code and card type.
    /// </summary>
    void UseCdk(Request rq)
    {
        var form = TribeInstParser.UseCdk;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out string typed));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var code = NormaliseGiftCode(typed);
        if (code == null)
        {
            form.WriteReply(rq.Reply, (false, new Dictionary<int, int>()));
            return;
        }
        var found = m_world.Locked(() =>
        {
            LoadGiftCodes();
            return m_world.Store.FindGiftCode(code);
        });
        var card = found is { } f ? World.Bank.GiftcardDB.GetDataByKey(f.CardID) : null;
        if (found == null || card == null)
        {
            form.WriteReply(rq.Reply, (false, new Dictionary<int, int>()));
            return;
        }
        if (found.Value.ExpiresOA > 0 && CommonManager.CurDateTimeOA > found.Value.ExpiresOA)
            throw new RequestRefused((uint)DBRetType.CDKeyExpired, "gift code expired");
        var rewards = Attempt(rq, tribe, t =>
        {
            var (code_used, type_used) = m_world.Store.GiftCodeUsed(code, t.ID, card.Type);
            if (code_used) throw new RequestRefused((uint)DBRetType.CDKeyExists, "gift code redeemed before");
            if (type_used) throw new RequestRefused((uint)DBRetType.UsedSameTypeCDKey, "a code of card type " + card.Type + " was redeemed");
            m_world.Store.UseGiftCode(code, t.ID, card.Type, CommonManager.CurDateTimeOA);
            var got = card.NeedResources.ToDictionary(p => p.Key, p => p.Value);
            if (got.Count > 0) t.AddStorage(got, (int)DiamondEventType.UseGiftcard, card.ID, 0);
            return got;
        }, _ => true);
        form.WriteReply(rq.Reply, (true, rewards));
    }

    /// <summary>A code of 2 to 10 letters, digits or CJK ideographs, in upper case; null for any other text.</summary>
    public static string? NormaliseGiftCode(string? typed)
    {
        var code = (typed ?? "").Trim();
        if (code.Length < 2 || code.Length > 10) return null;
        foreach (char c in code)
        {
            bool ok = c is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '\u4e00' and <= '\u9fff';
            if (!ok) return null;
        }
        return code.ToUpperInvariant();
    }

    /// <summary>Adds the shipped codes to the database once per run; codes already there keep their rows. Call under the world's lock.</summary>
    void LoadGiftCodes()
    {
        if (m_codes_loaded) return;
        m_codes_loaded = true;
        var text = ResourceManager.LoadResource(ResourceTypeEnum.Txt, GiftCodesResource)?.Text;
        if (string.IsNullOrEmpty(text)) return;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var code = parts.Length >= 2 ? NormaliseGiftCode(parts[0]) : null;
            if (code == null || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int card)) continue;
            double expires = 0;
            if (parts.Length >= 3 && DateTime.TryParseExact(parts[2], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
                expires = last.AddDays(1).ToOADate();
            m_world.Store.AddGiftCode(code, card, expires);
        }
    }
}
