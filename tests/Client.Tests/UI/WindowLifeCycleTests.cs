/*
 * Follows single windows from creation through show tweens, the open event, closing and
 * destruction, and does the same for timed popups. UIWorld records the static open and close event
 * in Events. Its Open helper runs frames until the open event, so tests that must act earlier call
 * CreateUI directly. Time moves only when a test runs the host, and the durations are picked to
 * fall on either side of a tween's end or a tick.
 */
using Client.UI;

namespace Client.Tests.UI;

/// <summary>A window's life: opening after its show tweens, closing once, the silent close, the submit guard.</summary>
[Collection(SharedStateCollection.Name)]
public class WindowLifeCycleTests : IDisposable
{
    readonly UIWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_window_reports_itself_open_only_when_its_show_tweens_end()
    {
        // CreateUI is used because Open would already wait for the event. With a 0.5 s tween there
        // must be no event at 0.3 s and one by 0.7 s.
        var ui = w.Manager.CreateUI(w.Window("Slow", tween: 0.5f))!;
        Assert.Equal(1, ui.ID);
        w.Host.RunSeconds(0.3);
        Assert.DoesNotContain(w.Events, e => e.ui == ui);
        w.Host.RunSeconds(0.4);
        Assert.Contains((ui, true), w.Events);
        Assert.Same(ui, w.Manager.UIFormStack.Peek());
    }

    [Fact]
    public void A_window_without_tweens_opens_at_start_and_closes_at_once()
    {
        var ui = w.Open(w.Window("Plain", tween: 0));
        // The argument says whether the close is reported; false gives the silent close. With no
        // tweens to wait for, the event and the removal from the stack happen inside this call, so
        // no frame follows.
        ui.WaitToClose(true);
        Assert.Equal(1, w.ClosesOf(ui));
        Assert.Equal(0, w.Manager.CurUIFormCount);
    }

    [Fact]
    public void Closing_twice_during_the_hide_tweens_closes_once()
    {
        var ui = w.Open(w.Window("Twice"));
        ui.OnClickClose();
        // Two frames are far shorter than the hide tween, so the next two calls reach a window
        // that is still closing.
        w.Host.RunFrames(2);
        ui.OnClickClose();
        ui.WaitToClose(true);
        w.Host.RunSeconds(0.5);
        Assert.True(ui.IsDestroyed);
        Assert.Equal(1, w.ClosesOf(ui));
    }

    [Fact]
    public void A_window_without_events_and_a_silent_close_tell_the_manager_nothing()
    {
        // This window raises no open event, so the Open helper would time out on it; a fixed 0.5 s
        // covers the 0.2 s tween instead.
        var quiet = w.Manager.CreateUI(w.Window("Quiet", flags: "DoEvent=\"false\""))!;
        w.Host.RunSeconds(0.5);
        quiet.CloseUI();
        var silent = w.Open(w.Window("Silent"));
        silent.WaitToClose(false);
        w.Host.RunSeconds(0.5);
        Assert.True(quiet.IsDestroyed && silent.IsDestroyed);
        Assert.DoesNotContain(w.Events, e => e.ui == quiet);
        Assert.Equal(0, w.ClosesOf(silent));
        // The manager assigns depths to the windows it hears of, so this panel keeps 0.
        Assert.Equal(0, quiet.MyUIPanel!.Depth);
    }

    [Fact]
    public void A_window_destroyed_from_outside_still_reports_its_close()
    {
        var ui = w.Open(w.Window("Outside"));
        // This bypasses the close methods, so the report and the removal from the stack have to
        // come from the destruction itself.
        ui.Object.Destroy();
        w.Host.RunFrame();
        Assert.Equal(1, w.ClosesOf(ui));
        Assert.Equal(0, w.Manager.CurUIFormCount);
    }

    [Fact]
    public void The_submit_guard_blocks_a_pending_name_until_it_is_finished_or_three_seconds_pass()
    {
        var ui = w.Open(w.Window("Guard", tween: 0));
        Assert.True(ui.TryDoSubmit("Upgrade"));
        Assert.False(ui.TryDoSubmit("Upgrade"));
        Assert.True(ui.TryDoSubmit("Recruit"));
        ui.FinishSubmit("Upgrade");
        ui.FinishSubmit("Never");
        Assert.True(ui.TryDoSubmit("Upgrade"));

        // Ticks come once a second: a name that is never finished blocks for three to four seconds.
        w.Host.RunSeconds(2.5);
        // The refused attempt at 2.5 s must not restart the wait. If it did, "Recruit" would still
        // be blocked 2.1 s later, but at 4.6 s in all it is accepted.
        Assert.False(ui.TryDoSubmit("Recruit"));
        w.Host.RunSeconds(2.1);
        Assert.True(ui.TryDoSubmit("Recruit"));
    }

    [Fact]
    public void A_timed_popup_counts_down_from_its_duration_and_closes_on_the_tick_after_one()
    {
        var pop = w.Manager.CreateUI(w.Host.Templates.FromText("Test/Pop", """
            <Template>
              <Object name="Pop">
                <UIPanel />
                <UIPopBase UILabelCountdown="Count" />
                <Object name="Count"><UILabel /></Object>
              </Object>
            </Template>
            """)) as UIPopBase;
        Assert.NotNull(pop);
        var label = pop!.UILabelCountdown!;
        w.Host.RunFrame();
        Assert.Equal("3", label.Text);
        // Popups are kept by ID in UIPopList and do not count as stacked windows.
        Assert.True(w.Manager.UIPopList.ContainsKey(pop.ID));
        Assert.Equal(0, w.Manager.CurUIFormCount);
        var seen = new List<string> { label.Text };
        pop.SetPause(true);
        // Long enough for two ticks, which would have brought the label to 1 without the pause.
        w.Host.RunSeconds(2.1);
        Assert.Equal("3", label.Text);
        pop.SetPause(false);
        while (!pop.IsDestroyed && seen.Count < 10)
        {
            w.Host.RunSeconds(1);
            // Only changes are recorded, so sampling the same text twice adds nothing. The popup
            // goes on the tick after "1", so "0" is not among the texts.
            if (seen[^1] != label.Text) seen.Add(label.Text);
        }
        Assert.Equal(new[] { "3", "2", "1" }, seen);
        Assert.True(pop.IsDestroyed);
        Assert.False(w.Manager.UIPopList.ContainsKey(pop.ID));
    }

    [Fact]
    public void A_popup_with_no_duration_closes_when_it_is_fully_open()
    {
        var pop = (UIPopBase)w.Manager.CreateUI(w.Window("Zero", cls: "UIPopBase", tween: 0))!;
        // Called before the first frame, so the zero duration is in place when the popup opens.
        pop.Create(0);
        w.Host.RunFrames(2);
        Assert.True(pop.IsDestroyed);
    }

    [Fact]
    public void Create_on_a_running_popup_restarts_its_timer()
    {
        var pop = (UIPopBase)w.Manager.CreateUI(w.Window("Restart", cls: "UIPopBase", tween: 0))!;
        pop.Create(9);
        // The counter reads -1 until the popup has run. Create on the running popup sets it to 0,
        // not back to -1, and replaces the duration of 9 with 5.
        Assert.Equal(-1, pop.CurTickTime);
        w.Host.RunSeconds(2.05);
        Assert.Equal(3, pop.CurTickTime);
        pop.Create(5);
        Assert.Equal(0, pop.CurTickTime);
        Assert.Equal(5, pop.Duration);
    }

    /// <summary>Hears the windows it is given through the window base's hooks.</summary>
    sealed class Ear : Engine.Component
    {
        public readonly List<(UIBase ui, bool open)> Heard = new();
        Engine.KeyedSubscriptions<UIBase>? hooks;
        /// <summary>
        /// The subscription set is made on the first call with this component as its owner; later
        /// calls add windows to the same set.
        /// </summary>
        public void Hear(UIBase ui) => (hooks ??= UIBase.OpenCloseHooks(this, (u, open) => Heard.Add((u, open)))).Add(ui);
    }

    [Fact]
    public void Listeners_of_a_window_all_hear_it_and_one_leaving_or_one_window_closing_takes_nothing_from_the_others()
    {
        var first = w.Manager.CreateUI(w.Window("First", tween: 0.2f))!;
        var second = w.Manager.CreateUI(w.Window("Second", tween: 0.2f))!;
        var stays = w.Host.CreateObject("Stays").AddComponent<Ear>();
        var leaves = w.Host.CreateObject("Leaves").AddComponent<Ear>();
        int plain = 0;
        first.OnTheUIBaseOpenClose += (_, open) => { if (!open) plain++; };
        // The ears subscribe before any frame runs, so they also hear both windows open.
        stays.Hear(first);
        stays.Hear(second);
        leaves.Hear(first);
        w.Host.RunSeconds(0.5);
        Assert.Equal(new[] { (first, true), (second, true) }, stays.Heard);
        Assert.Equal(new[] { (first, true) }, leaves.Heard);

        leaves.Object.Destroy();
        w.Host.RunFrame();
        // The upper window goes first. Closing the lower one first would close the upper one
        // silently, and its close event would be missing from the expected list.
        second.CloseUI(true);
        first.CloseUI(true);
        Assert.Equal(new[] { (first, true), (second, true), (second, false), (first, false) }, stays.Heard);
        Assert.Single(leaves.Heard);
        Assert.Equal(1, plain);
    }
}
