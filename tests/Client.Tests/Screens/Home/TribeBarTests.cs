using Client.Screens;
using Engine;

namespace Client.Tests.Screens;

/// <summary>The tribe bar's counted hiding of its groups.</summary>
public sealed class TribeBarTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_show_without_a_hide_does_not_count_below_zero_so_the_next_window_still_hides_the_group()
    {
        var bar = host.CreateObject("Bar").AddComponent<UITribeBase>();
        bar.UIInfos = host.CreateObject("Infos", bar.Object);
        bar.TryShowInfos(true);
        Assert.Equal(0, bar.HideInfosCount);
        bar.TryShowInfos(false);
        Assert.False(bar.UIInfos.ActiveSelf);
        bar.TryShowInfos(false);
        bar.TryShowInfos(true);
        Assert.False(bar.UIInfos.ActiveSelf);
        bar.TryShowInfos(true);
        Assert.True(bar.UIInfos.ActiveSelf);
        Assert.Equal(0, bar.HideInfosCount);
    }
}
