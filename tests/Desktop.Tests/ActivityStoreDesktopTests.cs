/*
 * Takes a screenshot of each activity and store window in its gallery scene and checks that the
 * named parts are drawn where they belong. Each row of Windows gives a scene, a reference point on
 * the bare panel and a list of rectangles. The test starts a process of its own, captures the
 * scene on the display it was given, and measures how much of each rectangle differs from the
 * panel's colour. It shows that something is drawn there, not that it is the right picture.
 */
namespace Desktop.Tests;

/// <summary>Screenshots of the activity and store windows on their gallery scenes, checked where each part should be drawn.</summary>
[Collection("Desktop")]
public sealed class ActivityStoreDesktopTests
{
    readonly VirtualDisplay display;

    public ActivityStoreDesktopTests(VirtualDisplay display) => this.display = display;

    /// <summary>
    /// Parts are split on ";" and fields on single spaces, so names use hyphens, and a doubled
    /// space would make int.Parse throw.
    /// </summary>
    public static TheoryData<string, int, int, string> Windows => new()
    {
        // scene, a point of the window's own panel, and the parts drawn on it: name x0 y0 x1 y1
        { "ActivityBossTaskGallery", 150, 620, "titles 205 185 330 225;buttons 905 300 1075 580;progress 215 334 505 352" },
        { "ActivityBeatAllGallery", 160, 620, "first-level 220 350 300 430;open-level 520 290 600 370;last-level 820 370 900 450;sweep-button 880 540 1000 590" },
        { "ActivityConquerGallery", 160, 620, "city 290 270 390 370;clouds 760 200 1090 520;go-button 920 550 1060 600" },
        { "ActivityBossUpGallery", 140, 630, "boss-rows 200 140 560 400;boss-card 670 200 745 275;battle-button 900 555 1040 605" },
        { "ActivityArenaGallery", 150, 590, "title 205 45 300 80;battle-button 910 264 1070 316;rank-button 1000 120 1160 172;first-hero-slot 242 352 356 468" },
        { "ActivityCheckInGallery", 160, 610, "days 490 180 1090 560;today 210 200 410 480;check-in-button 220 535 400 590" },
        { "ActivityMissionsGallery", 160, 620, "rows 205 175 1075 545" },
        { "ActivityCallStageGallery", 210, 600, "single-call 330 180 610 560;ten-call-lock 735 225 885 375" },
        { "ActivityRewardGallery", 300, 470, "products 400 280 880 420" },
        { "ActivityCanBeatAllGallery", 160, 620, "heroes 215 170 1060 470" },
        { "StoreStoreGallery", 150, 620, "card 200 200 460 560;video-row 510 200 770 560;vip-switch 945 582 1095 628" },
        { "StoreVipGallery", 150, 620, "progress 365 200 915 220;page 560 290 840 580;badges 215 192 305 228" },
        { "StoreHonorBoxGallery", 160, 640, "grades 200 190 1080 510" },
        { "StoreBuyPowerGallery", 390, 580, "prices 440 275 840 325;count 585 405 695 455;buy-button 545 538 735 592" },
        { "StoreGiftCodeGallery", 400, 460, "input 460 340 820 380;redeem-button 545 410 735 470" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_part_of_the_window_is_drawn_on_its_panel(string scene, int panelX, int panelY, string parts)
    {
        using var tribe = new TribeProcess();
        var image = SceneShot.Take(display, tribe, scene);
        // This one pixel is the reference for the whole row, so the point must not lie on text or
        // an icon.
        var panel = image.At(panelX, panelY);
        foreach (var part in parts.Split(';'))
        {
            var f = part.Split(' ');
            var (x0, y0, x1, y1) = (int.Parse(f[1]), int.Parse(f[2]), int.Parse(f[3]), int.Parse(f[4]));
            double ink = image.ShareDifferentFrom((panel.r, panel.g, panel.b), x0, y0, x1, y1);
            // The titles rectangle 205 185 330 225 is 125 by 40, about 5000 pixels, so more than
            // roughly 500 must differ. The first part that fails ends the check for its scene.
            Assert.True(ink > 0.1, $"{scene}: the {f[0]} should be drawn in ({x0},{y0})-({x1},{y1}), but only {ink:P0} differs from the panel at ({panelX},{panelY})");
        }
    }
}
