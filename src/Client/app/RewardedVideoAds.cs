using System.Runtime.CompilerServices;
using Engine;

namespace Client.App;

/// <summary>
/// The rewarded-video service of the desktop. There is no advertisement network here, so a video
/// is a short timed screen of our own with a close button: a load takes <see cref="LoadSeconds"/>,
/// the video <see cref="VideoSeconds"/>, and watching it to the end earns the reward. It reports
/// loaded, load failure, play start and end, reward and close as a mediation service would.
/// </summary>
public sealed class RewardedVideoAds
{
    public const string ScreenTemplate = "UI/App/UIRewardedVideo";

    static readonly ConditionalWeakTable<EngineHost, RewardedVideoAds> perHost = new();

    readonly EngineHost host;
    readonly Dictionary<string, double> loading = new(StringComparer.Ordinal);
    readonly HashSet<string> ready = new(StringComparer.Ordinal);
    readonly HashSet<string> autoPlacements = new(StringComparer.Ordinal);
    UIRewardedVideo? screen;

    RewardedVideoAds(EngineHost host)
    {
        this.host = host;
        host.FrameEnded += Tick;
    }

    public static RewardedVideoAds For(EngineHost host) => perHost.GetValue(host, h => new RewardedVideoAds(h));

    public bool DebugLog { get; set; }
    public bool IsInitialised { get; private set; }
    public string AppId { get; private set; } = "";

    /// <summary>Seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Seconds a video runs before its reward is earned.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>When set, the next load fails with this reason (no fill, no network ...).</summary>
    public string? NextLoadError { get; set; }

    /// <summary>Extras given with the automatic videos' loads.</summary>
    public IReadOnlyDictionary<string, string> AutoExtras { get; private set; } = new Dictionary<string, string>();

    /// <summary>Extras of the last load.</summary>
    public IReadOnlyDictionary<string, string> LastExtras { get; private set; } = new Dictionary<string, string>();

    public int LoadRequests { get; private set; }

    public event Action<string>? Loaded;
    public event Action<string, string>? LoadFailed;
    public event Action<string>? PlayStarted;
    public event Action<string>? PlayEnded;
    public event Action<string>? Rewarded;
    public event Action<string>? Closed;
    public event Action<string>? Clicked;

    /// <summary>The screen that shows, or null.</summary>
    public UIRewardedVideo? Screen => Component.Exists(screen) ? screen : null;

    /// <summary>Starts the service; a malformed identifier or key leaves it unstarted, and every load then fails.</summary>
    public void Initialise(string appId, string appKey)
    {
        IsInitialised = AdSettings.IsAppId(appId) && AdSettings.IsAppKey(appKey);
        AppId = IsInitialised ? appId : "";
        if (!IsInitialised) host.Log.Warning("Rewarded videos are off: the application identifier or key setting is malformed");
    }

    public void Load(string placement, IReadOnlyDictionary<string, string>? extras = null)
    {
        LoadRequests++;
        LastExtras = extras ?? new Dictionary<string, string>();
        if (ready.Contains(placement) || loading.ContainsKey(placement)) return;
        loading[placement] = host.Time.RealTime + LoadSeconds;
    }

    public bool IsReady(string placement) => ready.Contains(placement);

    /// <summary>Shows a loaded video; a placement with none loaded shows nothing and reports a close.</summary>
    public void Show(string placement)
    {
        if (!ready.Remove(placement) || Screen != null)
        {
            Closed?.Invoke(placement);
            return;
        }
        var parent = CommonLocal.Instance?.UILayer is { } layer && SceneObject.Exists(layer)
            ? layer
            : Engine.UI.UIRoot.Find(host)?.Object;
        SceneObject o;
        try { o = host.Instantiate(ScreenTemplate, parent); }
        catch (TemplateException e)
        {
            host.Log.Error("The video screen cannot be shown: " + e.Message);
            Closed?.Invoke(placement);
            return;
        }
        var s = o.GetComponent<UIRewardedVideo>();
        if (s == null)
        {
            host.Destroy(o);
            Closed?.Invoke(placement);
            return;
        }
        screen = s;
        s.Begin(placement, VideoSeconds, this);
        PlayStarted?.Invoke(placement);
        if (autoPlacements.Contains(placement)) Load(placement, AutoExtras);
    }

    public void SetAutoExtras(IReadOnlyDictionary<string, string> extras) => AutoExtras = extras;

    /// <summary>Keeps a video of this placement loaded: loads now and after every show.</summary>
    public void AddAutoPlacement(string placement)
    {
        if (autoPlacements.Add(placement)) Load(placement, AutoExtras);
    }

    internal void ReportEnded(string placement)
    {
        PlayEnded?.Invoke(placement);
        Rewarded?.Invoke(placement);
    }

    internal void ReportClosed(string placement)
    {
        screen = null;
        Closed?.Invoke(placement);
    }

    internal void ReportClick(string placement) => Clicked?.Invoke(placement);

    void Tick()
    {
        if (loading.Count == 0) return;
        foreach (var (placement, at) in loading.ToArray())
        {
            if (host.Time.RealTime < at) continue;
            loading.Remove(placement);
            string? error = NextLoadError ?? (IsInitialised ? null : "the service is not started");
            NextLoadError = null;
            if (error != null)
            {
                if (DebugLog) host.Log.Info("rewarded video load failed: " + error);
                LoadFailed?.Invoke(placement, error);
                continue;
            }
            ready.Add(placement);
            Loaded?.Invoke(placement);
        }
    }
}
