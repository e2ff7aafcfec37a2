using Client.App;
using Engine;

namespace Client.Tests.App;

/// <summary>The home controller's map hiding under full-screen windows.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HomeTests
{
    [Theory]
    [InlineData(new[] { true, true, false }, false)]
    [InlineData(new[] { true, true, false, false }, true)]
    // A show with no window before it does not count below zero: the next window still hides the map.
    [InlineData(new[] { false, true }, false)]
    [InlineData(new[] { false, false, true, false }, true)]
    public void The_map_shows_exactly_when_no_full_screen_window_covers_it(bool[] steps, bool shown)
    {
        using var world = new AppWorld();
        var o = world.Host.CreateObject("Home");
        var map = o.CreateChild("Map");
        var home = o.AddComponent<Home>();
        home.WorldScene = map;
        world.Host.RunFrames(1);
        foreach (var hide in steps) home.HideWorldScene(hide);
        Assert.Equal(shown, map.ActiveSelf);
        Assert.Equal(shown, home.MapShown);
        Assert.True(home.HideCount >= 0);
    }
}
