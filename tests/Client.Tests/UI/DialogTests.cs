/*
 * Exercises the dialogs, popups, tips and notices that UIManger shows, plus the separate
 * ConfirmDlg built from a template. Ask opens a confirm dialog and records each answer in a list,
 * so a test can tell a missing answer from a repeated one. Time moves only when a test runs frames
 * or seconds: 0.3 seconds lets a dialog finish opening, 0.5 lets it finish hiding and be
 * destroyed. Assertions placed before such a run check what must hold immediately.
 */
using Client.Tests.Model;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.UI;

/// <summary>Confirm dialogs answer their own caller once; notices and tips size and remove themselves.</summary>
[Collection(SharedStateCollection.Name)]
public class DialogTests : IDisposable
{
    readonly UIWorld w = new();

    public void Dispose() => w.Dispose();

    UIConfirmDlg Ask(List<bool> answers)
    {
        var dlg = w.Manager.ShowConfirmDlg("提示", "确定吗？")!;
        // The listener is attached after the dialog has been shown but before any frame runs, so
        // no answer can slip past it.
        dlg.OnUIConfirmDlgClose = (_, yes) => answers.Add(yes);
        return dlg;
    }

    /// <summary>
    /// Each row holds the first tap, the second tap and the expected answer. Only the first tap
    /// counts: confirm then close is true, close then confirm is false.
    /// </summary>
    public static TheoryData<string, string, bool> Taps => new()
    {
        { "OnClickConfirm", "OnClickConfirm", true },
        { "OnClickConfirm", "OnClickClose", true },
        { "OnClickCancel", "OnClickConfirm", false },
        { "OnClickClose", "OnClickConfirm", false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_confirm_dialog_answers_once_however_often_it_is_tapped_while_it_hides(string first, string second, bool answer)
    {
        var answers = new List<bool>();
        var dlg = Ask(answers);
        w.Host.RunSeconds(0.3);
        // The taps arrive as method names because theory data holds plain strings; reflection
        // calls the public handler just as a button would.
        void Tap(string m) => typeof(UIConfirmDlg).GetMethod(m)!.Invoke(dlg, null);
        Tap(first);
        Assert.True(dlg.IsClosing);
        // Two frames are short enough that the dialog is still hiding, so the second tap reaches a
        // live object that has already answered.
        w.Host.RunFrames(2);
        Tap(second);
        w.Host.RunSeconds(0.5);
        Assert.Equal(new[] { answer }, answers);
        Assert.True(dlg.IsDestroyed);
        Assert.Equal(1, w.ClosesOf(dlg));
    }

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_confirm_dialog_answered_in_the_frame_it_opens_closes_and_leaves_neither_stack_nor_mask(string first, string second, bool answer)
    {
        var answers = new List<bool>();
        var dlg = Ask(answers);
        // No frame has run since the dialog was shown, so it is answered before its opening is
        // complete. It must still close once, yet never be reported as opened.
        typeof(UIConfirmDlg).GetMethod(first)!.Invoke(dlg, null);
        w.Host.RunFrame();
        typeof(UIConfirmDlg).GetMethod(second)!.Invoke(dlg, null);
        w.Host.RunSeconds(0.5);
        Assert.Equal(new[] { answer }, answers);
        Assert.True(dlg.IsDestroyed);
        Assert.Equal(1, w.ClosesOf(dlg));
        Assert.DoesNotContain(w.Events, e => e.ui == dlg && e.open);
        // A form that closes this early must not be pushed later by its own opening; a leftover
        // stack entry or mask would keep blocking the screen.
        Assert.Empty(w.Manager.UIFormStack);
        Assert.Null(w.Manager.CurMask);
        Assert.Null(w.Manager.CurConfirmDlg);
    }

    [Fact]
    public void Two_callers_in_turn_each_hear_only_their_own_answer()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        var a = Ask(first);
        w.Host.RunSeconds(0.3);
        var b = Ask(second);
        Assert.NotSame(a, b);
        // Opening the second question answers the first with false at once, with no frame in
        // between, so the first caller is not left waiting.
        Assert.Equal(new[] { false }, first);
        Assert.Same(b, w.Manager.CurConfirmDlg);

        w.Host.RunSeconds(0.3);
        b.OnClickConfirm();
        w.Host.RunSeconds(0.5);
        // Checked again after the confirm, since the answer true belongs to the second caller and
        // must not reach the first list.
        Assert.Equal(new[] { false }, first);
        Assert.Equal(new[] { true }, second);
        Assert.Null(w.Manager.CurConfirmDlg);
    }

    [Fact]
    public void A_confirm_dialog_removed_without_an_answer_answers_false()
    {
        var answers = new List<bool>();
        var dlg = Ask(answers);
        w.Host.RunFrame();
        // Destroying the object goes around every button handler, so the false has to come from
        // the removal itself.
        dlg.Object.Destroy();
        w.Host.RunFrame();
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void A_listener_may_open_the_next_question_from_inside_the_answer()
    {
        var answers = new List<bool>();
        var first = w.Manager.ShowConfirmDlg("一", "一")!;
        // Ask runs while the first dialog is still inside its own close. The manager must then
        // hold the new dialog, and the end of the first one's hiding must not clear or close it.
        first.OnUIConfirmDlgClose = (_, yes) => { answers.Add(yes); Ask(answers); };
        w.Host.RunSeconds(0.3);
        first.OnClickConfirm();
        var next = w.Manager.CurConfirmDlg!;
        Assert.NotSame(first, next);
        w.Host.RunSeconds(0.5);
        next.OnClickCancel();
        w.Host.RunSeconds(0.5);
        Assert.Equal(new[] { true, false }, answers);
    }

    [Fact]
    public void Goods_fill_the_cells_in_order_and_spare_cells_hide()
    {
        // The goods and prices are looked up in the model tables, so the model world has to exist
        // before the dialog is filled.
        using var model = new ModelWorld();
        var dlg = w.Manager.ShowConfirmBuyProductsByDiamond("买", new Dictionary<int, int>
        {
            [ModelWorld.Woods] = 3, [ModelWorld.Ticket] = 2,
        })!;
        Assert.Equal(4, dlg.UIProductGoodsList.Count);
        Assert.Equal(new[] { true, true, false, false }, dlg.UIProductGoodsList.Select(c => c.Object.ActiveSelf));
        Assert.Equal(new[] { ModelWorld.Woods, ModelWorld.Ticket }, dlg.UIProductGoodsList.Take(2).Select(c => c.ProductID));
        Assert.Equal("3", dlg.UIProductGoodsList[0].UILabelCount!.Text);
        Assert.Equal(ModelWorld.Diamond, dlg.UIProductPriceList[0].ProductID);
        Assert.Equal(Localization.Get("ConfirmToBuyProduct"), dlg.UILabelContent!.Text);

        // Five goods meet four cells: 1, 4, 5 and 19 are shown in that order, and 20 gets no cell
        // and raises no error.
        var many = new Dictionary<int, int> { [1] = 1, [4] = 1, [5] = 1, [19] = 1, [20] = 1 };
        var crowded = w.Manager.ShowConfirmBuyProductsByDiamond("买", many)!;
        Assert.All(crowded.UIProductGoodsList, c => Assert.True(c.Object.ActiveSelf));
        Assert.Equal(19, crowded.UIProductGoodsList[3].ProductID);
    }

    [Fact]
    public void Each_product_is_priced_on_its_own_and_rounded_up()
    {
        using var model = new ModelWorld();
        // Ten money to the diamond: 22 money is 2.2 diamonds and 32 money 3.2; 3 + 4, not 6.
        Assert.Equal(7, UIManger.DiamondPrice(new Dictionary<int, int> { [ModelWorld.Exp] = 22, [ModelWorld.Money] = 32, [77777] = 5 }));
        Assert.Equal(0, UIManger.DiamondPrice(null));
    }

    [Fact]
    public void A_plain_confirm_dialog_answers_by_its_buttons_and_closes_on_the_mask_never()
    {
        var dlg = w.Manager.ShowConfirmDlg("标题", "内容")!;
        Assert.Equal(Localization.Get("Confirm"), dlg.UILabelConfirm!.Text);
        Assert.Equal(Localization.Get("Cancel"), dlg.UILabelCancel!.Text);
        var four = w.Manager.ShowConfirmDlg("标题", "内容", "好", "不")!;
        // Showing another confirm dialog closes the one before it, even though the first was never
        // answered.
        Assert.True(dlg.IsClosing);
        Assert.Equal("好", four.UILabelConfirm!.Text);
        w.Host.RunSeconds(0.3);
        // The mask is tapped only after the opening time, when CurMask exists; this dialog must
        // ignore the tap and stay open.
        w.Manager.CurMask!.OnClickMask();
        Assert.False(four.IsClosing);
    }

    ConfirmDlg Second(bool withNoButton)
    {
        var noButton = withNoButton ? """<Object name="No"><UISprite Atlas="Common" SpriteName="btn_red" /><UIButton /></Object>""" : "";
        var noField = withNoButton ? "UIBtnNo=\"No\"" : "";
        // The flag is part of the template name, so the two variants are registered as
        // Test/ConfirmFalse and Test/ConfirmTrue. Without the button the UIBtnNo attribute is left
        // out as well, so the field stays unset instead of pointing at a missing child.
        var o = w.Host.Instantiate(w.Host.Templates.FromText("Test/Confirm" + withNoButton, $"""
            <Template>
              <Object name="Confirm">
                <ConfirmDlg LableTitle="Title" PrefabPriceItem="UI/framework/UIProductItem" PriceRoot="Prices" {noField} />
                <Object name="Title"><UILabel /></Object>
                <Object name="Prices" />
                {noButton}
              </Object>
            </Template>
            """), w.Root);
        return o.GetComponent<ConfirmDlg>()!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_dialog_answers_false_on_close_with_or_without_a_no_button(bool withNoButton)
    {
        var dlg = Second(withNoButton);
        var answers = new List<bool>();
        dlg.OnDlgConfirm = answers.Add;
        dlg.Create("标题", "说明", "好", new Dictionary<int, int> { [1] = 2, [4] = 3 });
        // Two prices give two copies placed 100 units apart, the first at zero.
        Assert.Equal(new[] { new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(100, 0) }, dlg.PriceCopies.Select(c => c.LocalPosition));
        // Create was given a caption for yes only, and a no button that exists is hidden
        // afterwards.
        if (withNoButton) Assert.False(dlg.UIBtnNo!.Object.ActiveSelf);
        dlg.OnClickClose();
        // The close has already answered false, so this yes must add nothing to the list.
        dlg.OnClickYes();
        w.Host.RunFrame();
        Assert.Equal(new[] { false }, answers);
        Assert.True(dlg.IsDestroyed);
    }

    [Fact]
    public void Removing_one_second_dialog_leaves_the_other_listeners_of_the_opened_event()
    {
        var opened = new List<ConfirmDlg>();
        ConfirmDlg.DgtOnDlgConfirmOpened listener = opened.Add;
        // The event is static and shared by all ConfirmDlg instances. Closing the first dialog may
        // take away its own handlers only, or the listener would miss the second one.
        ConfirmDlg.OnDlgConfirmOpened += listener;
        try
        {
            var a = Second(false);
            w.Host.RunFrame();
            a.CloseUI();
            w.Host.RunFrame();
            var b = Second(true);
            w.Host.RunFrame();
            Assert.Equal(new[] { a, b }, opened);
        }
        finally
        {
            // Without this the static event would hold on to the listener and its list after the
            // test ends.
            ConfirmDlg.OnDlgConfirmOpened -= listener;
        }
    }

    [Fact]
    public void Description_popups_show_empty_text_for_nothing_and_one_exists_at_a_time()
    {
        var first = w.Manager.ShowCommonPopInfo(null, "说明", w.Root)!;
        var info = first.GetComponent<UICommonPopInfo>()!;
        Assert.Equal("", info.UILabelName!.Text);
        Assert.Equal("说明", info.UILabelInfo!.Text);
        var second = w.Manager.ShowCommonPopInfo("一", "二", "三", null, w.Root)!;
        // The earlier popup is gone as soon as the next one is shown, before any frame runs.
        Assert.False(first.IsAlive);
        // The null fourth text becomes an empty label, just as the null name did in the shorter
        // overload.
        Assert.Equal("", second.GetComponent<UICommonPopInfo>()!.UILabelInfoTwo!.Text);
        w.Manager.CloseCommonPopInfo();
        Assert.Null(w.Manager.CurCommonPopInfo);
    }

    [Fact]
    public void A_tip_background_is_twenty_wider_than_its_text()
    {
        var tips = w.Host.Instantiate("UI/framework/UIPopTips", w.Root).GetComponent<UIPopTips>()!;
        tips.Create("体力不足，请稍后再来");
        // The printed width is rounded up before the margin is added: a text 180.4 wide would give
        // 181 + 20 = 201.
        Assert.Equal((int)MathF.Ceiling(tips.UILableTips!.PrintedSize.X) + 20, tips.UISpriteBg!.Width);
    }

    [Fact]
    public void Notices_play_their_scale_tween_and_remove_themselves()
    {
        var skip = w.Manager.ShowUISkipLevelDlg()!;
        var level = w.Manager.ShowUITribeLevelDlg()!;
        Assert.NotNull(skip.MyTweenScale);
        Assert.NotNull(level.MyTweenScale);
        var again = w.Manager.ShowUISkipLevelDlg()!;
        w.Host.RunFrame();
        // A repeated skip notice replaces the earlier one within a frame. The level notice is of
        // another kind and runs on beside it, until both have ended after 1.2 more seconds.
        Assert.True(skip.IsDestroyed);
        w.Host.RunSeconds(1.2);
        Assert.True(again.IsDestroyed && level.IsDestroyed);
    }
}
