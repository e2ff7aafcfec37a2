namespace Desktop.Tests;

/// <summary>
/// The battle's display over a running battle in the real window (the first level fought offline), and
/// the hero choice: each part where a player looks for it, and the chosen card standing out.
/// </summary>
[Collection("Desktop")]
public sealed class BattleHudDesktopTests
{
    readonly VirtualDisplay display;

    public BattleHudDesktopTests(VirtualDisplay display) => this.display = display;

    static int Count(Pixels image, int x0, int y0, int x1, int y1, Func<(int r, int g, int b, int a), bool> wanted)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (wanted(image.At(x, y))) n++;
        return n;
    }

    [Fact]
    public void The_running_battle_shows_its_slots_costs_rage_gauge_and_line_in_their_places()
    {
        using var tribe = new TribeProcess();
        var shot = Path.Combine(tribe.Home, "battle.png");
        // the entrance takes a few seconds of game time; then the display stays while the hero lives
        var run = tribe.Run(display.Display, "--frames", "240", "--scene", "BattleLiveGallery", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("Missing sprite", run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        var image = Pixels.ReadPng(shot);
        var road = (0x8a, 0x6f, 0x4a);
        // the hero on the field keeps its slot in the bottom row, left of the waiting heroes
        Assert.True(image.ShareDifferentFrom(road, 32, 574, 128, 670) > 0.6, "the current hero's slot should sit at the bottom left");
        Assert.True(image.ShareDifferentFrom(road, 152, 612, 228, 688) > 0.6, "the first waiting hero's slot should be drawn");
        // each soldier's food price in its corner, in the price's yellow
        bool Price((int r, int g, int b, int a) p) => p.r > 220 && p.g > 190 && p.b is > 90 and < 170;
        for (int i = 0; i < 4; i++)
        {
            int x = 390 + i * 92;
            Assert.True(Count(image, x, 608, x + 44, 632, Price) > 12, $"soldier {i + 1} should show its price");
        }
        // the rage gauge above its button, not hidden behind it
        bool Dark((int r, int g, int b, int a) p) => p.r < 80 && p.g < 90 && p.b < 110;
        Assert.True(Count(image, 1180, 430, 1240, 470, Dark) > 600, "the rage gauge should be drawn above its button");
        Assert.True(image.ShareDifferentFrom((0x5f, 0x8a, 0x4a), 1166, 492, 1254, 524) > 0.5, "the rage button should be drawn under its gauge");
        // the line across the top is never covered by a hint
        Assert.True(Count(image, 450, 94, 820, 102, Dark) > 370 * 8 / 2, "the battle line should show at the top");
    }

    [Fact]
    public void A_called_relief_hero_gets_its_own_slot_after_the_soldiers_drawn_in_colour_without_a_food_price()
    {
        using var tribe = new TribeProcess();
        var shot = Path.Combine(tribe.Home, "relief.png");
        var run = tribe.Run(display.Display, "--frames", "300", "--scene", "BattleReliefGallery", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("Missing sprite", run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        var image = Pixels.ReadPng(shot);
        var road = (0x8a, 0x6f, 0x4a);
        // the four soldiers' slots, then the lent hero's in the fifth place
        Assert.True(image.ShareDifferentFrom(road, 724, 616, 792, 684) > 0.6, "the lent hero's slot should follow the soldiers'");
        // the hero's own clothes and face: bright, coloured pixels, which a darkened picture has none of
        bool Lit((int r, int g, int b, int a) p) => p.r + p.g + p.b > 360 && Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) > 40;
        Assert.True(Count(image, 730, 622, 786, 678, Lit) > 600, "the lent hero's picture should be in colour");
        // a lent hero costs no food: no price in its corner
        bool Price((int r, int g, int b, int a) p) => p.r > 220 && p.g > 190 && p.b is > 90 and < 170;
        Assert.True(Count(image, 758, 608, 802, 632, Price) < 6, "the lent hero's slot should show no price");
    }

    [Fact]
    public void The_hero_choice_frames_the_chosen_card_and_shows_every_waiting_hero_in_colour()
    {
        using var tribe = new TribeProcess();
        var image = SceneShot.Take(display, tribe, "BattleSelectHeroGallery");
        bool Glow((int r, int g, int b, int a) p) => p.r > 235 && p.g > 220 && p.b is > 110 and < 200;
        // the cards sit at 510, 640 and 770; the first is chosen
        Assert.True(Count(image, 440, 240, 452, 380, Glow) > 300, "the chosen card should carry a bright frame");
        Assert.True(Count(image, 704, 240, 716, 380, Glow) < 20, "a card not chosen should carry no frame");
        // each portrait's own clothes and face: bright, coloured pixels, which a darkened card has none of
        bool Lit((int r, int g, int b, int a) p) => p.r + p.g + p.b > 360 && Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) > 40;
        foreach (var x in new[] { 510, 640, 770 })
            Assert.True(Count(image, x - 28, 284, x + 28, 340, Lit) > 300, $"the hero at {x} should be drawn in colour, not darkened");
    }
}
