/*
 * Runs the game once per test on a gallery scene and checks the picture by regions. Each test
 * samples a backdrop pixel from the same screenshot, then measures how much of a rectangle differs
 * from it, so no exact backdrop colour is written down. The rectangles and sample points are fixed
 * screen pixels, and moving a widget in a gallery means moving them too. SceneShot has already
 * failed the test if the run ended badly or missed a sprite.
 */
namespace Desktop.Tests;

/// <summary>Screenshots of the window layer's galleries: a confirm dialog under warning toasts, the connecting overlay.</summary>
[Collection("Desktop")]
public sealed class UIFrameworkGalleryTests
{
    readonly VirtualDisplay display;

    public UIFrameworkGalleryTests(VirtualDisplay display) => this.display = display;

    Pixels Shoot(TribeProcess tribe, string scene) => SceneShot.Take(display, tribe, scene);

    [Fact]
    public void A_confirm_dialog_with_its_goods_and_buttons_is_drawn_below_two_toasts()
    {
        using var tribe = new TribeProcess();
        var image = Shoot(tribe, "UIDialogGallery");
        // Must hit bare backdrop: if something were drawn here, every share below would be
        // measured against the wrong colour.
        var dark = image.At(100, 650);
        var background = (dark.r, dark.g, dark.b);
        foreach (var (what, x0, y0, x1, y1) in new[]
                 { ("upper toast", 575, 25, 705, 70), ("lower toast", 565, 80, 715, 125), ("title", 515, 148, 765, 192),
                   ("goods", 485, 270, 795, 360), ("cancel button", 405, 505, 595, 560), ("confirm button", 685, 505, 875, 560) })
        {
            double ink = image.ShareDifferentFrom(background, x0, y0, x1, y1);
            // The upper toast's region is 130 by 45, or 5850 pixels, so more than 585 of them must
            // differ.
            Assert.True(ink > 0.1, $"the {what} should be drawn in ({x0},{y0})-({x1},{y1}), but only {ink:P0} differs from the backdrop");
        }
        var confirm = image.At(780, 520);
        // Green must lead both other channels by more than 40, so a grey or white button fails
        // although it counts as ink above.
        Assert.True(confirm.g > confirm.r + 40 && confirm.g > confirm.b + 40, $"the confirm button should be green, not {confirm}");
    }

    [Fact]
    public void The_connecting_overlay_shows_its_box_spinner_and_tip()
    {
        using var tribe = new TribeProcess();
        var image = Shoot(tribe, "UIConnectingGallery");
        var dark = image.At(100, 650);
        var background = (dark.r, dark.g, dark.b);
        Assert.True(image.ShareDifferentFrom(background, 610, 305, 670, 370) > 0.15, "no spinner in the box");
        Assert.True(image.ShareDifferentFrom(background, 530, 385, 750, 420) > 0.15, "no tip under the spinner");
        // An upper limit this time: of these 200 by 400 pixels left of the box, fewer than 4000
        // may stand out.
        Assert.True(image.ShareDifferentFrom(background, 200, 200, 400, 600) < 0.05, "the overlay should leave the rest of the screen dark");
    }

    [Fact]
    public void The_widget_gallery_shows_prices_products_bars_combat_texts_and_a_blurred_capture()
    {
        using var tribe = new TribeProcess();
        var image = Shoot(tribe, "UIWidgetsGallery");
        var panel = image.At(200, 480);
        var background = (panel.r, panel.g, panel.b);
        foreach (var (what, x0, y0, x1, y1) in new[]
                 { ("prices", 50, 115, 220, 270), ("products", 60, 350, 395, 430), ("countdown", 480, 120, 720, 150),
                   ("bars", 480, 290, 780, 345), ("attribute lines", 480, 410, 760, 510) })
        {
            double ink = image.ShareDifferentFrom(background, x0, y0, x1, y1);
            Assert.True(ink > 0.1, $"the {what} should be drawn in ({x0},{y0})-({x1},{y1}), but only {ink:P0} differs from the panel");
        }
        // The combat texts are measured against this sky colour, not the panel's. The low share of
        // 0.03 suits thin text: about 650 of 21600 pixels.
        var sky = image.At(1240, 600);
        Assert.True(image.ShareDifferentFrom((sky.r, sky.g, sky.b), 1040, 440, 1160, 620) > 0.03, "no combat text over the unit");
        var blur = image.At(1000, 400);
        var ground = image.At(1000, 700);
        // Compares exact colours, so one step in a single channel is enough to pass. It shows only
        // that the capture's spot is not plain sky.
        Assert.NotEqual((blur.r, blur.g, blur.b), (sky.r, sky.g, sky.b));
        Assert.NotEqual((ground.r, ground.g, ground.b), (sky.r, sky.g, sky.b));
    }
}
