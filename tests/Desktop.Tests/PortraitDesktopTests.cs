namespace Desktop.Tests;

/// <summary>
/// Heroes' and soldiers' portraits in the real window are drawn from their own looks, so each shows
/// the colours its unit wears in battle: a one-character tile on a gold ground has none of them.
/// </summary>
[Collection("Desktop")]
public sealed class PortraitDesktopTests
{
    readonly VirtualDisplay display;

    public PortraitDesktopTests(VirtualDisplay display) => this.display = display;

    // Rectangles in screen pixels of the 1280 x 720 window, the colour of the unit's own clothes there,
    // and how many pixels near it the portrait must show (at least) or may show (at most).
    static readonly (string scene, string what, int x0, int y0, int x1, int y1, string colour, int least, int most)[] Looks =
    {
        ("BattleLiveGallery", "烈风's slot shows his teal cape", 32, 574, 128, 670, "2e9e8a", 40, int.MaxValue),
        ("BattleLiveGallery", "灵溪's slot shows her blue robe", 236, 612, 312, 688, "2e86c1", 100, int.MaxValue),
        ("BattleLiveGallery", "the spearman's slot shows his blue tunic", 440, 612, 520, 688, "6a8ac0", 100, int.MaxValue),
        ("BattleLiveGallery", "the swordsman's slot wears no spearman's blue", 350, 612, 430, 688, "6a8ac0", 0, 30),
        ("HeroBoardGallery", "烈风's card shows his teal cape", 200, 182, 305, 288, "2e9e8a", 40, int.MaxValue),
        ("HeroBoardGallery", "石岩's card shows his stone armour", 670, 182, 775, 288, "8a8378", 300, int.MaxValue),
        ("HeroBoardGallery", "石岩's card wears no teal", 670, 182, 775, 288, "2e9e8a", 0, 10),
        ("HeroBoardGallery", "青鸾's card shows her teal hood", 200, 332, 305, 438, "2aa890", 200, int.MaxValue),
    };

    public static TheoryData<string> Scenes() => new(Looks.Select(l => l.scene).Distinct());

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_portrait_shows_its_own_units_colours(string scene)
    {
        using var tribe = new TribeProcess();
        Pixels image;
        if (scene == "BattleLiveGallery")
        {
            // the display comes up after the entrance, a few seconds of game time
            var shot = Path.Combine(tribe.Home, scene + ".png");
            var run = tribe.Run(display.Display, "--frames", "240", "--scene", scene, "--screenshot", shot);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.DoesNotContain("Missing sprite", run.Output);
            image = Pixels.ReadPng(shot);
        }
        else
        {
            image = SceneShot.Take(display, tribe, scene);
        }
        foreach (var (_, what, x0, y0, x1, y1, colour, least, most) in Looks.Where(l => l.scene == scene))
        {
            var want = (Convert.ToInt32(colour[..2], 16), Convert.ToInt32(colour[2..4], 16), Convert.ToInt32(colour[4..], 16));
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (Pixels.Near(image.At(x, y), want)) n++;
            Assert.True(n >= least && n <= most, $"{what}: {n} pixels near #{colour} in ({x0},{y0})-({x1},{y1}) of {scene}, expected {least}..{most}");
        }
    }
}
