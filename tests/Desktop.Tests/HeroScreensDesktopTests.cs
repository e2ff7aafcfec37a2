namespace Desktop.Tests;

/// <summary>Screenshots of the hero detail window on each tab, the soldier's window, the appointment window and the power badge.</summary>
[Collection("Desktop")]
public sealed class HeroScreensDesktopTests
{
    readonly VirtualDisplay display;

    public HeroScreensDesktopTests(VirtualDisplay display) => this.display = display;

    // Regions in screen pixels of the 1280 x 720 window, with the least share of each that must differ from the panel beside it.
    static readonly (string scene, string what, int x0, int y0, int x1, int y1, double share)[] Regions =
    {
        ("HeroDetailGallery", "the unit's model on its pedestal", 190, 350, 320, 550, 0.15),
        ("HeroDetailGallery", "the tab row", 460, 85, 1050, 135, 0.3),
        ("HeroDetailGallery", "the attribute bars", 560, 215, 1100, 525, 0.07),
        ("HeroDetailSkillGallery", "the first skill row with its buttons", 515, 180, 1145, 280, 0.15),
        ("HeroDetailRageGallery", "the rage steps", 600, 290, 1060, 460, 0.1),
        ("HeroDetailRageGallery", "the rage attribute lines", 550, 510, 1100, 585, 0.1),
        ("HeroDetailEquipGallery", "the equipment slots", 550, 235, 1110, 375, 0.3),
        ("HeroDetailStarGallery", "the shard bar, price and star button", 620, 320, 1040, 500, 0.1),
        ("HeroDetailOrderGallery", "the hero's order cells", 510, 200, 800, 405, 0.1),
        ("HeroDetailOrderGallery", "the chosen order's needs, gains and buttons", 830, 250, 1150, 600, 0.15),
        ("HeroWarriorDetailGallery", "the experience bar and feed button", 520, 600, 1130, 690, 0.15),
        ("HeroAppointGallery", "the hero cards", 225, 120, 765, 340, 0.3),
        ("HeroPowerUpGallery", "the power badge", 200, 306, 300, 346, 0.3),
    };

    public static TheoryData<string> Scenes() => new(Regions.Select(r => r.scene).Distinct());

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_hero_screen_draws_its_parts_where_a_player_looks_for_them(string scene)
    {
        using var tribe = new TribeProcess();
        // The detail windows slide their backgrounds in before their right side fades in.
        var image = SceneShot.Take(display, tribe, scene, frames: scene.Contains("Detail") ? 60 : 20);
        foreach (var (_, what, x0, y0, x1, y1, share) in Regions.Where(r => r.scene == scene))
        {
            // The window's own background just outside the region's corner.
            var (r, g, b, _) = image.At(Math.Max(x0 - 8, 2), Math.Max(y0 - 8, 2));
            double ink = image.ShareDifferentFrom((r, g, b), x0, y0, x1, y1);
            Assert.True(ink > share, $"{what} should be drawn in ({x0},{y0})-({x1},{y1}) of {scene}, but only {ink:P0} differs");
        }
    }

    [Fact]
    public void Mid_upgrade_the_detail_window_bursts_its_effect_over_the_cheering_model_and_flashes_the_upgraded_skill_row()
    {
        using var tribe = new TribeProcess();
        // The gallery stops time a third of a second into the effects; the frames leave room for the window's slide-ins first.
        var image = SceneShot.Take(display, tribe, "HeroDetailUpgradeGallery", frames: 240);
        int Count((int r, int g, int b) colour, int x0, int y0, int x1, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (Pixels.Near(image.At(x, y), colour)) n++;
            return n;
        }
        // The rising green arrow of the burst, over the model.
        Assert.True(Count((124, 255, 106), 130, 340, 370, 580) > 200, "the attribute burst over the model");
        // The flash's stars at the ends of the upgraded row, and the skill rows themselves.
        Assert.True(Count((255, 243, 160), 540, 250, 1120, 360) > 80, "the stars of the row's flash");
        var (r, g, b, _) = image.At(505, 600);
        Assert.True(image.ShareDifferentFrom((r, g, b), 550, 170, 1110, 420) > 0.2, "the skill rows");
    }
}
