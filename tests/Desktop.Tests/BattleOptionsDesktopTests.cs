namespace Desktop.Tests;

/// <summary>The battle's options window opened over a running battle in the real window: its title, toggles and the two ways on.</summary>
[Collection("Desktop")]
public sealed class BattleOptionsDesktopTests
{
    readonly VirtualDisplay display;

    public BattleOptionsDesktopTests(VirtualDisplay display) => this.display = display;

    static int Count(Pixels image, int x0, int y0, int x1, int y1, Func<(int r, int g, int b, int a), bool> wanted)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (wanted(image.At(x, y))) n++;
        return n;
    }

    static (int r, int g, int b) Rgb((int r, int g, int b, int a) p) => (p.r, p.g, p.b);

    [Fact]
    public void The_battle_options_window_shows_its_title_toggles_continue_and_leave_over_the_paused_battle_and_the_display_has_its_pause_button()
    {
        // the pointer rests where an earlier test left it (the main road last taps this very leave button), and
        // a button under it shows its hover face: put it over the plain sky at the left
        if (display.IsOwn)
        {
            using var input = new FakeInput(display.Display);
            input.MoveTo(10, 300);
        }
        using var tribe = new TribeProcess();
        var shot = Path.Combine(tribe.Home, "battle-options.png");
        var run = tribe.Run(display.Display, "--frames", "600", "--scene", "BattleOptionsGallery", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("Missing sprite", run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        var image = Pixels.ReadPng(shot);
        bool Gold((int r, int g, int b, int a) p) => p.r > 160 && p.g > 120 && p.b < 100 && p.r > p.b + 80;
        bool Red((int r, int g, int b, int a) p) => p.r > 170 && p.g < 110 && p.b < 110;
        bool Light((int r, int g, int b, int a) p) => p.r > 200 && p.g > 200 && p.b > 200;
        // the title plate at the top of the window, its text written on it
        Assert.True(Count(image, 520, 140, 760, 180, Gold) > 2000, "the window's title plate should be drawn");
        // continue, then leave in red, each labelled
        Assert.True(image.ShareDifferentFrom(Rgb(image.At(420, 350)), 500, 325, 780, 375) > 0.6, "the continue button should be drawn");
        Assert.True(Count(image, 500, 425, 780, 475, Red) > 6000, "the leave button should be red");
        Assert.True(Count(image, 580, 435, 700, 465, Light) > 100, "the leave button should carry its label");
        Assert.True(Count(image, 590, 335, 690, 365, Light) > 100, "the continue button should carry its label");
        // the music and sound toggles' labels beside their boxes
        Assert.True(Count(image, 505, 238, 565, 268, Light) > 40, "the music toggle should be labelled");
        Assert.True(Count(image, 725, 238, 785, 268, Light) > 40, "the sound toggle should be labelled");
        // the display's own pause button at the top right
        bool Button((int r, int g, int b, int a) p) => p.b > p.r + 30 && p.r < 60 && p.b < 120;
        Assert.True(Count(image, 1190, 24, 1270, 60, Button) > 1000, "the pause button should be drawn at the top right");
    }
}
