/*
 * Covers what the manager does across several windows: stack order, panel depths, the shared mask,
 * hiding the head-up display and home world, and queued asynchronous creation, along with the
 * message store, the single instance and the template pool. The Open helper returns once a window
 * has reported itself open, and by then a normal window is on the stack. CloseUI(true) updates the
 * stack, depths and hidden objects within the call, so many checks follow it directly. Checks for
 * destruction run the host first.
 */
using Client.App;
using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Tests.UI;

/// <summary>The manager's stack, depths, mask, head-up display hiding and asynchronous creation.</summary>
[Collection(SharedStateCollection.Name)]
public class WindowManagerTests : IDisposable
{
    readonly UIWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds a bare head-up display with the two parts a window can hide, and hands it to the
    /// manager through CurTribeInfo.
    /// </summary>
    UITribeBase Hud()
    {
        var o = w.Host.CreateObject("Hud", w.Root);
        var hud = o.AddComponent<UITribeBase>();
        hud.UIInfos = w.Host.CreateObject("Infos", o);
        hud.UIButtons = w.Host.CreateObject("Buttons", o);
        w.Manager.CurTribeInfo = hud;
        return hud;
    }

    [Fact]
    public void Closing_the_middle_window_closes_the_top_one_silently_and_restores_what_it_hid()
    {
        var hud = Hud();
        var bottom = w.Open(w.Window("Bottom"));
        var middle = w.Open(w.Window("Middle"));
        // Only the top window hides the head-up display, so bringing it back depends on the top
        // window's own clean-up, although the test closes the middle one.
        var top = w.Open(w.Window("Top", flags: "HideTribeInfo=\"true\""));
        Assert.False(hud.UIInfos!.ActiveSelf);
        Assert.Equal(new[] { 6, 7, 8 }, new[] { bottom, middle, top }.Select(u => u.MyUIPanel!.Depth));

        middle.CloseUI(true);
        Assert.True(top.IsClosing);
        Assert.Equal(new[] { bottom }, w.Manager.UIFormStack);
        // MaxDepth is the depth the next window will get: with only the bottom window left, at 6,
        // it returns to 7.
        Assert.Equal(7, w.Manager.MaxDepth);
        Assert.True(hud.UIInfos.ActiveSelf);
        w.Host.RunSeconds(0.5);
        Assert.True(top.IsDestroyed);
        // Top was closed because of Middle, so it is destroyed without an event; only the window
        // asked to close reports.
        Assert.Equal(0, w.ClosesOf(top));
        Assert.Equal(1, w.ClosesOf(middle));
    }

    [Fact]
    public void A_window_closed_before_it_reached_the_stack_leaves_the_stack_alone()
    {
        var a = w.Open(w.Window("A"));
        var b = w.Open(w.Window("B"));
        var early = w.Manager.CreateUI(w.Window("Early", tween: 0.5f))!;
        // Three frames into a 0.5 s tween the window exists but has not opened, so it is not on
        // the stack. A close that simply popped the stack would take B instead.
        w.Host.RunFrames(3);
        early.CloseUI(true);
        // A stack enumerates from the top, hence B before A.
        Assert.Equal(new[] { b, a }, w.Manager.UIFormStack);
        Assert.False(a.IsClosing || b.IsClosing);
    }

    [Fact]
    public void A_window_with_two_child_panels_takes_one_depth_and_its_children_the_next()
    {
        var ui = w.Open(w.Window("Nested", childPanels: 2));
        Assert.Equal(6, ui.MyUIPanel!.Depth);
        // The search also returns the window's own panel, which is filtered out. Both children
        // share depth 7, so the next window gets 8 rather than 9.
        Assert.All(ui.Object.GetComponentsInChildren<Engine.UI.UIPanel>(true).Where(p => p != ui.MyUIPanel), p => Assert.Equal(7, p.Depth));
        Assert.Equal(8, w.Open(w.Window("Next")).MyUIPanel!.Depth);
    }

    [Fact]
    public void ClearAll_closes_every_stacked_window_top_down_with_their_events()
    {
        var windows = new[] { w.Open(w.Window("One")), w.Open(w.Window("Two")), w.Open(w.Window("Three")) };
        // Drops the opening events, so what is recorded from here on comes from ClearAll.
        w.Events.Clear();
        w.Manager.ClearAll();
        Assert.Equal(0, w.Manager.CurUIFormCount);
        Assert.Equal(windows.Reverse(), w.Events.Where(e => !e.open).Select(e => e.ui));
        Assert.Equal(UIManger.m_org_depth, w.Manager.MaxDepth);
    }

    [Fact]
    public void Full_screen_windows_hide_the_home_world_until_the_last_of_them_is_gone()
    {
        var homeObject = w.Host.CreateObject("Home");
        var home = homeObject.AddComponent<Home>();
        home.WorldScene = w.Host.CreateObject("World");
        var lower = w.Open(w.Window("Lower", flags: "FullScreen=\"true\""));
        w.Open(w.Window("Upper", flags: "FullScreen=\"true\""));
        Assert.False(home.WorldScene.ActiveSelf);
        // Closing the lower window also closes the upper one above it. Both must give up their
        // hold on the world, or HideCount would stay at 1 and the world would remain hidden.
        lower.CloseUI(true);
        Assert.True(home.WorldScene.ActiveSelf);
        Assert.Equal(0, home.HideCount);
    }

    [Fact]
    public void The_mask_sits_below_the_newest_of_two_popups_and_follows_them_out()
    {
        // The 30 s duration keeps the popups from timing out during the test.
        var masked = w.Window("MaskedPop", cls: "UIPopBase", flags: "ShowMask=\"true\" Duration=\"30\"");
        var first = w.Open(masked);
        var second = w.Open(masked);
        var mask = w.Manager.CurMask!;
        // One mask serves both popups: it lists two owners and sits one depth below the newest,
        // then moves below the first when the second closes.
        Assert.Equal(second.MyUIPanel!.Depth - 1, mask.MyUIPanel!.Depth);
        Assert.Equal(2, mask.Owners.Count);

        second.CloseUI(true);
        Assert.Equal(first.MyUIPanel!.Depth - 1, mask.MyUIPanel.Depth);
        first.CloseUI(true);
        w.Host.RunFrame();
        Assert.Null(w.Manager.CurMask);
        Assert.True(mask.IsDestroyed);
    }

    [Fact]
    public void A_tap_on_the_mask_closes_the_topmost_owner_only_and_never_a_confirm_dialog()
    {
        var below = w.Open(w.Window("Below", flags: "ShowMask=\"true\""));
        var above = w.Open(w.Window("Above", flags: "ShowMask=\"true\""));
        w.Manager.CurMask!.OnClickMask();
        Assert.True(above.IsClosing);
        Assert.False(below.IsClosing);

        var confirm = w.Open(w.Window("Ask", cls: "UIConfirmDlg", flags: "ShowMask=\"true\""));
        // The topmost owner is now the confirm dialog. The tap must neither close it nor pass
        // through to the window below.
        w.Manager.CurMask!.OnClickMask();
        Assert.False(confirm.IsClosing);
        Assert.False(below.IsClosing);
    }

    [Fact]
    public void Two_asynchronous_creations_in_one_frame_both_open_in_turn_with_their_callbacks()
    {
        var made = new List<UIBase?>();
        // The callback takes no argument, so it reads CurUI, which at that moment is the window
        // just made. The second request waits its turn, which gives the names and IDs in order of
        // asking.
        w.Manager.CreateUIAsync(w.Window("First"), () => made.Add(w.Manager.CurUI));
        w.Manager.CreateUIAsync(w.Window("Second"), () => made.Add(w.Manager.CurUI));
        Assert.True(w.Manager.PopLoading!.ActiveSelf);
        Assert.True(w.Host.RunUntil(() => made.Count == 2, 60));
        Assert.Equal(new[] { "Test/First", "Test/Second" }, made.Select(u => u!.PrefabName));
        Assert.Equal(new[] { 1, 2 }, made.Select(u => u!.ID));
        Assert.False(w.Manager.PopLoading!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Asking_again_for_a_window_still_being_made_makes_it_once(bool doEvent)
    {
        // Both settings are tried because a window with DoEvent off never reports itself to the
        // manager, yet must still be made only once.
        var template = w.Window("Slow", flags: doEvent ? "" : "DoEvent=\"false\"");
        var made = new List<UIBase?>();
        // Another window is being made, so the second ask for Slow waits in the queue as well.
        w.Manager.CreateUIAsync(w.Window("Busy"), null);
        for (int tap = 0; tap < 3; tap++) w.Manager.CreateUIAsync(template, () => made.Add(w.Manager.CurUI));
        // Waiting for the first callback alone would end too soon: a duplicate could still be in
        // the queue or in the making.
        Assert.True(w.Host.RunUntil(() => made.Count > 0 && !w.Manager.IsAsyncCreating && w.Manager.AsyncQueueCount == 0, 60));
        w.Host.RunSeconds(0.5);
        var ui = Assert.Single(made);
        Assert.False(ui!.IsClosing || ui.IsDestroyed);
        // Counts the live windows under the root as well, which would show a duplicate whose
        // callback was not run.
        Assert.Single(w.Root.GetComponentsInChildren<UIBase>(true), u => u.PrefabName == "Test/Slow" && !u.IsDestroyed);

        // Asked for again while it is being made, with nothing else waiting.
        made.Clear();
        ui.CloseUI(true);
        w.Host.RunFrame();
        w.Manager.CreateUIAsync(template, () => made.Add(w.Manager.CurUI));
        // Lets the first request get under way, so the second one meets a window in the making
        // instead of one waiting in the queue.
        w.Host.RunFrame();
        w.Manager.CreateUIAsync(template, () => made.Add(w.Manager.CurUI));
        Assert.True(w.Host.RunUntil(() => made.Count > 0 && !w.Manager.IsAsyncCreating && w.Manager.AsyncQueueCount == 0, 60));
        w.Host.RunSeconds(0.5);
        Assert.Single(made);
        Assert.Single(w.Root.GetComponentsInChildren<UIBase>(true), u => u.PrefabName == "Test/Slow" && !u.IsDestroyed);
    }

    [Fact]
    public void Asking_again_for_an_open_asynchronous_window_replaces_it_with_a_fresh_one()
    {
        var template = w.Window("Board", tween: 0);
        UIBase? first = null, second = null;
        w.Manager.CreateUIAsync(template, () => first = w.Manager.CurUI);
        Assert.True(w.Host.RunUntil(() => first != null, 60));
        w.Host.RunFrame();
        w.Manager.CreateUIAsync(template, () => second = w.Manager.CurUI);
        // The old window starts closing during the request itself, before its replacement exists.
        Assert.True(first!.IsClosing);
        Assert.True(w.Host.RunUntil(() => second != null, 60));
        Assert.NotSame(first, second);
    }

    [Fact]
    public void The_message_store_keeps_each_message_once_per_type_and_drops_the_oldest_past_its_cap()
    {
        var world = new MessageInst { ID = 1, Type = 2, Words = "你好" };
        w.Manager.OnGetMessageInstData(world);
        // Same type and ID as the message before it, so the newer words replace the old ones and
        // the list stays at one entry.
        w.Manager.OnGetMessageInstData(new MessageInst { ID = 1, Type = 2, Words = "你好！" });
        Assert.Single(w.Manager.GetMessageInstList(2)!);
        Assert.Equal("你好！", w.Manager.GetMessageInstList(2)![0].Words);
        Assert.Null(w.Manager.GetMessageInstList(5));

        for (int i = 0; i < UIManger.MaxMessagesPerType + 10; i++)
            w.Manager.OnGetMessageInstData(new MessageInst { ID = 100 + i, Type = 5 });
        var marquee = w.Manager.GetMessageInstList(5)!;
        Assert.Equal(UIManger.MaxMessagesPerType, marquee.Count);
        // Ten messages past the cap push out the ten oldest, IDs 100 to 109, which leaves 110 in
        // front.
        Assert.Equal(110, marquee[0].ID);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        var second = w.Host.Instantiate("UI/framework/UIManger");
        // The extra manager destroys itself within this frame, and the static instance must still
        // be the first one.
        w.Host.RunFrame();
        Assert.True(second.IsDestroyed);
        Assert.Same(w.Manager, UIManger.Instance);
    }

    [Fact]
    public void Cached_templates_get_one_sub_pool_in_the_UIPool_under_the_UI_root()
    {
        var template = w.Window("Pooled", tween: 0);
        w.Manager.CacheInPool(template);
        // Repeating the call for the same template must reuse its sub-pool, not add a second.
        w.Manager.CacheInPool(template);
        var pool = w.Manager.MySpawnPool!;
        Assert.Equal("UIPool", pool.PoolName);
        Assert.Same(w.Root, pool.Object.Parent);
        Assert.Single(pool.SubPools);
    }
}
