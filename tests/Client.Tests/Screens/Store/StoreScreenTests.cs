/*
 * Drives the store's windows against a local server session, from the tap to the changed tribe
 * record. Each test seeds the tribe if it needs to, opens a window through the manager, calls the
 * click handlers directly and pumps frames until the reply has landed. Several tests tap twice in
 * a row to show that a request on its way is not sent again. Static state, such as the ad-free
 * time and the parser's events, outlives a session, so the tests that touch it restore it in a
 * finally block.
 */
using Client.Protocol;
using Client.Screens;
using Client.Tests.Screens.Activity;
using Engine.UI;

namespace Client.Tests.Screens.Store;

/// <summary>The store windows against the local server: video diamonds, diamond cards, power for diamonds, gift codes and the honour box.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class StoreScreenTests
{
    const string Day = "2026-03-31T10:00:00";

    /// <summary>
    /// Seeds by assignment inside the comparison: a tribe record gets 5000 diamonds and answers
    /// true, while any other record is left alone.
    /// </summary>
    static bool Rich(BaseInst r) => r is TribeInst t && (t.Diamond = 5000) == 5000;

    [Fact]
    public void The_video_row_claims_its_diamonds_from_the_server_a_claim_in_the_cool_down_is_refused_and_a_diamond_card_takes_nothing()
    {
        // one video a day: the second claim is over the day's count whenever it comes
        using var s = new ScreenLive(Day, null, "--ads-per-day", "1");
        var board = (UIPayBoard)s.Manager.ShowPayGoodsList(false)!;
        s.Live.Until(() => board.PayGoodsList!.CurItemList.Count == 3, "the goods rows");
        var rows = board.PayGoodsList!.CurItemList;
        var ad = rows.Single(r => r.IsAdRow);
        var card = rows.First(r => r.NeedsRealPayment);
        Assert.Equal(UIGoodsItem.AdGoodsName, ad.UILabelName!.Text);
        int diamonds = s.Tribe.Diamond;
        // The ad-free privilege claims at once; the server still counts and cools down.
        AccountInfo.VIPADTime = DateTime.Now.AddHours(1);
        // The ad-free time is static, so it is put back even when an assertion fails.
        try
        {
            // The card needs real payment: the tap ends in a toast and no payment is started.
            card.OnClickBuy();
            Assert.False(CommonLocal.Instance!.IsStorePaying);
            Assert.Contains(Localization.Get("NeedRealPayment"), s.Toasts);

            ad.OnClickBuy();
            Assert.True(CommonLocal.Instance.IsStorePaying);
            // Waits for the balance and for the row's own paying flag, as the checks below need
            // the purchase to be fully over.
            s.Live.Until(() => s.Tribe.Diamond == diamonds + 20 && !ad.IsPaying, "the video diamonds");
            Assert.False(CommonLocal.Instance.IsStorePaying);
            Assert.False(ad.IsSubmitting("BuyGoods"));
            // The reward window may be held by the manager or only be present in the scene, so
            // both places are searched.
            Assert.NotNull(s.Manager.Kept(Client.UI.WindowKinds.PopGetReward) ?? s.Live.Host.FindComponent<UIGetRewaardPop>());

            // the ad counters the server sends after a claim carry its own ad-free time (none): the test's comes back
            s.Live.Until(() => AccountInfo.SeeADCount == 1, "the day's ad count");
            AccountInfo.VIPADTime = DateTime.Now.AddHours(1);
            // Collects the number of goods in each reply; a refused claim is recognised by a count
            // of 0.
            var replies = new List<int>();
            TribeInstParser.DgtOnBuyGoodsData seen = (_, _, _, _, ret) => replies.Add(ret.Count);
            TribeInstParser.OnBuyGoodsData += seen;
            try
            {
                ad.OnClickBuy();
                s.Live.Until(() => replies.Count == 1 && !ad.IsPaying, "the refused claim");
            }
            finally { TribeInstParser.OnBuyGoodsData -= seen; }
            Assert.Equal(new[] { 0 }, replies);
            Assert.False(CommonLocal.Instance.IsStorePaying);
            // Extra frames let a late grant arrive, so that the balance check would catch it.
            s.Frames(5);
            Assert.Equal(diamonds + 20, s.Tribe.Diamond);
        }
        finally { AccountInfo.VIPADTime = DateTime.MinValue; }

        // The switch swaps the two panels: the VIP panel becomes active and the goods list
        // inactive.
        board.OnClickSwitchPayAndVip();
        Assert.True(board.MyVipInfo!.Object.ActiveSelf);
        Assert.False(board.PayGoodsList.Object.ActiveSelf);
        Assert.Equal("看广告", board.UILabelBtn!.Text);
    }

    [Fact]
    public void Power_is_bought_with_diamonds_up_to_the_vip_grades_daily_count_and_then_the_button_stays_off()
    {
        using var s = new ScreenLive(Day, Rich);
        var buy = (UIBuyProduct)s.Manager.ShowGoodsList(LocalData.ProductTypeEnum.Power)!;
        int limit = s.Tribe.MyVIPData!.BuyPowerCountDaily;
        // the reply finds the records the purchase changed already in the model
        var results = new List<(bool, int)>();
        // The daily count is read inside the callback, which proves that the record had been
        // updated before the window reported success.
        buy.OnUIBuyProduct = (_, ok) => results.Add((ok, s.Tribe.GetGoodsCount(LocalData.ProductTypeEnum.Power, 0, GoodsCountTypeEnum.Daily)));
        for (int i = 1; i <= limit; i++)
        {
            Assert.True(buy.UIBtnBuy!.IsEnabled);
            buy.OnClickBuy();
            buy.OnClickBuy(); // a second tap while the first is on its way sends nothing
            s.Live.Until(() => results.Count == i, "purchase " + i);
        }
        // With a limit of 3 the list must be (true, 1), (true, 2), (true, 3): a double tap that
        // bought twice would skip a number.
        Assert.Equal(Enumerable.Range(1, limit).Select(n => (true, n)), results);
        Assert.False(buy.UIBtnBuy!.IsEnabled);

        // The amount is already 1, its lowest value, so reducing it brings a toast and leaves it
        // unchanged.
        buy.OnClickReduceBtn();
        Assert.Contains(Localization.Get("BuyCountCannotZero"), s.Toasts);
        Assert.Equal(1, buy.m_cur_buy_num);
    }

    [Fact]
    public void A_gift_code_typed_with_blanks_is_redeemed_once_and_a_short_one_is_not_sent()
    {
        using var s = new ScreenLive(Day);
        int diamonds = s.Tribe.Diamond;
        var cdk = (UICDK)s.Manager.ShowCDK()!;
        // One character is too short: the window answers with a toast and no submission is
        // started.
        cdk.UIInputTribeName!.Value = "A";
        cdk.OnClickChange();
        Assert.Contains(UICDK.WrongCodeText, s.Toasts);
        Assert.False(cdk.IsSubmitting("OnClickChange"));

        cdk.UIInputTribeName.Value = "  xinshou26 ";
        cdk.OnClickChange();
        // Repeated while the first request is on its way; the code must still pay out 50 only
        // once.
        cdk.OnClickChange();
        s.Live.Until(() => cdk.IsDestroyed && s.Tribe.Diamond == diamonds + 50, "the redeemed code");

        var again = (UICDK)s.Manager.ShowCDK()!;
        Assert.Equal("", again.UIInputTribeName!.Value);
        // The same code in capitals counts as already used, so letter case does not make it a new
        // one.
        again.UIInputTribeName.Value = "XINSHOU26";
        again.OnClickChange();
        var refusal = Localization.Get(nameof(DBRetType.CDKeyExists));
        // The warning may carry the localized text or the bare name of the result, and either is
        // accepted.
        s.Live.Until(() => s.Live.Warnings.Any(w => w == refusal || w.Contains(nameof(DBRetType.CDKeyExists))), "the refusal of a code used before");
        // A refusal keeps the window open, whereas the successful redemption above destroyed it.
        Assert.False(again.IsDestroyed);
        Assert.Equal(diamonds + 50, s.Tribe.Diamond);
    }

    [Fact]
    public void The_honour_box_grants_the_next_grade_once_and_then_offers_none()
    {
        using var s = new ScreenLive(Day, r => r is TribeInst t && (t.Honor = 300) == 300);
        var box = (UIHonorBoxClass)s.Manager.ShowHonorBoxClass()!;
        int grade = s.Tribe.HonorGrade;
        // Single also asserts that exactly one grade can be claimed at the start.
        var row = box.Items.Single(i => i.CanGetReward);
        Assert.Equal(grade + 1, row.HonorGrade);
        int claims = 0;
        TribeInstParser.DgtOnTryUpgradeHonorAndGetRewardsData count = (_, _) => claims++;
        TribeInstParser.OnTryUpgradeHonorAndGetRewardsData += count;
        try
        {
            box.OnClickGetReward(row);
            box.OnClickGetReward(row);
            // The window's current claim must be cleared as well, which marks the end of its
            // handling of the reply.
            s.Live.Until(() => claims == 1 && box.m_cur_getreward_item == null, "the claim");
            Assert.True(s.Tribe.HonorGrade > grade);
            // No grade up to the one now reached may still be offered.
            Assert.DoesNotContain(box.Items, i => i.CanGetReward && i.HonorGrade <= s.Tribe.HonorGrade);
            Assert.Equal(1, claims);
        }
        finally { TribeInstParser.OnTryUpgradeHonorAndGetRewardsData -= count; }
    }
}
