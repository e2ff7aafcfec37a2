/*
 * Loads shipped window prefabs over the data tables, gives them chosen numbers or texts, and
 * checks what is printed and where. Layout checks run frames first and then compare world bounds,
 * in which Y grows upwards. Most tests use a TablesWorld; the one for the get-ready call needs a
 * battle host that hasn't been started.
 */
using System.Numerics;
using Client.Battle;
using Client.Screens;
using Client.Tests.Battle;
using Client.Tests.Screens.Battle;
using Client.Tests.UI;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>Numbers and texts of the shipped windows that must read right and stay inside their boxes.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ShownNumbersTests
{
    /// <param name="past">How far the count stands past the goal (an achieved mission keeps counting).</param>
    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_mission_row_counts_at_most_to_its_goal(int past)
    {
        using var w = new TablesWorld();
        // A goal above 1 keeps the count at 1 or more in the case that falls one short.
        var row = w.Bank.MissionDB.DataList.First(m => m.TotalCount > 1);
        int total = row.TotalCount;
        var item = w.UI.Host.Instantiate("UI/activity/UIMissionItem", w.UI.Root).GetComponent<UIMissionItem>()!;
        item.Create(new MissionInst { ID = 77, ProtoID = row.ID, TribeInstID = AccountInfo.TribeInstID, Count = total + past });
        // With a goal of 5, counts of 12 and 5 both read 5/5, while 4 reads 4/5 with the 4 in the
        // colour tag for a shortage.
        Assert.Equal(past >= 0 ? $"{total}/{total}" : $"[ff6060]{total + past}[-]/{total}", item.UILabelCount!.Text);
    }

    [Theory]
    [InlineData(112, 62)]
    [InlineData(1212, 62)]
    public void Power_held_past_its_cap_still_reads_inside_its_cell_left_of_the_buy_button(int power, int max)
    {
        using var w = new TablesWorld();
        var bar = w.UI.Host.Instantiate("UI/home/UITribeInfo", w.UI.Root);
        var cell = bar.GetComponentsInChildren<UIProductItem>().Single(p => p.Object.Name == "Power");
        // the bar draws the player's own tribe when it starts; the cell is then given the numbers
        w.UI.Host.RunFrame();
        cell.Create(LocalData.ProductTypeEnum.Power, power, max);
        w.UI.Host.RunFrame();
        var label = cell.UILabelCurMax!;
        Assert.Equal(power + "/" + max, label.Text);

        var box = cell.GetComponent<UIWidget>()!.WorldBounds;
        var buy = cell.Object.Find("BtnBuy")!.GetComponent<UIWidget>()!.WorldBounds;
        // The label's position is taken as the left edge of its text, so the right end is this
        // plus the printed width.
        var left = label.Object.WorldPosition.X;
        // The printed size measures the text itself, so a long number is caught even if it runs
        // out of the label's own box.
        var printed = label.PrintedSize;
        Assert.Equal(1, label.LineCount);
        Assert.True(left >= box.Left && left + printed.X <= buy.Left, $"\"{label.Text}\" runs from {left} to {left + printed.X}, past the buy button at {buy.Left}");
    }

    [Fact]
    public void The_check_in_rules_stay_inside_their_window_above_an_ok_button()
    {
        using var w = new TablesWorld();
        var dlg = w.UI.Host.Instantiate("UI/activity/UIConfirmCheckInInfo", w.UI.Root);
        w.UI.Host.RunFrame();
        var box = dlg.Find("Box")!.GetComponent<UIWidget>()!.WorldBounds;
        var ok = dlg.Find("Box/BtnOk")!;
        var content = dlg.Find("Box/Content")!.GetComponent<UILabel>()!;
        // The content's position is taken as the centre of the text, so half the printed size
        // reaches each edge.
        var printed = content.PrintedSize;
        var at = content.Object.WorldPosition;
        Assert.True(printed.X <= box.Width && at.X - printed.X / 2 >= box.Left && at.X + printed.X / 2 <= box.Right, $"the rules, {printed.X} wide, run past the window of {box.Width}");
        // The lower edge of the rules must stay above the top edge of the button.
        Assert.True(at.Y - printed.Y / 2 > ok.GetComponent<UIWidget>()!.WorldBounds.Top, "the rules run into the OK button");
        Assert.Equal(Localization.Get("OK"), ok.GetComponentInChildren<UILabel>()!.Text);
    }

    [Fact]
    public void The_season_card_offers_a_season_card_and_the_month_card_a_month_card()
    {
        using var w = new TablesWorld();
        // Each card on sale must carry the name of the product it delivers.
        foreach (var goods in w.Bank.GetGoodsDataByType(LocalData.ProductTypeEnum.DiamondCard)!)
            Assert.Equal(goods.Name, w.Bank.GetProductData(goods.ProductID)!.Name);
    }

    [Fact]
    public void The_get_ready_call_stands_clear_of_the_start_cards()
    {
        // The battle is left unstarted so that the level stage stays at None, as asserted below,
        // and the banner still shows the ready call.
        using var f = new BattleFixture(start: false);
        var (_, ui) = BattleScreensFixture.WindowLayer(f.Host);
        var clock = f.Host.CreateObject("Clock").AddComponent<BattleClock>();
        var combat = new CombatInst { ID = 5, ProtoID = 10106, MyType = CombatTypeEnum.Level };
        // Both forms of the card are opened together, so the call has to clear the two of them.
        var cards = new[] { (UIBattlePrepare)ui.ShowBattlePrepare(combat, false, 3)!, (UIBattlePrepare)ui.ShowBattlePrepare(combat, true, 2)! };
        f.Host.RunFrames(20);
        Assert.Equal(LevelStageEnum.None, f.Level.CurLevelStage);
        var banner = clock.Object.Find("Banner")!.GetComponent<TextRenderer>()!;
        Assert.Equal(BattleTexts.Get("BattleReady"), banner.Text);
        // the world camera and the UI both map 720 units to the height of the view
        float y = banner.Object.WorldPosition.Y, half = banner.FontSize * 0.7f;
        // The call is taken to reach 0.7 of its font size above and below its centre: a size of 40
        // covers 28 units each way.
        foreach (var card in cards)
            foreach (var w in card.Object.GetComponentsInChildren<UIWidget>().Where(w => w.Object.ActiveInHierarchy))
            {
                var b = w.WorldBounds;
                // Two ranges overlap when each begins before the other ends. Only heights are
                // compared, so a widget at the call's height fails even when it stands to one
                // side; touching edges pass.
                Assert.False(y - half < b.Top && y + half > b.Bottom, $"the call at {y} lies over {w.Object.Name} at {b}");
            }
    }
    [Fact]
    public void The_tutorials_battle_banner_and_the_battles_own_hint_panel_lie_apart()
    {
        using var w = new TablesWorld();
        var banner = (UIPopBase)w.UI.Manager.ShowBattleTips(Localization.Get("PopWarriors"), 5)!;
        var hint = w.UI.Host.Instantiate("UI/battle/UIBattleTips", w.UI.Root);
        var panel = hint.GetComponent<UIBattleTips>()!;
        panel.UILabelName!.Text = "补充兵力";
        panel.UILabelTips!.Text = "粮草够了！点击士兵头像，派士兵上阵。";
        // Takes each tween to its end, so the panel is measured where it comes to rest.
        foreach (var t in panel.UITweenList) t.Sample(1);
        w.UI.Host.RunSeconds(1);
        // The banner must still be there after the second that was run, or its bounds would say
        // nothing about an overlap.
        Assert.False(banner.IsDestroyed);
        var a = banner.Object.Find("Bg")!.GetComponent<UIWidget>()!.WorldBounds;
        var b = hint.Find("Panel")!.GetComponent<UIWidget>()!.WorldBounds;
        Assert.False(a.Overlaps(b), $"the banner at {a} lies over the hint panel at {b}");
    }
    [Fact]
    public void The_vip_count_is_captioned_as_the_diamonds_bought_so_far_and_each_page_states_its_grades_need()
    {
        using var w = new TablesWorld();
        var board = w.UI.Host.Instantiate("UI/store/UIPayBoard", w.UI.Root);
        // Inactive children are searched too, since the VIP page may be hidden when the board is
        // created.
        var info = board.GetComponentInChildren<UIVipInfo>(true)!;
        // The count is set by hand, so the caption is measured against a label that has text in
        // it.
        info.UILabelDiamondCurrent!.Text = CommonLocal.GetNeedNumStringLine(60, 20);
        w.UI.Host.RunFrame();
        var caption = info.Object.Find("CurrentCaption")!.GetComponent<UILabel>()!;
        Assert.Equal(Localization.Get("VipBoughtSoFar"), caption.Text);
        var a = caption.WorldBounds;
        var b = info.UILabelDiamondCurrent.WorldBounds;
        // Allows one unit of overlap sideways and less than four units between the centres in
        // height.
        Assert.True(a.Right <= b.Left + 1 && Math.Abs(a.Center.Y - b.Center.Y) < 4, $"the caption at {a} does not stand before the count at {b}");
        // the page's first line is the grade's need, not a total the player has
        Assert.Contains("满0", Localization.Format("VipMiniDiamonds", 0));
    }
}
