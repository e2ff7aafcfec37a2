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
        home.Live.Frame();
        return bar;
    }

    int Windows() => home.Root.GetComponentsInChildren<UIBase>(true).Count(w => !w.IsDestroyed);

    [Fact]
    public void Every_entry_is_labelled_and_a_tap_opens_its_window_or_says_it_is_not_open_yet()
    {
        var bar = Bar();
        var menu = bar.UIButtons!.GetComponent<UIHomeMenu>()!;
        string notOpen = Localization.Get("HomeNotOpenYet");
        Assert.Equal("暂未开放", notOpen);
        foreach (var (entry, button, key) in Entries)
        {
            var o = bar.UIButtons.Find(button)!;
            Assert.Equal(Localization.Get(key), o.Find("Label")!.GetComponent<UILabel>()!.Text);
            bool registered = home.Manager.TemplateOf(UIHomeMenu.KindOf(entry)) != null;
            int before = Windows();
            var open = home.Root.GetComponentsInChildren<UIBase>(true).Where(w => !w.IsDestroyed).ToHashSet();
            int toasts = home.Toasts.Count(t => t == notOpen);
            home.Tap(o);
            if (registered)
            {
                home.Until(() => Windows() > before, entry + "'s window");
                Assert.Equal(toasts, home.Toasts.Count(t => t == notOpen));
                // Windows lie over the bar: close this one so the next entry's button is in reach.
                foreach (var w in home.Root.GetComponentsInChildren<UIBase>(true).Where(w => !w.IsDestroyed && !open.Contains(w)).ToList()) w.CloseUI();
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
            var field = typeof(UIManger).GetField(UIHomeMenu.KindOf(entry).Template)!;
            var kept = field.GetValue(home.Manager);
            field.SetValue(home.Manager, null);
            try
            {
                int before = Windows();
                Assert.False(menu.Open(entry));
                Assert.Equal(Localization.Get("HomeNotOpenYet"), home.Toasts[^1]);
                home.Live.Frame();
                Assert.Equal(before, Windows());
            }
            finally { field.SetValue(home.Manager, kept); }
        }
    }
}
