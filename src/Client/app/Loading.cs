using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>
/// The loading scene's controller: shows a hero and the progress, throws away the battle objects and
/// unused assets, loads the target scene in the background with its activation held back, and lets
/// it in once both the load and a minimum display time are over.
/// </summary>
public sealed class Loading : Component
{
    static Loading? instance;

    public static Loading? Instance => ServiceInstance.Live(instance);

    /// <summary>Makes the unit manager when none exists (battle data).</summary>
    public Template? PrefabAvatarManager;

    /// <summary>This scene's UI root.</summary>
    public SceneObject? UILayer;

    /// <summary>The hero shown while loading; hidden when there is none.</summary>
    public SceneObject? MyAvatarItem;
    public UILabel? UILabelHeroName;
    public UILabel? UILabelHeroTitle;

    public UILabel? UILabelProcess;
    public UIProgressBar? UIProgress;
    public UILabel? UILabelTips;

    /// <summary>Minimum display time when a hero is shown.</summary>
    public float MaxTime = 3;

    /// <summary>How many "LoadingTip" texts there are.</summary>
    public int TipsCount = 10;

    /// <summary>Raised by the battle managers' owners: remove the effect, projectile, buff and trap managers.</summary>
    public static event Action? OnDropBattleManagers;

    /// <summary>Whether a unit manager lives, and how to make one: the unit layer's owners set these.</summary>
    public static Func<bool>? HasAvatarManager { get; set; }

    float minTime = 0.1f;
    float elapsed;
    bool unloadingDone;
    bool loadingDone;
    // the target scene's arrival, heard from the load until it comes or the loading screen goes
    readonly Subscriptions targetEvents = new();
    int lastTipProgress;
    string target = "";
    SceneLoadOperation? loadOperation;
    readonly Random random = new();

    public float MinimumTime => minTime;
    public float Elapsed => elapsed;
    public int LastFigure { get; private set; }
    public bool IsHeroShown => MyAvatarItem != null && MyAvatarItem.ActiveSelf;

    protected override void OnCreated()
    {
        if (Instance is { } other && other != this)
        {
            Object.Destroy();
            return;
        }
        instance = this;
        if (PrefabAvatarManager != null && !(HasAvatarManager?.Invoke() ?? false)) Host.Instantiate(PrefabAvatarManager);
        Host.Time.TimeScale = 1;
    }

    protected override void OnStarted()
    {
        CommonLocal.DebugLog(LogLevel.Log, "Loading.Start.");
        minTime = 0.1f;
        if (MyAvatarItem != null) MyAvatarItem.SetActive(ShowHero());
        ShowFigure(0);
        StartRoutine(Unload());
        var common = CommonLocal.Instance;
        if (UILayer != null && common != null) common.UILayer = UILayer;
        if (common != null && common.LoadingSceneName.Length > 0) StartRoutine(LoadScene(common.LoadingSceneName));
    }

    bool ShowHero()
    {
        var heroes = LocalDataManager.Instance.DataBank?.GetAvatarListCanloardByType(LocalData.AvatarTypeEnum.Hero);
        if (heroes == null || heroes.Count == 0) return false;
        var hero = heroes[random.Next(heroes.Count)];
        if (UILabelHeroName != null) UILabelHeroName.Text = Localization.Get(hero.Name ?? "");
        if (UILabelHeroTitle != null) UILabelHeroTitle.Text = Localization.Get("LoadingHeroTitle");
        minTime = MaxTime;
        return true;
    }

    IEnumerator Unload()
    {
        unloadingDone = false;
        OnDropBattleManagers?.Invoke();
        yield return null;
        // A full collection of what the last scene left, run in the background: a blocking one would hold the loading frame.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        unloadingDone = true;
    }

    IEnumerator LoadScene(string name)
    {
        loadingDone = false;
        elapsed = 0;
        yield return WaitEndOfFrame.Instance;
        CommonLocal.DebugLog(LogLevel.Log, "Loading.StartLoadingScene = " + name);
        target = name;
        var scenes = Host.Scenes;
        targetEvents.Add(() => scenes.SceneLoaded += OnTargetLoaded, () => scenes.SceneLoaded -= OnTargetLoaded);
        loadOperation = Host.Scenes.LoadAsync(name, SceneLoadMode.Additive);
        loadOperation.AllowSceneActivation = false;
        loadOperation.Completed += op =>
        {
            if (op.Error != null && op == loadOperation) CommonLocal.Instance?.FailSwitch(op.Error);
        };
    }

    protected override void OnUpdate()
    {
        elapsed += Host.Time.DeltaTime;
        if (loadOperation != null && IsSuperseded())
        {
            // Another switch took over: this target must never show.
            var superseded = loadOperation;
            loadOperation = null;
            Host.Scenes.Cancel(superseded);
            loadingDone = false;
            return;
        }
        if (loadOperation != null && !loadingDone)
        {
            int p = (int)Math.Ceiling(loadOperation.Progress * 100);
            ShowFigure(p);
            if (p < 90) return;
            CommonLocal.DebugLog(LogLevel.Log, "Loading.StartLoadingScene.Finish");
            loadingDone = true;
        }
        if (loadOperation == null && !loadingDone) return;
        if (!unloadingDone) return;
        int q = 90 + (int)Math.Ceiling(Math.Min(elapsed / minTime, 1f) * 10);
        ShowFigure(q);
        var common = CommonLocal.Instance;
        if (elapsed >= minTime || common == null || !common.ShowLoadingProcess)
        {
            if (loadOperation != null) loadOperation.AllowSceneActivation = true;
            loadOperation = null;
            loadingDone = false;
        }
    }

    bool IsSuperseded() =>
        CommonLocal.Instance is not { } common ||
        !string.Equals(common.LoadingSceneName, target, StringComparison.OrdinalIgnoreCase);

    void ShowFigure(int p)
    {
        p = Math.Clamp(p, 0, 100);
        LastFigure = p;
        if (UILabelProcess != null) UILabelProcess.Text = p.ToString(CultureInfo.InvariantCulture) + "%";
        else if (p < 90 || loadOperation != null) Client.UI.UIManger.Instance?.ShowLoadingTips(p);
        if (UIProgress != null) UIProgress.Value = p / 100f;
        if (UILabelTips != null && TipsCount > 0 && (lastTipProgress == 0 || p > lastTipProgress + 10))
        {
            UILabelTips.Text = Localization.Get("LoadingTip" + random.Next(TipsCount).ToString(CultureInfo.InvariantCulture));
            lastTipProgress = Math.Max(1, p);
        }
    }

    void OnTargetLoaded(Scene scene, SceneLoadMode mode)
    {
        if (!string.Equals(scene.Name, target, StringComparison.OrdinalIgnoreCase)) return;
        targetEvents.Clear();
        Object.Root.Destroy();
        // The loading scene itself goes too, so the target is the only scene left.
        var loadingScene = Object.Scene;
        if (loadingScene != null && !loadingScene.IsKeptSet) Host.Scenes.Unload(loadingScene);
    }

    protected override void OnDestroyed()
    {
        targetEvents.Clear();
        var pendingLoad = loadOperation;
        loadOperation = null;
        if (pendingLoad != null && !pendingLoad.IsDone) Host.Scenes.Cancel(pendingLoad);
        if (instance == this) instance = null;
    }
}
