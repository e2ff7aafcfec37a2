using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Tests.Screens;

/// <summary>The main screens opened from the tribe bar's menu replace each other rather than pile up.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class MenuScreensTests : IDisposable
{
    readonly HomeWorld home = new();
    readonly List<(UIBase ui, bool open)> events = new();

    public MenuScreensTests() => UIBase.OnUIBaseOpenClose += Record;

    public void Dispose()
    {
        UIBase.OnUIBaseOpenClose -= Record;
        home.Dispose();
    }

    void Record(UIBase ui, bool open) => events.Add((ui, open));

    T Opened<T>(string what) where T : UIBase
    {
        T? ui = null;
        home.Until(() => (ui = events.Where(e => e.open).Select(e => e.ui).OfType<T>().LastOrDefault(u => !u.IsClosing)) != null, what);
        return ui!;
    }

    [Fact]
    public void A_main_screen_opened_from_the_bar_closes_the_one_open_before()
    {
        var bar = home.Manager.ShowTribeInfo(home.Tribe)!;
        home.Live.Frame();
        // The chapter map covers the base but leaves the bar in reach.
        home.Tap(bar.UIButtons!.Find("Chapter")!);
        var map = Opened<UIChapterBoard>("the chapter map");

        home.Tap(bar.UIButtons.Find("Hero")!);
        var heroes = Opened<UIGeneralBoard>("the hero board");
        home.Until(() => map.IsDestroyed, "the chapter map gone");
        Assert.Single(events, e => e.ui == map && !e.open);
        Assert.Equal(new UIBase[] { heroes }, home.Manager.UIFormStack.Where(u => !u.IsDestroyed));

        // Asked for from elsewhere (a step of the tutorial, a link in a window) the same holds.
        var menu = bar.UIButtons.GetComponent<UIHomeMenu>()!;
        Assert.True(menu.Open(HomeMenuEntry.Friend));
        var friends = Opened<UIFriendList>("the friend list");
        Assert.True(heroes.IsClosing);
        Assert.Equal(new UIBase[] { friends }, home.Manager.UIFormStack.Where(u => !u.IsClosing));

        // The screen that is open already stays as its own kind's rule has it.
        Assert.True(menu.Open(HomeMenuEntry.Friend));
        home.Live.Frame();
        Assert.False(friends.IsClosing);

        // Two entries tapped before the first screen came: only the second one comes.
        Assert.True(menu.Open(HomeMenuEntry.Hero));
        Assert.True(menu.Open(HomeMenuEntry.Mail));
        home.Until(() => home.Manager.OpenWindowOf(WindowKinds.MailList) is { IsClosing: false } && !home.Manager.IsAsyncCreating && home.Manager.AsyncQueueCount == 0, "the mail list");
        Assert.True(friends.IsClosing);
        Assert.DoesNotContain(home.Root.GetComponentsInChildren<UIBase>(true), u => u is UIGeneralBoard && !u.IsDestroyed);
    }

    [Fact]
    public void One_tap_on_the_bar_through_a_windows_dark_backdrop_closes_that_window_and_opens_the_tapped_screen()
    {
        var bar = home.Manager.ShowTribeInfo(home.Tribe)!;
        home.Live.Frame();
        home.Tap(bar.UIButtons!.Find("Mail")!);
        var mail = Opened<UIMailList>("the mail list");
        Assert.True(mail.ShowMask);
        var hero = bar.UIButtons.Find("Hero")!;
        var at = home.Root.GetComponent<Engine.UI.UIRoot>()!.WorldToScreen(hero.WorldPosition);
        Assert.IsType<UIBaseMask>(home.Live.Host.PointerEvents.TopmostAt(at)?.Object.GetComponent<UIBaseMask>());

        home.Tap(hero);
        var heroes = Opened<UIGeneralBoard>("the hero board after one tap");
        home.Until(() => mail.IsDestroyed, "the mail list gone");
        for (int i = 0; i < 30; i++) home.Live.Frame();
        // The board opened while the list was hiding stays open and on the stack.
        Assert.False(heroes.IsClosing);
        Assert.Equal(new UIBase[] { heroes }, home.Manager.UIFormStack.Where(u => !u.IsDestroyed));
        Assert.DoesNotContain(events, e => e.ui == heroes && !e.open);

        // A tap on the backdrop away from the bar only closes the window.
        var mask = home.Manager.CurMask!;
        var empty = home.Root.GetComponent<Engine.UI.UIRoot>()!.WorldToScreen(new System.Numerics.Vector2(-630, 300));
        Assert.Same(mask, home.Live.Host.PointerEvents.TopmostAt(empty)?.Object.GetComponent<UIBaseMask>());
        int opened = events.Count(e => e.open);
        home.Live.Host.Input.Pointer.QueueButton(empty, true);
        home.Live.Host.Input.Pointer.QueueButton(empty, false);
        home.Live.Frame();
        home.Until(() => heroes.IsDestroyed, "the hero board closed by the backdrop");
        for (int i = 0; i < 30; i++) home.Live.Frame();
        Assert.Equal(opened, events.Count(e => e.open));
        Assert.DoesNotContain(home.Manager.UIFormStack, u => !u.IsDestroyed);
    }
}
