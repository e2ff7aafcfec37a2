namespace Desktop.Tests;

/// <summary>The home base and its economy windows drawn in the real window, checked where a player would look.</summary>
[Collection("Desktop")]
public sealed class HomeScreensDesktopTests
{
    readonly VirtualDisplay display;

    public HomeScreensDesktopTests(VirtualDisplay display) => this.display = display;

    // The scenes' camera shows 1280 by 720 units on as many pixels, centred on the origin.
    static (int x, int y) ToScreen(int worldX, int worldY) => (640 + worldX, 360 - worldY);

    static void Drawn(Pixels image, (int r, int g, int b) around, string what, int worldX, int worldY, int half, double share)
    {
        var (x, y) = ToScreen(worldX, worldY);
        double ink = image.ShareDifferentFrom(around, x - half, y - half, x + half, y + half);
        Assert.True(ink > share, $"{what} should be drawn at ({x},{y}), but only {ink:P0} differs from what is around it");
    }

    [Fact]
    public void The_home_base_shows_its_buildings_under_the_tribe_bar_and_above_a_menu_bar_of_ten_labelled_buttons()
    {
        using var tribe = new TribeProcess();
        var image = SceneShot.Take(display, tribe, "HomeBaseGallery");
        // Between two buttons only the bar shows.
        var (gx, gy) = ToScreen(-558 + 62, -318);
        var bar = image.At(gx, gy);
        for (int i = 0; i < 10; i++) Drawn(image, (bar.r, bar.g, bar.b), "menu button " + i, -558 + 124 * i, -318, 30, 0.5);
        var field = image.At(640, 330);
        foreach (var (name, x, y) in new[] { ("farm", -512, -160), ("kitchen", -256, -160), ("great camp", 0, 180), ("market", 256, 175), ("arena", -256, 175), ("arrow tower", 512, 10) })
            Drawn(image, (field.r, field.g, field.b), name, x, y, 40, 0.3);
        var top = image.At(640 + 230, 20);
        Drawn(image, (top.r, top.g, top.b), "the gold icon on the tribe bar", -242, 320, 14, 0.3);
    }

    [Fact]
    public void The_tribe_bar_shows_the_commanders_face_with_its_grade_and_a_vip_tag_beside_the_experience()
    {
        using var tribe = new TribeProcess();
        var image = SceneShot.Take(display, tribe, "HomeBaseGallery");
        var strip = image.At(ToScreen(-330, 330).x, ToScreen(-330, 330).y);
        // the face inside the frame: more than the frame's own gold
        var frame = image.At(ToScreen(-622, 346).x, ToScreen(-622, 346).y);
        Drawn(image, (frame.r, frame.g, frame.b), "the commander's face", -596, 326, 16, 0.5);
        Drawn(image, (frame.r, frame.g, frame.b), "the grade ribbon", -596, 300, 8, 0.5);
        Drawn(image, (strip.r, strip.g, strip.b), "the vip tag", -302, 304, 12, 0.5);
        Drawn(image, (strip.r, strip.g, strip.b), "the experience bar", -450, 304, 8, 0.3);
    }

    public static TheoryData<string, int, double, int[]> Windows => new()
    {
        // Each with the half size of the square around each spot and the least share of it that is drawn.
        // Market: the eight offers' goods icons. The offers are drawn at random and some goods' pictures are
        // slender (a ring, a stalk of wheat), so only part of the square is theirs.
        { "HomeBaseMarketGallery", 22, 0.12, new[] { -339, 162, -133, 162, 73, 162, 279, 162, -339, -38, -133, -38, 73, -38, 279, -38 } },
        // Orders: the first cells' needs (the goods' small pictures) and the detail's buttons.
        { "HomeBaseOrdersGallery", 12, 0.3, new[] { -439, 109, -226, 108, 150, -210, 350, -210 } },
        // Kitchen: the first foods of the strip and the batch's collect button.
        { "HomeBaseFactoryGallery", 22, 0.3, new[] { -250, 142, -130, 142, -10, 142, 320, -175 } },
        // Warehouse: the first stacks and the sell button.
        { "HomeBaseWarehouseGallery", 22, 0.3, new[] { -404, 110, -288, 110, 270, -215 } },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_economy_window_draws_its_cells_and_buttons_on_its_panel(string scene, int half, double share, int[] spots)
    {
        using var tribe = new TribeProcess();
        var image = SceneShot.Take(display, tribe, scene);
        // A bare spot of the window's panel, left of its title.
        var (px, py) = ToScreen(-400, 215);
        var panel = image.At(px, py);
        for (int i = 0; i < spots.Length; i += 2) Drawn(image, (panel.r, panel.g, panel.b), scene + " spot " + i / 2, spots[i], spots[i + 1], half, share);
    }

    [Fact]
    public void The_product_pop_up_draws_the_product_beside_its_recipe_tree_and_the_trail_walked()
    {
        using var tribe = new TribeProcess();
        var image = SceneShot.Take(display, tribe, "HomeBaseProductChainGallery");
        var (px, py) = ToScreen(-470, 60);
        var panel = image.At(px, py);
        // The product's icon, the meat pie's cell with its two ingredients, the trail's two cells and the back button.
        foreach (var (x, y) in new[] { (-420, 160), (260, 80), (205, -90), (315, -90), (64, 176), (148, 176), (150, -225) })
            Drawn(image, (panel.r, panel.g, panel.b), $"the pop-up at ({x},{y})", x, y, 20, 0.3);
    }
}
