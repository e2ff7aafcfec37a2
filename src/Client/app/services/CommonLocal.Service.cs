using Engine;

namespace Client;

public partial class CommonLocal
{
    public delegate void DgtOnStartLoadScene(string scene_name);
    public delegate void DgtOnBackKey();

    static CommonLocal? instance;
    int objectIdCounter;

    /// <summary>The registered service; null when none lives.</summary>
    public static CommonLocal? Instance => ServiceInstance.Live(instance);

    /// <summary>Reference height: units scale their block and hit effects by their box height over it.</summary>
    public float StandardHeight = 300;

    /// <summary>Fall-off of sound volume with horizontal distance from the camera; 0 or less turns it off.</summary>
    public float SoundDropRateByDist = 1;

    /// <summary>The current scene's main camera, set by the home and battle controllers.</summary>
    public SceneObject? MainCameraTransform { get; set; }

    /// <summary>Screen aspect recorded once by the world stage; -1 until then.</summary>
    public float CurAspect { get; set; } = -1;

    /// <summary>A store payment is in progress; the connection watchdog skips its time-out meanwhile.</summary>
    public bool IsStorePaying { get; set; }

    /// <summary>Control mode of the player's own hero when not automatic; nothing changes it.</summary>
    public int HeroAIState { get; set; } = DefaultHeroAIState;

    /// <summary>Semi: the hero fires its normal skill at what comes in range and walks only when told.</summary>
    public const int DefaultHeroAIState = 2;

    /// <summary>The current scene's UI root; windows and list rows are created under it.</summary>
    public SceneObject? UILayer { get; set; }

    /// <summary>Raised when the back key goes down while a home or battle scene runs; the UI manager opens the options.</summary>
    public static event DgtOnBackKey? OnBackKey;

    /// <summary>Whether a home or battle scene controller lives; the scene controllers answer it.</summary>
    public static Func<bool>? IsInGameScene { get; set; }

    protected override void OnCreated()
    {
        if (Instance is { } other && other != this)
        {
            DebugLog(LogLevel.Log, "CommonLocal.Instance Alreay Exist!");
            Object.Destroy();
            return;
        }
        instance = this;
        Host.Scenes.KeepAcrossScenes(Object);
        EngineLog = Host.Log;

        Host.Time.TargetFrameRate = 45;
        IsStorePaying = false;
        Host.App.AutoRotation = true;
        Host.App.NeverSleep = true;
        var scenes = Host.Scenes;
        Subscribe(() => scenes.SceneLoaded += OnSceneLoaded, () => scenes.SceneLoaded -= OnSceneLoaded);
        Subscribe(() => PaymentStarted += OnPaymentStarted, () => PaymentStarted -= OnPaymentStarted);
        Subscribe(() => PaymentFinished += OnPaymentFinished, () => PaymentFinished -= OnPaymentFinished);
        ReadClientVersion();
        Engine.UI.LocalizationTable.For(Host).Language = "Chinese";
        objectIdCounter = 0;
    }

    protected override void OnDestroyed()
    {
        CancelInvoke();
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        if (Host.App.BackKeyPressed && (IsInGameScene?.Invoke() ?? false)) OnBackKey?.Invoke();
        UpdateSwitchWatch();
    }

    /// <summary>Raised by the connection supervisor when a store payment starts and when its result arrives.</summary>
    public static event Action? PaymentStarted;
    public static event Action? PaymentFinished;

    public static void NotifyPaymentStarted() => PaymentStarted?.Invoke();
    public static void NotifyPaymentFinished() => PaymentFinished?.Invoke();

    void OnPaymentStarted() => IsStorePaying = true;
    void OnPaymentFinished() => IsStorePaying = false;

    /// <summary>The next application-wide object id; the first of a run is 1.</summary>
    public int GetNewGameObjID() => ++objectIdCounter;

    /// <summary>Quits the application.</summary>
    public static void QuitApplication() => EngineHost.Current?.App.Quit();
}
