namespace Desktop.Tests;

/// <summary>The battle scene in the real window, fighting the first level offline: a valley with the player's camp.</summary>
[Collection("Desktop")]
public sealed class LevelSceneTests
{
    readonly VirtualDisplay display;

    public LevelSceneTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void The_entrance_shows_sky_hills_and_road_the_players_camp_the_time_left_and_the_call_to_get_ready()
    {
        using var tribe = new TribeProcess();
        var image = SceneShot.Take(display, tribe, "LevelPreview");
        Assert.True(Pixels.Near(image.At(1200, 20), (0xa9, 0xcf, 0xec), 12), "the sky should fill the top");
        Assert.True(Pixels.Near(image.At(640, 660), (0x8a, 0x6f, 0x4a), 12), "the road should fill the bottom");
        var sky = (0xa9, 0xcf, 0xec);
        // the player's camp stands at the left end of the road
        Assert.True(image.ShareDifferentFrom(sky, 230, 250, 390, 510) > 0.5, "the camp should be drawn");
        // the clock at the top and the call in the middle are text over the sky
        Assert.True(image.ShareDifferentFrom(sky, 585, 28, 628, 45) > 0.1, "the time left should be drawn");
        // the call stands over the hills below the camp's roof: white letters in a black outline, which neither
        // the sky nor the hills have
        int ink = 0;
        for (int y = 350; y < 450; y++)
            for (int x = 450; x < 830; x++)
            {
                var (r, g, b, _) = image.At(x, y);
                if (Math.Min(r, Math.Min(g, b)) > 235 || Math.Max(r, Math.Max(g, b)) < 40) ink++;
            }
        Assert.True(ink > 380 * 100 * 0.15, "the call to get ready should be drawn");
    }
}
