namespace Desktop.Tests;

/// <summary>Screenshots of the chapter map, the level window, the formation window with and without its roster, and the team window.</summary>
[Collection("Desktop")]
public sealed class FormationScreensDesktopTests
{
    readonly VirtualDisplay display;

    public FormationScreensDesktopTests(VirtualDisplay display) => this.display = display;

    // Regions in screen pixels of the 1280 x 720 window, with the least share of each that must differ from the background beside it.
    static readonly (string scene, string what, int x0, int y0, int x1, int y1, double share)[] Regions =
    {
        ("BattleChapterBoardGallery", "the first level's name", 100, 538, 240, 562, 0.1),
        ("BattleChapterBoardGallery", "the locked level's icon under its lock", 958, 388, 1042, 472, 0.3),
        ("BattleLevelInfoGallery", "the power price", 345, 560, 420, 600, 0.2),
        ("BattleLevelInfoGallery", "the power held", 240, 610, 345, 630, 0.05),
        ("BattleFormationGallery", "the first hero's card", 242, 172, 358, 288, 0.3),
        ("BattleFormationGallery", "the battle button", 482, 624, 678, 696, 0.5),
        ("BattleFormationRosterGallery", "the roster's cards", 885, 180, 1245, 290, 0.2),
        ("BattleTeamGallery", "the general row", 40, 190, 480, 310, 0.2),
        ("BattleTeamGallery", "the soldier column", 556, 126, 664, 654, 0.2),
        ("BattleTeamGallery", "the first unit card", 750, 195, 860, 305, 0.2),
        ("BattleTeamGallery", "the second unit card", 930, 195, 1040, 305, 0.2),
        ("BattleTeamGallery", "the third unit card", 1110, 195, 1220, 305, 0.2),
    };

    // Regions that must read against the colour at (bx, by) beside them.
    static readonly (string scene, string what, int x0, int y0, int x1, int y1, int bx, int by, double share)[] Readable =
    {
        ("BattleChapterBoardGallery", "the closed elite tab's caption", 236, 40, 284, 62, 200, 32, 0.1),
    };

    // Regions where nothing of the window is drawn and nothing of a window beneath may show: one backdrop colour.
    static readonly (string scene, string what, int x0, int y0, int x1, int y1)[] Plain =
    {
        ("BattleFormationGallery", "the level window's battle button beneath", 880, 548, 1040, 612),
        ("BattleFormationGallery", "the level window's stars beneath", 880, 80, 1000, 116),
    };

    public static TheoryData<string> Scenes() => new(Regions.Select(r => r.scene).Distinct());

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_chapter_and_formation_screen_draws_its_parts_where_a_player_looks_for_them(string scene)
    {
        using var tribe = new TribeProcess();
        var image = SceneShot.Take(display, tribe, scene);
        foreach (var (_, what, x0, y0, x1, y1, share) in Regions.Where(r => r.scene == scene))
        {
            var (r, g, b, _) = image.At(Math.Max(x0 - 8, 2), Math.Max(y0 - 8, 2));
            double ink = image.ShareDifferentFrom((r, g, b), x0, y0, x1, y1);
            Assert.True(ink > share, $"{what} should be drawn in ({x0},{y0})-({x1},{y1}) of {scene}, but only {ink:P0} differs");
        }
        foreach (var (_, what, x0, y0, x1, y1, bx, by, share) in Readable.Where(r => r.scene == scene))
        {
            var (r, g, b, _) = image.At(bx, by);
            double ink = image.ShareDifferentFrom((r, g, b), x0, y0, x1, y1);
            Assert.True(ink > share, $"{what} should stand out from its ground in ({x0},{y0})-({x1},{y1}) of {scene}, but only {ink:P0} differs");
        }
        foreach (var (_, what, x0, y0, x1, y1) in Plain.Where(r => r.scene == scene))
        {
            var (r, g, b, _) = image.At(x0, y0);
            double seen = image.ShareDifferentFrom((r, g, b), x0, y0, x1, y1, tolerance: 12);
            Assert.True(seen < 0.01, $"{what} should be hidden in ({x0},{y0})-({x1},{y1}) of {scene}, but {seen:P0} differs");
        }
    }
}
