/*
 * Judges gallery scenes by ink: each test runs its own process, takes one picture and asks what
 * share of a box differs from the background colour. The boxes are fixed positions that mirror the
 * scenes' layout, so moving something in a scene means moving its box here too.
 */
namespace Desktop.Tests;

/// <summary>Screenshots of the gallery scenes, checked where each thing should be drawn.</summary>
[Collection("Desktop")]
public sealed class GalleryTests
{
    readonly VirtualDisplay display;

    public GalleryTests(VirtualDisplay display) => this.display = display;

    Pixels Shoot(TribeProcess tribe, string scene) => SceneShot.Take(display, tribe, scene);

    // The gallery's camera shows 720 world units on 720 pixels, centred on the origin.
    static (int x, int y) ToScreen(int worldX, int worldY) => (640 + worldX, 360 - worldY);

    [Fact]
    public void Every_archetype_is_drawn_mid_attack_beside_an_atlas_sheet()
    {
        using var tribe = new TribeProcess();
        var image = Shoot(tribe, "SkeletonGallery");
        var background = (0x3b, 0x4a, 0x3f);

        // The flag is a thin pole with a cloth, so less of its box is ink.
        foreach (var (name, worldX, halfWidth, minInk) in new[]
                 { ("sword_fighter", -540, 50, 0.15), ("archer", -360, 50, 0.15), ("caster", -160, 50, 0.15),
                   ("giant_boss", 90, 100, 0.15), ("fight_building", 330, 80, 0.15), ("flag", 520, 40, 0.05) })
        {
            // Units stand on y = -200 and reach about 150 units up.
            var (x, y) = ToScreen(worldX, -200);
            // Screen y grows downwards, so the ground at world y -200 is row 560 and the box
            // covers rows 410 to 550. For the sword fighter at -540 it spans columns 50 to 150.
            double ink = image.ShareDifferentFrom(background, x - halfWidth, y - 150, x + halfWidth, y - 10);
            Assert.True(ink > minInk, $"{name} should be drawn around x {x}, but only {ink:P0} differs from the background");
        }
        for (int i = 0; i < 20; i++)
        {
            // Two rows of ten, 120 apart across and 110 down. Sprite 13 is column 3 of the second
            // row: world (-180, 170), screen (460, 190).
            var (x, y) = ToScreen(-540 + (i % 10) * 120, 280 - (i / 10) * 110);
            double ink = image.ShareDifferentFrom(background, x - 48, y - 36, x + 48, y + 36);
            Assert.True(ink > 0.05, $"atlas sprite {i} should be drawn at ({x},{y}), but only {ink:P0} differs");
        }
    }

    [Fact]
    public void Every_widget_kind_is_drawn_and_a_clipped_list_does_not_hide_the_rest()
    {
        using var tribe = new TribeProcess();
        var image = Shoot(tribe, "WidgetGallery");
        // The panel's colour is sampled from the picture at a point outside all the boxes below.
        var panel = image.At(300, 300);
        var background = (panel.r, panel.g, panel.b);

        foreach (var (what, x0, y0, x1, y1) in new[]
                 { ("title", 570, 20, 710, 55), ("button", 30, 130, 230, 190), ("toggle", 30, 335, 70, 375),
                   ("scrolled list", 655, 260, 915, 470), ("grid", 975, 125, 1230, 290), ("label", 340, 385, 560, 415),
                   ("progress bar", 970, 543, 1250, 567), ("input", 650, 86, 930, 134) })
        {
            double ink = image.ShareDifferentFrom(background, x0, y0, x1, y1);
            Assert.True(ink > 0.1, $"the {what} should be drawn in ({x0},{y0})-({x1},{y1}), but only {ink:P0} differs from the panel");
        }
    }
}
