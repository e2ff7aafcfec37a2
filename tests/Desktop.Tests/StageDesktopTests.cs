namespace Desktop.Tests;

/// <summary>The first levels of the two chapters in the real window: each is fought on its own stage.</summary>
[Collection("Desktop")]
public sealed class StageDesktopTests
{
    readonly VirtualDisplay display;

    public StageDesktopTests(VirtualDisplay display) => this.display = display;

    static (double r, double g, double b) Mean(Pixels image, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 4)
            for (int x = x0; x < x1; x += 4)
            {
                var p = image.At(x, y);
                r += p.r; g += p.g; b += p.b; n++;
            }
        return (r / n, g / n, b / n);
    }

    [Fact]
    public void The_valley_of_the_first_chapter_and_the_lava_lands_of_the_second_read_as_different_places()
    {
        using var tribe = new TribeProcess();
        var valley = SceneShot.Take(display, tribe, "LevelPreview");
        var lava = SceneShot.Take(display, tribe, "LevelPreviewLava");

        // the valley: a blue sky over green hills and an earth road
        var sky = Mean(valley, 0, 60, 1280, 160);
        Assert.True(sky.b > sky.r + 30, $"the valley's sky should be blue: {sky}");
        var hills = Mean(valley, 0, 400, 1280, 460);
        Assert.True(hills.g > hills.r && hills.g > hills.b, $"the valley's hills should be green: {hills}");
        var road = Mean(valley, 0, 560, 1280, 640);
        Assert.True(road.r > road.b + 30 && road.r > 100, $"the valley's road should be brown earth: {road}");

        // the lava lands: a red sky over dark ash hills and a dark road with glowing cracks
        sky = Mean(lava, 0, 60, 1280, 160);
        Assert.True(sky.r > sky.b + 30, $"the lava lands' sky should be red: {sky}");
        hills = Mean(lava, 0, 400, 1280, 460);
        Assert.True(hills.r + hills.g + hills.b < 3 * 90, $"the lava lands' hills should be dark: {hills}");
        road = Mean(lava, 0, 560, 1280, 640);
        Assert.True(road.r + road.g + road.b < 3 * 100, $"the lava lands' road should be dark ash: {road}");
        int glowing = 0;
        for (int y = 480; y < 700; y += 2)
            for (int x = 0; x < 1280; x += 2)
                if (lava.At(x, y) is var p && p.r > 220 && p.g is > 80 and < 200 && p.b < 90) glowing++;
        Assert.True(glowing > 200, $"the lava lands' road should glow in its cracks: {glowing}");

        // and the two pictures differ almost everywhere
        int differ = 0, all = 0;
        for (int y = 0; y < 720; y += 8)
            for (int x = 0; x < 1280; x += 8)
            {
                var a = valley.At(x, y);
                var b = lava.At(x, y);
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 90) differ++;
                all++;
            }
        Assert.True(differ > all * 0.7, $"the stages should differ over most of the screen: {differ} of {all}");
    }
}
