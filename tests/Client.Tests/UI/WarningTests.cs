/*
 * Exercises the window manager's light feedback: toasts, lock warnings, the counted spinner, the
 * list cells that hold it, and the connecting overlay. xUnit builds a new instance for each test,
 * so each starts with its own UIWorld, and Dispose tears it down. A test calls the manager,
 * advances the headless host by frames or seconds, then reads the returned objects. The UI layer
 * is reached through the static CommonLocal.Instance, so the class joins the shared-state
 * collection, whose tests do not run in parallel with one another.
 */
using System.Numerics;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.UI;

/// <summary>Toasts stacking and fading, the lock reason, the counted spinner and the connecting overlay.</summary>
[Collection(SharedStateCollection.Name)]
public class WarningTests : IDisposable
{
    readonly UIWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Three_toasts_in_one_second_stack_upwards_oldest_highest()
    {
        // ToArray runs the lazy Select once, here, so the toasts are raised in order with 0.3 s
        // after each. Left lazy, every later enumeration would raise three more.
        var toasts = new[] { "一", "二", "三" }.Select(t => { var d = w.Manager.BeginWarning(t)!; w.Host.RunSeconds(0.3); return d; }).ToArray();
        w.Host.RunSeconds(0.5);
        var start = toasts[0].StartPos;
        var step = toasts[0].OffsetPos;
        // Each new toast pushes the older ones up by one step: the first has been pushed twice,
        // the second once, the third not at all.
        Assert.Equal(new[] { start + 2 * step, start + step, start }, toasts.Select(t => t.Object.LocalPosition));
        Assert.Equal("三", toasts[2].LableWarningText!.Text);
        Assert.True(toasts[2].SpriteBg!.Width > toasts[2].LableWarningText!.PrintedSize.X + 39);
    }

    [Fact]
    public void A_toast_fades_after_its_show_time_and_a_later_one_stands_alone()
    {
        var quick = w.Manager.BeginWarning("快", Color.White, 1.5f)!;
        var slow = w.Manager.BeginWarning("慢")!;
        // Both toasts were raised at the same moment. At 1.4 s the 1.5 s one is still up; at 2.2 s
        // it is gone while the one with the default time remains until some later point before 6.2
        // s.
        w.Host.RunSeconds(1.4);
        Assert.False(quick.IsDestroyed);
        w.Host.RunSeconds(0.8);
        Assert.True(quick.IsDestroyed);
        Assert.False(slow.IsDestroyed);
        w.Host.RunSeconds(4);
        Assert.True(slow.IsDestroyed);

        var alone = w.Manager.BeginWarning("新")!;
        // Expired toasts must have left the list, otherwise the new one would count them as
        // neighbours.
        Assert.Equal(new[] { alone }, w.Manager.WarningList);
        Assert.Equal(alone.StartPos, alone.Object.LocalPosition);
    }

    [Fact]
    public void Without_a_UI_root_no_toast_is_raised()
    {
        CommonLocal.Instance?.UILayer = null;
        Assert.Null(w.Manager.BeginWarning("无"));
        Assert.Null(w.Manager.ShowConnecting("无"));
        Assert.Null(w.Manager.ShowPopUILoading());
    }

    [Fact]
    public void Lock_warnings_name_what_unlocks_the_feature_or_say_not_ready()
    {
        using var tables = new Config.TableFolder();
        // Row 2 yields its Value, 12, in the text. Row 4's Value is a level ID that is looked up
        // in LevelData for its name. Row 8 points at level 99999, which has no row, and ID 6 has
        // no unlock row at all.
        tables.WriteRows("UnlockData", """
            <Data ID="2" Type="0" Target="2" Value="12" />
            <Data ID="4" Type="1" Target="4" Value="10103" />
            <Data ID="8" Type="1" Target="8" Value="99999" />
            """);
        tables.WriteRows("LevelData", """<Data ID="10103" Name="风暴山谷" />""");
        tables.Load<LocalData.UnlockData>();
        tables.Load<LocalData.LevelData>();

        Assert.Equal(Localization.Format("UpgradeTribeToUnlock", 12), UIManger.LockWarningText(2));
        Assert.Contains("12", UIManger.LockWarningText(2));
        Assert.Equal(Localization.Format("FinishLevelToUnlock", "风暴山谷"), UIManger.LockWarningText(4));
        Assert.Equal(Localization.Get("NotReady"), UIManger.LockWarningText(6));
        // A level the table lacks falls back to the plain text instead of failing.
        Assert.Equal(Localization.Get("NotReady"), UIManger.LockWarningText(8));
        Assert.Equal(Localization.Get("NotReady"), w.Manager.BeginLockWarning(8)!.LableWarningText!.Text);
    }

    [Fact]
    public void The_spinner_stays_up_until_every_requester_has_finished()
    {
        // The count goes 1, 2, then 1 and 0 on the two closes, and only 0 hides the spinner. The
        // third close must leave it at 0: at -1 the next show would only bring it back to 0 and
        // nothing would appear.
        var spinner = w.Manager.ShowPopUILoading()!;
        Assert.Same(spinner, w.Manager.ShowPopUILoading());
        w.Manager.ClosePopUILoading();
        Assert.True(spinner.ActiveSelf);
        w.Manager.ClosePopUILoading();
        Assert.False(spinner.ActiveSelf);
        w.Manager.ClosePopUILoading();
        Assert.Equal(0, w.Manager.PopLoadingCount);
        w.Manager.ShowPopUILoading();
        Assert.True(spinner.ActiveSelf);
    }

    [Fact]
    public void A_list_cell_holds_the_spinner_while_its_requests_are_pending()
    {
        var cell = w.Host.CreateObject("Cell", w.Root).AddComponent<UIItemBase>();
        var other = w.Host.CreateObject("Other", w.Root).AddComponent<UIItemBase>();
        Assert.True(cell.TryDoSubmit("Buy"));
        Assert.False(cell.TryDoSubmit("Buy"));
        Assert.True(other.TryDoSubmit("Sell"));
        var spinner = w.Manager.PopLoading!;

        // One unknown name and a repeated finish must release a single hold between them. If each
        // call released one, the hold of the other cell would be lost while "Sell" is still
        // pending.
        cell.FinishSubmit("Never");
        cell.FinishSubmit("Buy");
        cell.FinishSubmit("Buy");
        Assert.True(spinner.ActiveSelf);
        // A cell destroyed with a request pending gives its hold back, once the frame has carried
        // out the destruction.
        other.Object.Destroy();
        w.Host.RunFrame();
        Assert.False(spinner.ActiveSelf);

        Assert.True(cell.TryDoSubmit("Buy"));
        // Nobody finishes this request, so the hold is released by the guard's own timeout, which
        // 4.2 s outlasts.
        w.Host.RunSeconds(4.2);
        Assert.False(spinner.ActiveSelf);
        Assert.False(cell.IsSubmitting("Buy"));
    }

    [Fact]
    public void A_new_cell_hides_its_current_marker_and_ignores_an_empty_icon()
    {
        var o = w.Host.Instantiate(w.Host.Templates.FromText("Test/Cell", """
            <Template>
              <Object name="Cell">
                <UIItemBase UISpriteIcon="Icon" UISpriteCurrent="Current" />
                <Object name="Icon"><UISprite Atlas="Product" SpriteName="Money" Width="10" Height="10" /></Object>
                <Object name="Current"><UISprite Atlas="Common" SpriteName="white" /></Object>
              </Object>
            </Template>
            """), w.Root);
        var cell = o.GetComponent<UIItemBase>()!;
        // The template leaves the marker active, so it is the cell that hides it.
        Assert.False(cell.UISpriteCurrent!.Object.ActiveSelf);
        cell.SetIcon("");
        Assert.Equal("Money", cell.UISpriteIcon!.SpriteName);
        cell.SetIcon("Diamond");
        Assert.Equal(new Vector2(64, 64), cell.UISpriteIcon.Size);
        cell.SetCurrent(true);
        Assert.True(cell.UISpriteCurrent.Object.ActiveSelf);
    }

    [Fact]
    public void The_connecting_overlay_keeps_its_own_text_for_an_empty_tip_and_is_shown_once()
    {
        var overlay = w.Manager.ShowConnecting("")!;
        var dlg = overlay.GetComponent<UIConnectingDlg>()!;
        Assert.Equal(Localization.Get("Connecting"), dlg.UILabelTips!.Text);
        // The background is the printed text width rounded up, plus 100: a text 120.4 wide would
        // give 121 + 100 = 221.
        Assert.Equal((int)MathF.Ceiling(dlg.UILabelTips.PrintedSize.X) + 100, dlg.UISpriteBG!.Width);
        // A second request returns the overlay already up and its tip is dropped.
        Assert.Same(overlay, w.Manager.ShowConnecting("别的"));
        Assert.Equal(Localization.Get("Connecting"), dlg.UILabelTips.Text);
        w.Manager.CloseConnecting();
        w.Host.RunFrame();
        Assert.True(overlay.IsDestroyed);
        Assert.Null(w.Manager.CurConnecting);
    }
}
