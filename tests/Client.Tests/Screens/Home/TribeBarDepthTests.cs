/*
 * Opens windows from the home menu while the tribe bar is on screen, and checks that each is drawn
 * above the bar and closes by a real tap on its own close button. The window is recognised as the
 * one that wasn't there before the menu entry was opened, so no window type is named per entry.
 */
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>Windows opened from the home base lie over the tribe bar, so their own buttons take the taps.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class TribeBarDepthTests : IDisposable
{
    readonly HomeWorld home = new();

    public void Dispose() => home.Dispose();

    [Theory]
    [InlineData(HomeMenuEntry.Hero)]
    [InlineData(HomeMenuEntry.Mail)]
    [InlineData(HomeMenuEntry.Friend)]
    [InlineData(HomeMenuEntry.Chapter)]
    public void A_window_from_the_menu_closes_by_its_own_close_button_even_where_the_bar_lies(HomeMenuEntry entry)
    {
        var bar = home.Manager.ShowTribeInfo(home.Tribe)!;
        home.Live.Frame();
        var menu = bar.UIButtons!.GetComponent<UIHomeMenu>()!;
        // Inactive windows are included, so one that was merely hidden before doesn't count as
        // newly opened.
        var before = home.Root.GetComponentsInChildren<UIBase>(true).Where(w => !w.IsDestroyed).ToHashSet();
        Assert.True(menu.Open(entry));
        UIBase? window = null;
        home.Until(() => (window = home.Root.GetComponentsInChildren<UIBase>(true)
            .FirstOrDefault(w => !w.IsDestroyed && !before.Contains(w) && w.UIBtnClose != null && w.UIBtnClose.Object.ActiveInHierarchy)) != null, entry + "'s window");
        // Thirty frames run before the depths are compared and the button is tapped.
        for (int i = 0; i < 30; i++) home.Live.Frame();

        Assert.True(window!.MyUIPanel!.Depth > bar.Object.GetComponent<UIPanel>()!.Depth, "the window lies under the tribe bar");
        home.Tap(window.UIBtnClose!.Object);
        // Being destroyed, closing or hidden each counts as closed.
        home.Until(() => window.IsDestroyed || window.IsClosing || !window.Object.ActiveInHierarchy, entry + "'s window closed by its close button");
        Assert.DoesNotContain(home.Root.GetComponentsInChildren<UIBase>(true), w => !w.IsDestroyed && w.GetType().Name == "UIOption");
    }
}
