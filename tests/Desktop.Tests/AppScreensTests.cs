/*
 * Checks the start-up screens by running the game as a separate process and measuring pixels in
 * the PNG it saves. Each test makes its own TribeProcess, prepares the files the run should find,
 * calls Run with a frame count and a screenshot path, and reads the image once the exit code is
 * known to be 0. The probes are fixed pixel positions, so moving a button, the bar or the card in
 * a scene means moving them here too.
 */
namespace Desktop.Tests;

/// <summary>The start-up screens in the real window: the consent panel and the loading screen mid-way.</summary>
[Collection("Desktop")]
public sealed class AppScreensTests
{
    readonly VirtualDisplay display;

    public AppScreensTests(VirtualDisplay display) => this.display = display;

    /// <summary>
    /// Drops alpha, because ShareDifferentFrom takes its reference colour as three channels.
    /// </summary>
    static (int, int, int) Rgb((int r, int g, int b, int a) p) => (p.r, p.g, p.b);

    [Fact]
    public void The_consent_panel_shows_its_policy_and_both_buttons()
    {
        using var tribe = new TribeProcess();
        var shot = Path.Combine(tribe.Home, "consent.png");

        var run = tribe.Run(display.Display, "--frames", "20", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var image = Pixels.ReadPng(shot);
        // The policy text is dark ink on the light page; the refuse button is blue, the agree button green.
        Assert.True(image.ShareDifferentFrom(Rgb(image.At(250, 190)), 250, 230, 1030, 400) > 0.03, "the policy text is written on its page");
        var refuse = image.At(400, 525);
        var agree = image.At(880, 525);
        Assert.True(refuse.b > refuse.g && refuse.b > 150, $"refuse button is {refuse}");
        Assert.True(agree.g > agree.r && agree.g > 120, $"agree button is {agree}");
        // The reference is the button's own colour, sampled at this rectangle's top right corner,
        // so what differs is the lettering.
        Assert.True(image.ShareDifferentFrom(Rgb(agree), 760, 525, 880, 560) > 0.05, "the agree button has its label");
    }

    [Fact]
    public void The_loading_screen_shows_a_hero_a_tip_and_the_progress_part_way()
    {
        using var tribe = new TribeProcess();
        Directory.CreateDirectory(tribe.ConfigFolder);
        File.WriteAllText(Path.Combine(tribe.ConfigFolder, "settings.json"), """{ "pp": { "t": "i", "v": "1" } }""");
        // The same loading scene, holding its hero for ten minutes, so the shot is taken part way whatever the machine's speed.
        var scenes = Path.Combine(tribe.DataFolder, "bundles", "Scenes");
        Directory.CreateDirectory(scenes);
        var loading = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Scenes", "Loading.xml"));
        // Replace needs this exact text: if the shipped scene spells its MaxTime differently,
        // nothing changes and no error is raised, and the shot then depends on the machine's speed
        // again.
        File.WriteAllText(Path.Combine(scenes, "Loading.xml"), loading.Replace("MaxTime=\"3\"", "MaxTime=\"600\""));
        var shot = Path.Combine(tribe.Home, "loading.png");

        var run = tribe.Run(display.Display, "--frames", "90", "--screenshot", shot, "--switch-to", "WidgetGallery");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("Loading.StartLoadingScene = WidgetGallery", run.Output);
        var image = Pixels.ReadPng(shot);
        var filled = image.At(300, 590);
        // Both samples lie on row 590, near the two ends of the bar. Green at x 300 and dark at x
        // 1020 together place the progress somewhere between them, without fixing an exact figure.
        var empty = image.At(1020, 590);
        Assert.True(filled.g > 150 && filled.g > filled.r, $"the bar is filled at its start: {filled}");
        Assert.True(empty.g < 80, $"the bar is not full: {empty}");
        Assert.True(image.ShareDifferentFrom(Rgb(filled), 610, 580, 670, 600) > 0.05, "the figure is written on the bar");
        var frame = image.At(492, 270);
        Assert.True(frame.r > 200 && frame.g > 150 && frame.b < 100, $"the hero card's gold frame: {frame}");
        Assert.True(image.ShareDifferentFrom(Rgb(image.At(640, 470)), 450, 500, 830, 525) > 0.05, "a tip is written");
    }
}
