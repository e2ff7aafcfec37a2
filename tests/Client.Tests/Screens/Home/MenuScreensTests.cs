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
}
