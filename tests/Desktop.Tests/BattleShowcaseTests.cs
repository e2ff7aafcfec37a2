namespace Desktop.Tests;

/// <summary>The battle skirmish in the real window: both sides' towers and units stand on the road.</summary>
[Collection("Desktop")]
public sealed class BattleShowcaseTests
{
    readonly VirtualDisplay display;

    public BattleShowcaseTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void Both_sides_stand_on_the_road_with_their_towers_and_whole_units_show_no_bars()
    {
        using var tribe = new TribeProcess();
        var image = SceneShot.Take(display, tribe, "BattleShowcase");
        var hills = (0x5f, 0x8a, 0x4a);
        // the towers at the line's ends (stage x -600 and 600, standing on y -200)
        Assert.True(image.ShareDifferentFrom(hills, 0, 300, 110, 530) > 0.3, "the left tower should be drawn");
        Assert.True(image.ShareDifferentFrom(hills, 1170, 300, 1280, 530) > 0.3, "the right tower should be drawn");
        // the units of each side ahead of their tower
        Assert.True(image.ShareDifferentFrom(hills, 120, 380, 620, 530) > 0.3, "the left side's units should be drawn");
        Assert.True(image.ShareDifferentFrom(hills, 660, 380, 1160, 530) > 0.3, "the right side's units should be drawn");
        // at the start every unit is whole, and a full bar is not shown
        int green = 0;
        for (int y = 200; y < 460; y++)
            for (int x = 100; x < 1180; x++)
                if (Pixels.Near(image.At(x, y), (0x4c, 0xd9, 0x64), 20)) green++;
        Assert.True(green < 20, $"full HP bars should be hidden, yet {green} pixels of their green show");
    }
}
