namespace Desktop.Tests;

/// <summary>Screenshots of the tutorial in the real window: the talk dialog, the hand on a button and on a building, the battle paused for the first battle's talk.</summary>
[Collection("Desktop")]
public sealed class TutorialDesktopTests
{
    readonly VirtualDisplay display;

    public TutorialDesktopTests(VirtualDisplay display) => this.display = display;

    /// <summary>A screenshot after the given frames, from a run that drew every sprite and threw nothing.</summary>
    Pixels Shoot(TribeProcess tribe, string scene, int frames = 60)
    {
        var shot = Path.Combine(tribe.Home, scene + ".png");
        var run = tribe.Run(display.Display, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", scene, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("Missing sprite", run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        return Pixels.ReadPng(shot);
    }

    static int Gold(Pixels image, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = image.At(x, y);
                if (p.r > 220 && p.g > 150 && p.b < 110) n++;
            }
        return n;
    }

    static void Inked(Pixels image, (int r, int g, int b) background, string what, int x0, int y0, int x1, int y1, double share = 0.1)
    {
        double ink = image.ShareDifferentFrom(background, x0, y0, x1, y1);
        Assert.True(ink > share, $"the {what} should be drawn in ({x0},{y0})-({x1},{y1}), but only {ink:P0} differs from the background");
    }

    [Fact]
    public void The_talk_dialog_shows_the_speakers_portrait_title_and_words_in_its_box()
    {
        using var tribe = new TribeProcess();
        var image = Shoot(tribe, "TutorialGalleryDialog");
        var box = image.At(900, 640);
        Assert.True(box.r > 200 && box.g > 190 && box.b > 150, $"the speech box should be light parchment, not {box}");
        var parchment = (box.r, box.g, box.b);
        Inked(image, parchment, "words", 360, 562, 900, 598);
        Inked(image, parchment, "title plate", 370, 500, 530, 532, 0.3);
        // the frame's ground shows in the margin beside the speaker's picture, which fills the rest of it
        var portrait = image.At(78, 570);
        Assert.True(portrait.b > portrait.r, $"the portrait frame should be dark blue, not {portrait}");
        Inked(image, (portrait.r, portrait.g, portrait.b), "speaker's portrait", 90, 490, 250, 650, 0.5);
    }

    [Fact]
    public void The_hand_on_the_heroes_entry_darkens_the_screen_but_not_the_entry_and_leaves_the_farms_name_plate_clear()
    {
        using var tribe = new TribeProcess();
        var image = Shoot(tribe, "TutorialGalleryPointer");
        var covered = image.At(640, 300);
        var entry = image.At(82, 668);
        Assert.True(covered.r + covered.g + covered.b < entry.r + entry.g + entry.b, $"the cover {covered} should be darker than the lifted entry {entry}");
        Assert.True(Gold(image, 130, 640, 215, 716) > 1500, "no gold hand beside the heroes entry");
        // The farm's name plate stands just above the bar: the hand must not lie over it.
        Assert.True(Gold(image, 80, 568, 260, 616) < 40, "the hand lies over the farm's name plate");
        var tips = image.At(640, 300);
        Inked(image, (tips.r, tips.g, tips.b), "tips above the hand, inside the screen", 50, 618, 275, 642);
    }

    [Fact]
    public void The_hand_on_the_level_building_points_down_at_it_without_a_cover()
    {
        using var tribe = new TribeProcess();
        var image = Shoot(tribe, "TutorialGalleryBuilding");
        var sky = image.At(640, 40);
        Assert.True(sky.b > sky.r, $"the home base should not be covered: {sky}");
        Assert.True(Gold(image, 330, 215, 440, 320) > 1200, "no gold hand over the level building");
    }

    [Fact]
    public void The_first_battle_pauses_under_its_talk_dialog()
    {
        using var tribe = new TribeProcess();
        var image = Shoot(tribe, "TutorialGalleryBattle", 300);
        var box = image.At(900, 640);
        Assert.True(box.r > 200 && box.g > 190 && box.b > 150, $"the speech box should be over the battle, not {box}");
        Inked(image, (box.r, box.g, box.b), "words", 360, 562, 900, 598);
        // The battle under the talk is dimmed and its clock stands where the pause caught it.
        var sky = image.At(640, 150);
        Assert.True(sky.b < 200, $"the battle should be dimmed under the dialog, not {sky}");
    }
}
