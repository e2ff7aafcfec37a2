/*
 * Drives the rewarded-video glue on a headless host and records what it reports through the claim
 * delegate, the closed event and the unavailable event. The constructor swaps in or subscribes the
 * recorders and starts the world to login. A test then asks the glue for a video, runs host frames
 * until the ad service has a screen up, is ready or fails, and reads the records. The delegate and
 * the events are static, so Dispose has to undo the wiring, or the recorders would go on hearing
 * later tests.
 */
using Client.App;
using Engine;

namespace Client.Tests.App;

/// <summary>The rewarded-video glue over the desktop's own video service: reward, close and failure.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class RewardedVideoTests : IDisposable
{
    readonly AppWorld world = new();
    readonly List<(int tribe, int goods, int count, int order)> claims = new();
    readonly List<bool> closes = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the delegate that was in
    /// place before the recorder replaces it.
    /// </summary>
    readonly Action<int, int, int, int> previousClaim = Init.ClaimReward;
    readonly Action<bool> onClosed;
    int unavailable;
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that was added; the lambda
    /// written out a second time would not be sure to match it.
    /// </summary>
    readonly Action onUnavailable;

    public RewardedVideoTests()
    {
        Init.ClaimReward = (t, g, c, o) => claims.Add((t, g, c, o));
        onClosed = closes.Add;
        onUnavailable = () => unavailable++;
        Init.OnVideoClosed += onClosed;
        Init.OnVideoUnavailable += onUnavailable;
        world.StartToLogin();
        // The expected claim (31, 2, 1, 0) in the first test starts with this tribe ID.
        AccountInfo.TribeInstID = 31;
    }

    public void Dispose()
    {
        Init.ClaimReward = previousClaim;
        Init.OnVideoClosed -= onClosed;
        Init.OnVideoUnavailable -= onUnavailable;
        world.Dispose();
    }

    Init Glue => Init.Instance!;
    RewardedVideoAds Ads => Glue.Ads!;

    [Fact]
    public void Watching_to_the_end_claims_goods_row_two_once_and_delays_the_next_video()
    {
        Glue.WatchVideo();
        Glue.WatchVideo(); // a second press while loading loads nothing more
        Assert.Equal(1, Ads.LoadRequests);
        Assert.True(Ads.LastExtras.ContainsKey("UserId"));

        Assert.True(world.Host.RunUntil(() => Ads.Screen != null, 60));
        Assert.False(Glue.isloadVideo);
        Assert.False(Glue.isOPenAd);
        var screen = Ads.Screen!;
        // Stops a second short of the end, so a reward given at the start or during play would
        // already show in the claims.
        world.Host.RunSeconds(Ads.VideoSeconds - 1);
        Assert.Empty(claims);

        var before = DateTime.Now;
        Assert.True(world.Host.RunUntil(() => screen.HasEnded, 60));
        Assert.Equal(new[] { (31, 2, 1, 0) }, claims);
        // The next video is held back by a time in the future: if the end comes at 12:00:00 and
        // this check at 12:00:01, values from 12:00:10 to 12:00:31 pass.
        Assert.InRange(AccountInfo.LastSeeAdTime, before.AddSeconds(10), DateTime.Now.AddSeconds(30));
        Assert.False(Glue.isFirst);

        // The reward came at the video's end, so closing afterwards must report true without
        // adding a second claim.
        screen.OnClickClose();
        world.Host.RunFrames(2);
        Assert.Equal(new[] { true }, closes);
        Assert.Null(Ads.Screen);
        Assert.Single(claims);
    }

    [Fact]
    public void The_stores_loading_word_goes_once_the_video_plays()
    {
        var tribe = TribeInfo.Instance.GenerateTribeInst(true, 1, 0, "青山部落", 0)!;
        AccountInfo.TribeInstID = tribe.ID;
        var ui = Client.UI.UIManger.Instance!;
        var row = world.Host.Instantiate("UI/store/UIGoodsItem", Client.UI.UIManger.UILayer).GetComponent<Client.Screens.UIGoodsItem>()!;
        row.Create(null, LocalDataManager.Instance.DataBank!.GetGoodsData(Client.Screens.UIGoodsItem.AdGoodsID));
        world.Host.RunFrames(2);
        row.OnClickBuy();
        // Single fails unless exactly one toast carries the text, and the reference is kept so the
        // toast can still be examined after its removal.
        var toast = ui.WarningList.Single(w => w.LableWarningText?.Text == Client.Screens.UIGoodsItem.LoadingText);

        Assert.True(world.Host.RunUntil(() => Ads.Screen != null, 60), "the video never played");
        world.Host.RunFrames(2);
        Assert.True(toast.IsDestroyed, "the loading word is still up over the playing video");
    }

    [Fact]
    public void Closing_before_the_end_claims_nothing()
    {
        Glue.WatchVideo();
        Assert.True(world.Host.RunUntil(() => Ads.Screen != null, 60));
        world.Host.RunSeconds(1);

        Ads.Screen!.OnClickClose();
        // Runs past the video's full length after the close, so a timer left running would be
        // caught claiming the reward.
        world.Host.RunSeconds(Ads.VideoSeconds + 1);

        Assert.Empty(claims);
        Assert.Equal(new[] { false }, closes);
    }

    [Fact]
    public void A_failed_load_is_reported_and_the_next_request_loads_again()
    {
        // Nothing here clears the error, yet the second request below gets its screen, so it
        // spoils one load and no more.
        Ads.NextLoadError = "no fill";
        Glue.WatchVideo();
        Assert.True(world.Host.RunUntil(() => unavailable > 0, 60));
        Assert.False(Glue.isloadVideo);
        Assert.False(Glue.isOPenAd);
        Assert.Null(Ads.Screen);

        Glue.WatchVideo();
        Assert.Equal(2, Ads.LoadRequests);
        Assert.True(world.Host.RunUntil(() => Ads.Screen != null, 60));
    }

    [Fact]
    public void A_video_loaded_without_a_show_request_waits_and_the_next_request_shows_it_at_once()
    {
        Glue.loadVideo();
        Assert.True(world.Host.RunUntil(() => Glue.IsVideoReady, 60));
        // Extra frames give a video that shows itself unasked the chance to appear.
        world.Host.RunFrames(5);
        Assert.Null(Ads.Screen);

        Glue.WatchVideo();
        // No frame runs between the request and this check, so the loaded video has to come up
        // within the call itself.
        Assert.NotNull(Ads.Screen);
        Assert.Equal(1, Ads.LoadRequests);
    }

    /// <summary>
    /// Each failing row alters one argument of the first row. The third differs only in the case of
    /// the key's letters, so the key's check is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("a5f3c9e1b7d20c", "3fbda81db51ac4c874a3223d4d7855aa", true)]
    [InlineData("short", "3fbda81db51ac4c874a3223d4d7855aa", false)]
    [InlineData("a5f3c9e1b7d20c", "3F1C8FBB42EFE4D6C7845A2A2A28DE0E", false)]
    [InlineData("a5f3c9e1b7d20c", "", false)]
    public void The_service_starts_only_with_well_formed_identifier_and_key_settings(string id, string key, bool started)
    {
        Ads.Initialise(id, key);
        Assert.Equal(started, Ads.IsInitialised);
    }

    [Fact]
    public void The_identifiers_are_settings_a_user_setting_overriding_the_shipped_one()
    {
        Assert.Equal("a5f3c9e1b7d20c", AdSettings.Read(world.Host).AppId);
        // Read is called again after this write and must now prefer the written value to the
        // shipped one.
        world.Host.Settings.SetString(AdSettings.KeyPlacementId, "c0ffee00c0ffee");
        Assert.Equal("c0ffee00c0ffee", AdSettings.Read(world.Host).PlacementId);
    }
}
