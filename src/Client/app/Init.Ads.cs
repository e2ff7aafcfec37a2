using Client.Protocol;
using Engine;

namespace Client.App;

public sealed partial class Init
{
    /// <summary>The rewarded-video placement (a setting).</summary>
    public string mPlacementId_rewardvideo_all = "";

    /// <summary>Made on the first load; the service's handlers are subscribed once for the run.</summary>
    public object? callbackListener;
    // the video client's events, heard from the first load until the ads stop
    readonly Subscriptions m_ad_events = new();

    /// <summary>A load is running.</summary>
    public bool isloadVideo;

    /// <summary>Show the video as soon as it has loaded (the store asked for it).</summary>
    public bool isOPenAd;

    RewardedVideoAds? ads;
    bool autoSubscribed;
    readonly Random random = new();

    /// <summary>Raised when a video the store asked for could not be loaded, so it can tell the player.</summary>
    public static event Action? OnVideoUnavailable;

    /// <summary>Raised when a video starts to play.</summary>
    public static event Action? OnVideoStarted;

    /// <summary>Raised when a video closes, with whether it earned its reward.</summary>
    public static event Action<bool>? OnVideoClosed;

    /// <summary>
    /// Claims the video's reward from the game server: goods row 2, one of it, order 0. By default the
    /// tribe codec's buy request.
    /// </summary>
    public static Action<int, int, int, int> ClaimReward { get; set; } = SubmitBuyGoods;

    public RewardedVideoAds? Ads => ads;

    bool rewardedThisShow;

    void StartAds()
    {
        ads = RewardedVideoAds.For(Host);
        var settings = AdSettings.Read(Host);
        mPlacementId_rewardvideo_all = settings.PlacementId;
        ads.DebugLog = false;
        ads.Initialise(settings.AppId, settings.AppKey);
    }

    void StopAds()
    {
        m_ad_events.Clear();
        callbackListener = null;
    }

    static void Log(string line) => EngineHost.Current?.Log.Info(line);

    /// <summary>Starts loading the video unless a load runs already.</summary>
    public void loadVideo()
    {
        if (isloadVideo || ads == null) return;
        isloadVideo = true;
        if (callbackListener == null)
        {
            callbackListener = new object();
            Log("Developer init video....placementId:" + mPlacementId_rewardvideo_all);
            var client = ads;
            m_ad_events.Add(() =>
            {
                client.Loaded += onAdLoad2;
                client.LoadFailed += onAdLoadFail;
                client.Rewarded += onAgainReward;
                client.Closed += onAdVideoClosedEvent;
                client.Clicked += onAdClick;
                client.PlayEnded += onRewardedVideoAdAgainPlayEnd;
                client.PlayStarted += onRewardedVideoAdAgainPlayStart;
            }, () =>
            {
                client.Loaded -= onAdLoad2;
                client.LoadFailed -= onAdLoadFail;
                client.Rewarded -= onAgainReward;
                client.Closed -= onAdVideoClosedEvent;
                client.Clicked -= onAdClick;
                client.PlayEnded -= onRewardedVideoAdAgainPlayEnd;
                client.PlayStarted -= onRewardedVideoAdAgainPlayStart;
            });
        }
        ads.Load(mPlacementId_rewardvideo_all, new Dictionary<string, string> { ["UserId"] = Host.App.DeviceId });
        isFirst = false;
    }

    /// <summary>The store's request: shows the video now when it is ready, else loads it and shows it once loaded.</summary>
    public void WatchVideo()
    {
        if (ads == null) return;
        if (ads.IsReady(mPlacementId_rewardvideo_all))
        {
            rewardedThisShow = false;
            ads.Show(mPlacementId_rewardvideo_all);
            return;
        }
        isOPenAd = true;
        loadVideo();
    }

    public bool IsVideoReady => ads?.IsReady(mPlacementId_rewardvideo_all) ?? false;

    public void showAutoAd()
    {
        rewardedThisShow = false;
        ads?.Show(mPlacementId_rewardvideo_all);
    }

    public void setAutoLoadExtra() =>
        ads?.SetAutoExtras(new Dictionary<string, string> { ["UserId"] = AccountInfo.TribeInstID.ToString(System.Globalization.CultureInfo.InvariantCulture) });

    public void addAutoLoadAdPlacementID()
    {
        if (ads == null) return;
        if (!autoSubscribed)
        {
            autoSubscribed = true;
            ads.Loaded += onAdLoad;
        }
        ads.AddAutoPlacement(mPlacementId_rewardvideo_all);
    }

    void onAdLoad2(string placement)
    {
        Log("Developer callback onInterstitialAdLoad :" + placement);
        isloadVideo = false;
        if (isOPenAd)
        {
            isOPenAd = false;
            rewardedThisShow = false;
            ads?.Show(placement);
        }
    }

    void onAdLoad(string placement) => Log("Developer callback onInterstitialAdLoad :" + placement);

    // A failed load must not block every later one: the next request loads again.
    void onAdLoadFail(string placement, string error)
    {
        Log("Developer callback onAdLoadFail :" + placement + " " + error);
        isloadVideo = false;
        if (isOPenAd)
        {
            isOPenAd = false;
            OnVideoUnavailable?.Invoke();
        }
    }

    void onAgainReward(string placement)
    {
        rewardedThisShow = true;
        AdClose();
    }

    void onAdClick(string placement) => Log("Developer callback onInterstitialAdClick :" + placement);

    void onRewardedVideoAdAgainPlayStart(string placement)
    {
        Log("Developer callback onRewardedVideoAdAgainPlayStart :" + placement);
        OnVideoStarted?.Invoke();
    }

    void onRewardedVideoAdAgainPlayEnd(string placement) => Log("Developer callback onInterstitialAdEndPlayingVideo :" + placement);

    void onAdVideoClosedEvent(string placement)
    {
        var rewarded = rewardedThisShow;
        rewardedThisShow = false;
        OnVideoClosed?.Invoke(rewarded);
    }

    public void onAdClose(string placement) => Log("Developer callback onInterstitialAdClose :" + placement);

    /// <summary>The reward: the next video waits 10 to 29 seconds, and the goods are claimed from the server.</summary>
    public void AdClose()
    {
        isOPenAd = false;
        AccountInfo.LastSeeAdTime = DateTime.Now.AddSeconds(random.Next(10, 30));
        ClaimReward(AccountInfo.TribeInstID, 2, 1, 0);
        isFirst = false;
    }

    static void SubmitBuyGoods(int tribeId, int goodsId, int count, int orderId) =>
        TribeInstParser.SubmitBuyGoods(tribeId, goodsId, count, orderId);
}
