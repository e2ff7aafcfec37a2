using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// Base of every window. Announces itself when created (the manager gives it a depth and the mask),
/// plays its show tweens and sounds, reports when it is fully open and when it closes, ticks once a
/// second, and guards its server requests against double submits.
/// </summary>
public class UIBase : Component
{
    public delegate void DgtOnUIBaseOpenClose(UIBase ui, bool is_open);

    public delegate void DgtOnUIBaseAwake(UIBase ui);

    /// <summary>Raised when a window with <see cref="DoEvent"/> is created.</summary>
    public static event DgtOnUIBaseAwake? OnUIBaseAwake;

    /// <summary>Raised when a window is fully open (true) and when it closes (false).</summary>
    public static event DgtOnUIBaseOpenClose? OnUIBaseOpenClose;

    /// <summary>The window's own open/close event, raised after the static one.</summary>
    public event DgtOnUIBaseOpenClose? OnTheUIBaseOpenClose;

    /// <summary>
    /// What <paramref name="listener"/> hears of the windows it opens: each window's own open and close
    /// go to <paramref name="handler"/> until that window closes or the listener goes.
    /// </summary>
    public static KeyedSubscriptions<UIBase> OpenCloseHooks(Component listener, DgtOnUIBaseOpenClose handler)
    {
        KeyedSubscriptions<UIBase>? hooks = null;
        DgtOnUIBaseOpenClose hear = (ui, is_open) =>
        {
            if (!is_open) hooks!.Remove(ui);
            handler(ui, is_open);
        };
        hooks = new(w => w.OnTheUIBaseOpenClose += hear, w => w.OnTheUIBaseOpenClose -= hear, listener);
        return hooks;
    }

    public UIPanel? MyUIPanel;

    /// <summary>Show tweens: they run forward when the window shows and in reverse to hide it.</summary>
    public List<Tweener> TweenOpenCloseList = new();

    public UIButton? UIBtnClose;

    public bool ShowMask;
    public bool FullScreen;
    public bool HideTribeInfo;
    public bool HideTribeMenu;

    /// <summary>False: the window raises none of its life-cycle events and the manager leaves it alone.</summary>
    public bool DoEvent = true;

    /// <summary>Sound clips under Audio/: played at start, looped once open, played at close.</summary>
    [AudioClipName] public string? AudioOpen;
    [AudioClipName] public string? AudioLoop;
    [AudioClipName] public string? AudioClose;

    [NotTemplateField] public UIBase? MyOwner;

    /// <summary>Window number from the manager; 0 for windows made as plain objects.</summary>
    [NotTemplateField] public int ID;

    [NotTemplateField] public TribeInst? MyTribe;

    /// <summary>Template name; set by asynchronous creation only.</summary>
    [NotTemplateField] public string PrefabName = "";

    protected float m_last_tick_time;

    /// <summary>Pending request names with the running time at which each was sent.</summary>
    protected readonly SubmitGuard m_submit_durations = new();

    AudioSource? m_audio_source;
    bool m_is_to_close;
    bool m_is_to_destroy;

    /// <summary>The manager's count of stacked windows when this one began to hide; windows stacked later stay when it closes.</summary>
    internal int ClosingAfter = int.MaxValue;

    /// <summary>True once the window has begun to hide or close.</summary>
    public bool IsClosing => m_is_to_close || m_is_to_destroy || IsDestroyed;

    // ---- life cycle ----

    protected override void OnCreated()
    {
        MyUIPanel ??= Object.GetComponent<UIPanel>();
        if (TweenOpenCloseList.Count == 0)
        {
            var own = Object.GetComponent<Tweener>();
            if (own != null) TweenOpenCloseList.Add(own);
        }
        MyTribe = AccountInfo.MyTribe;
        if (DoEvent) OnUIBaseAwake?.Invoke(this);
    }

    protected override void OnStarted()
    {
        m_last_tick_time = 0;
        // Answered or closed before its first frame: the close stands, and it never reports itself open.
        if (m_is_to_close || m_is_to_destroy) return;
        if (!string.IsNullOrEmpty(AudioOpen)) CommonLocal.Instance?.PlaySound(AudioOpen, false);
        var first = FirstTween;
        if (first != null) first.AddOnFinished(OnOpenTweenFinish, oneShot: true);
        else OnOpenTweenFinish();
    }

    protected override void OnUpdate()
    {
        if (SecondTick.Step(ref m_last_tick_time, Host.Time.DeltaTime)) OnUpdateSecond();
    }

    protected override void OnDestroyed()
    {
        if (m_audio_source != null && !m_audio_source.IsDestroyed) m_audio_source.Stop();
        m_audio_source = null;
        CloseUI(true);
    }

    Tweener? FirstTween
    {
        get
        {
            foreach (var t in TweenOpenCloseList)
                if (t != null && !t.IsDestroyed) return t;
            return null;
        }
    }

    // ---- operations ----

    public virtual void Create(UIBase? owner)
    {
        MyOwner = owner;
    }

    /// <summary>The once-a-second tick: expires request names that no reply finished.</summary>
    public virtual void OnUpdateSecond() => m_submit_durations.Expire(Host.Time.RealTime, OnSubmitExpired);

    /// <summary>A request name expired with no reply (a refused request is not answered): give back what waited on it.</summary>
    protected virtual void OnSubmitExpired(string submit_name) { }

    public virtual void OnOpenTweenFinish()
    {
        if (m_is_to_close || m_is_to_destroy) return;
        FirstTween?.ClearOnFinished();
        if (!string.IsNullOrEmpty(AudioLoop) && m_audio_source == null)
            m_audio_source = CommonLocal.Instance?.PlaySound(AudioLoop, true);
        if (DoEvent)
        {
            OnUIBaseOpenClose?.Invoke(this, true);
            if (DoEvent) OnTheUIBaseOpenClose?.Invoke(this, true);
        }
    }

    /// <summary>Closes with the hide tweens; the mask and the close button call it.</summary>
    public virtual void OnClickClose() => WaitToClose(true);

    /// <summary>Hides with the reverse tweens, then closes; runs once.</summary>
    public virtual void WaitToClose(bool do_event)
    {
        if (m_is_to_close || m_is_to_destroy) return;
        m_is_to_close = true;
        ClosingAfter = UIManger.Pushes;
        DoEvent = DoEvent && do_event;
        var first = FirstTween;
        if (first == null || !Object.ActiveInHierarchy)
        {
            OnCloseTweenFinish();
            return;
        }
        first.RemoveOnFinished((Action)OnOpenTweenFinish);
        foreach (var t in TweenOpenCloseList)
            if (t != null && !t.IsDestroyed) t.PlayReverse();
        first.AddOnFinished(OnCloseTweenFinish, oneShot: true);
    }

    public virtual void OnCloseTweenFinish() => CloseUI(DoEvent);

    public void CloseUI() => CloseUI(DoEvent);

    /// <summary>Closes at once, without tweens; runs once.</summary>
    public virtual void CloseUI(bool do_event)
    {
        if (m_is_to_destroy) return;
        m_is_to_destroy = true;
        Object.Destroy();
        DoEvent = DoEvent && do_event;
        if (CommonLocal.Instance != null && !string.IsNullOrEmpty(AudioClose)) CommonLocal.Instance.PlaySound(AudioClose, false);
        if (DoEvent)
        {
            OnUIBaseOpenClose?.Invoke(this, false);
            if (DoEvent) OnTheUIBaseOpenClose?.Invoke(this, false);
        }
    }

    /// <summary>Redraws the window when records of a kind come from the server; dropped with the window.</summary>
    public void RefreshOn<TInst>(Action refresh) where TInst : BaseInst => RecordRefresh.On<TInst>(this, refresh);

    // ---- double-submit guard ----

    /// <summary>False while a request of that name is pending; otherwise marks it pending and says true.</summary>
    public bool TryDoSubmit(string submit_name) => m_submit_durations.TryBegin(submit_name, Host.Time.RealTime);

    public void FinishSubmit(string submit_name) => m_submit_durations.Finish(submit_name);

    public bool IsSubmitting(string submit_name) => m_submit_durations.IsPending(submit_name);
}
