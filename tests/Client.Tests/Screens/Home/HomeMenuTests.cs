/*
 * Drives the tribe bar's menu over a new tribe's home and checks what a tap leads to. Bar shows
 * the tribe bar, and the tests then tap its buttons or call UIHomeMenu.Open directly. Whether a
 * window opened is judged by comparing the number of live UIBase components under the UI root
 * before and after, and a refusal by the toast it leaves. The last test follows the chat panel
 * through its slide and measures its position only while the slide is at rest.
 */
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>The tribe bar's menu of the main screens, tapped for real over a tribe from the local server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HomeMenuTests : IDisposable
{
    readonly HomeWorld home = new();

    public void Dispose() => home.Dispose();

    /// <summary>
    /// Button is the name of the child object under the bar's UIButtons, and Key is the
    /// localization key of its label. Both looping tests run over this table, so a menu entry
    /// without a row here is not covered by them.
    /// </summary>
    static readonly (HomeMenuEntry Entry, string Button, string Key)[] Entries =
    [
        (HomeMenuEntry.Hero, "Hero", "HomeMenuHero"), (HomeMenuEntry.Chapter, "Chapter", "HomeMenuChapter"),
        (HomeMenuEntry.Mail, "Mail", "HomeMenuMail"), (HomeMenuEntry.Chat, "Chat", "HomeMenuChat"),
        (HomeMenuEntry.Friend, "Friend", "HomeMenuFriend"), (HomeMenuEntry.Rank, "Rank", "HomeMenuRank"),
        (HomeMenuEntry.Store, "Store", "HomeMenuStore"), (HomeMenuEntry.Mission, "Mission", "HomeMenuMission"),
        (HomeMenuEntry.Activity, "Activity", "HomeMenuActivity"), (HomeMenuEntry.CheckIn, "CheckIn", "HomeMenuCheckIn"),
    ];

    UITribeBase Bar()
    {
        var bar = home.Manager.ShowTribeInfo(home.Tribe);
        Assert.NotNull(bar);
        // One frame lets the new bar take its place before a test taps it or looks up its
        // children.
        home.Live.Frame();
        return bar;
    }

    /// <summary>
    /// Inactive windows are included and destroyed ones left out. The bar and other standing UI may
    /// be in the number too, so only differences between two calls mean anything.
    /// </summary>
    int Windows() => home.Root.GetComponentsInChildren<UIBase>(true).Count(w => !w.IsDestroyed);

    [Fact]
    public void Every_entry_is_labelled_and_a_tap_opens_its_window_or_says_it_is_not_open_yet()
    {
        var bar = Bar();
        var menu = bar.UIButtons!.GetComponent<UIHomeMenu>()!;
        string notOpen = Localization.Get("HomeNotOpenYet");
        // Later checks compare toasts with this same lookup, so the literal makes sure once that
        // the key gives the real text.
        Assert.Equal("暂未开放", notOpen);
        foreach (var (entry, button, key) in Entries)
        {
            var o = bar.UIButtons.Find(button)!;
            Assert.Equal(Localization.Get(key), o.Find("Label")!.GetComponent<UILabel>()!.Text);
            // The manager's template decides which outcome is expected: with one the tap must open
            // a window, without one it must only raise the notice.
            bool registered = home.Manager.TemplateOf(UIHomeMenu.KindOf(entry)) != null;
            int before = Windows();
            // Remembers the windows open before the tap, so that the clean-up closes just the new
            // ones and leaves the bar standing.
            var open = home.Root.GetComponentsInChildren<UIBase>(true).Where(w => !w.IsDestroyed).ToHashSet();
            // Earlier notices may still be on screen, so the test looks for one more than before
            // and not merely for the text.
            int toasts = home.Toasts.Count(t => t == notOpen);
            home.Tap(o);
            if (registered)
            {
                home.Until(() => Windows() > before, entry + "'s window");
                Assert.Equal(toasts, home.Toasts.Count(t => t == notOpen));
                // Windows lie over the bar: close this one so the next entry's button is in reach.
                foreach (var w in home.Root.GetComponentsInChildren<UIBase>(true).Where(w => !w.IsDestroyed && !open.Contains(w)).ToList()) w.CloseUI();
                // Closing can take several frames, and a window still on its way out could cover
                // the next button.
                home.Until(() => Windows() <= before, entry + "'s window closed");
            }
            else
            {
                Assert.Equal(toasts + 1, home.Toasts.Count(t => t == notOpen));
                Assert.Equal(before, Windows());
            }
        }
        Assert.Same(menu, bar.UIButtons.GetComponent<UIHomeMenu>());
    }

    [Fact]
    public void An_entry_whose_window_is_missing_says_so_and_opens_nothing()
    {
        var bar = Bar();
        var menu = bar.UIButtons!.GetComponent<UIHomeMenu>()!;
        foreach (var (entry, _, _) in Entries)
        {
            // Every manager field holding the entry's template goes, so no other row brings it back.
            var template = home.Manager.TemplateOf(UIHomeMenu.KindOf(entry));
            // Reflection finds the manager's public fields by the template they hold, not by name,
            // so two fields that share one template are cleared together.
            var fields = typeof(UIManger).GetFields().Where(f => f.FieldType == typeof(Engine.Template) && f.GetValue(home.Manager) == template).ToList();
            Assert.NotEmpty(fields);
            // The finally block puts the template back, so the next entry is tried on a complete
            // manager.
            foreach (var f in fields) f.SetValue(home.Manager, null);
            try
            {
                int before = Windows();
                Assert.False(menu.Open(entry));
                Assert.Equal(Localization.Get("HomeNotOpenYet"), home.Toasts[^1]);
                // A frame is run before counting so that a window created late would still be
                // noticed.
                home.Live.Frame();
                Assert.Equal(before, Windows());
            }
            finally { foreach (var f in fields) f.SetValue(home.Manager, template); }
        }
    }
    [Fact]
    public void The_chat_panel_opens_against_the_left_edge_and_folds_away_to_its_pull_tab()
    {
        var bar = Bar();
        var ui = home.Root.GetComponent<UIRoot>()!;
        // Screen edges are turned into UI world units because WorldBounds is compared with them
        // below.
        float left = ui.ScreenToWorld(System.Numerics.Vector2.Zero).X, right = ui.ScreenToWorld(new(home.Live.Host.App.ScreenWidth, 0)).X;
        home.Tap(bar.UIButtons!.Find("Chat")!);
        UIChatBoard? board = null;
        // Shown alone is not enough: the flag can be set while the panel is still sliding, and
        // bounds read then would be somewhere between the two positions.
        home.Until(() => (board = home.Live.Host.FindComponent<UIChatBoard>()) is { IsShown: true } b && !b.TweenPositionShow!.IsPlaying, "the chat panel slid in");
        var box = board!.Object.Find("Box")!.GetComponent<UIWidget>()!;
        var tab = board.UISpriteArrow!;
        Assert.True(box.WorldBounds.Left >= left - 1 && box.WorldBounds.Right < right, $"the open panel at {box.WorldBounds} is not on the screen from {left}");

        home.Tap(tab.Object);
        home.Until(() => !board.IsShown && !board.TweenPositionShow!.IsPlaying, "the chat panel folded");
        // Folded, the box may reach at most one unit past the left edge, a margin for rounding,
        // while the tab must stick out by more than ten units so that the player can still tap it.
        Assert.True(box.WorldBounds.Right <= left + 1, $"the folded panel at {box.WorldBounds} still lies over the home from {left}");
        Assert.True(tab.WorldBounds.Right > left + 10, $"the pull tab at {tab.WorldBounds} left the screen");

        home.Tap(tab.Object);
        home.Until(() => board.IsShown && !board.TweenPositionShow!.IsPlaying, "the chat panel out again");
        // Tapping the same tab again must bring the panel back, so it works as a toggle and the
        // fold is not one-way.
        Assert.True(box.WorldBounds.Left >= left - 1);
    }
}
