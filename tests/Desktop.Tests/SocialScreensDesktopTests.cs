namespace Desktop.Tests;

/// <summary>
/// The social windows drawn in the real window from their gallery scenes: each region where a row,
/// card or button of the window stands holds ink, not the bare panel behind it.
/// </summary>
[Collection("Desktop")]
public sealed class SocialScreensDesktopTests
{
    readonly VirtualDisplay display;

    public SocialScreensDesktopTests(VirtualDisplay display) => this.display = display;

    public static TheoryData<string, int, int, string> Regions => new()
    {
        // scene, then the region's top-left corner (x, y) and what stands there; every region is 200 by 60 pixels.
        { "SocialFriendsGallery", 620, 185, "the first friend's buttons" },
        { "SocialFriendsGallery", 600, 495, "the waiting request's detail button" },
        { "SocialRandomTribesGallery", 860, 185, "the first tribe's request button" },
        { "SocialRandomTribesGallery", 420, 560, "the refresh and quick request buttons" },
        { "SocialRankGallery", 250, 115, "the first place in the top rows" },
        { "SocialRankGallery", 250, 580, "the player's own place in the scrolling rows" },
        { "SocialReliefGallery", 150, 280, "the lent hero's record and countdown" },
        { "SocialReliefGallery", 380, 440, "an idle hero's card" },
        { "SocialReliefRankingGallery", 130, 200, "the best relief hero's card" },
        { "SocialReliefRecordsGallery", 260, 160, "the first relief battle's row" },
        { "SocialFriendInfoGallery", 250, 170, "the friend's tribe row" },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void A_social_window_draws_its_rows_cards_and_buttons_where_they_belong(string scene, int x, int y, string what)
    {
        using var tribe = new TribeProcess();
        var image = SceneShot.Take(display, tribe, scene);
        // The window's dark panel, sampled where nothing of the window stands.
        var bare = image.At(20, 700);
        double ink = image.ShareDifferentFrom((bare.r, bare.g, bare.b), x, y, x + 200, y + 60);
        Assert.True(ink > 0.2, $"{what} should be drawn in ({x},{y})-({x + 200},{y + 60}) of {scene}, but only {ink:P0} differs from the backdrop");
    }
}
