using System.Collections;
using Client.App;
using Client.Protocol;
using Client.Screens;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The one window manager. Numbers windows, gives each a panel depth above the earlier ones, keeps
/// one dark mask under the topmost masked window, stacks ordinary windows and keeps timed pop-ups
/// apart, hides the head-up display and the home world while windows ask, creates windows
/// asynchronously one at a time, keeps the "UIPool" and stores pushed chat messages.
/// </summary>
public partial class UIManger : Component
{
    public delegate void DgtOnUICreateAsyncFinish(UIBase ui);

    /// <summary>Raised after every asynchronously created window.</summary>
    public static event DgtOnUICreateAsyncFinish? OnUICreateAsyncFinish;

    /// <summary>The live manager; null before the login scene has made it.</summary>
    public static UIManger? Instance { get; private set; }

    public Template? PrefabUIMaskDark;
    public Template? PrefabUIButtonClickAnimation;

    readonly Dictionary<int, UIBase> m_uipop_list = new();
    readonly Stack<UIBase> m_uiform_stack = new();
    // The order windows reached the stack in, so a closing window knows which came after it began to hide.
    static int s_pushes;
    readonly Dictionary<UIBase, int> m_pushed_at = new();
    internal static int Pushes => s_pushes;
    int m_last_id;
    public const int m_org_depth = 5;
    int m_max_depth = m_org_depth;

    /// <summary>Messages kept per type at most; older ones are dropped first.</summary>
    public const int MaxMessagesPerType = 200;

    readonly Dictionary<int, List<MessageInst>> m_messageinsts = new();

    [NotTemplateField] public List<TweenScale> TweenScalesUIButtonClick = new();

    SpawnPool? m_spawn_pool;
    UIBaseMask? m_cur_mask;
    bool m_async_creating;
    string? m_async_template;
    bool m_async_dropped;
    UIBase? m_cur_ui;
    readonly Dictionary<string, UIBase> m_uibases = new();
    readonly Queue<(Template template, Action? onfinish)> m_async_queue = new();

    /// <summary>The tribe head-up display of the current scene, when there is one.</summary>
    [NotTemplateField] public UITribeBase? m_cur_tribe_info;

    /// <summary>The current scene's UI root while it lives; null between scenes.</summary>
    public static SceneObject? UILayer => CommonLocal.Instance?.UILayer is { IsAlive: true } root ? root : null;

    // ---- state for callers and tests ----

    public Stack<UIBase> UIFormStack => m_uiform_stack;
    public int CurUIFormCount => m_uiform_stack.Count;
    public IReadOnlyDictionary<int, UIBase> UIPopList => m_uipop_list;
    public int MaxDepth => m_max_depth;
    public int LastID => m_last_id;
    public UIBaseMask? CurMask => Component.Exists(m_cur_mask) && m_cur_mask!.Object.IsAlive ? m_cur_mask : null;
    public UIBase? CurUI => m_cur_ui;
    public bool IsAsyncCreating => m_async_creating;
    public int AsyncQueueCount => m_async_queue.Count;
    public SpawnPool? MySpawnPool => m_spawn_pool != null && m_spawn_pool.IsAlivePool ? m_spawn_pool : null;

    public UITribeBase? CurTribeInfo
    {
        get => Component.Exists(m_cur_tribe_info) ? m_cur_tribe_info : null;
        set => m_cur_tribe_info = value;
    }

    // ---- creation and survival ----

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Object.Destroy();
            return;
        }
        Instance = this;
        if (Object.Parent == null) Host.Scenes.KeepAcrossScenes(Object);
        Subscribe(() => UIBase.OnUIBaseOpenClose += OnUIBaseOpenClose, () => UIBase.OnUIBaseOpenClose -= OnUIBaseOpenClose);
        Subscribe(() => UIBase.OnUIBaseAwake += OnUIBaseAwake, () => UIBase.OnUIBaseAwake -= OnUIBaseAwake);
        Subscribe(() => NetworkDispatcher.OnWarning += OnNetworkWarning, () => NetworkDispatcher.OnWarning -= OnNetworkWarning);
        Subscribe(() => MessageInstParser.OnGetMessageInstData += OnGetMessageInstData, () => MessageInstParser.OnGetMessageInstData -= OnGetMessageInstData);
        Client.Battle.BattleUI.Sink = this;
        m_last_id = 0;
    }

    protected override void OnStarted()
    {
        if (Instance != this) return;
        if (PrefabUIButtonClickAnimation != null)
        {
            var o = CommonLocal.CreateObject(PrefabUIButtonClickAnimation, Object);
            if (o != null) TweenScalesUIButtonClick = o.GetComponentsInChildren<TweenScale>(includeInactive: true);
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance != this) return;
        if (Client.Battle.BattleUI.Sink == this) Client.Battle.BattleUI.Sink = null;
        Instance = null;
    }

    // ---- synchronous creation ----

    /// <summary>Creates a window under the scene's UI root and numbers it; null without template or root.</summary>
    public UIBase? CreateUI(Template? template)
    {
        var root = UILayer;
        if (template == null || root == null) return null;
        var o = CommonLocal.CreateObject(template, root);
        var ui = o?.GetComponent<UIBase>();
        if (ui == null)
        {
            if (o != null && ui == null) CommonLocal.DebugLog(LogLevel.Warning, "CreateUI: " + template.Name + " holds no window");
            return null;
        }
        ui.ID = ++m_last_id;
        return ui;
    }

    // ---- the creation handler: depth, mask, head-up display ----

    void OnUIBaseAwake(UIBase ui)
    {
        var hud = CurTribeInfo;
        if (hud != null)
        {
            if (ui.HideTribeInfo) hud.TryShowInfos(false);
            if (ui.HideTribeMenu) hud.TryShowButtons(false);
        }
        var panel = ui.MyUIPanel;
        if (panel == null) return;
        panel.Depth = m_max_depth + 1;
        m_max_depth = panel.Depth;
        int childDepth = m_max_depth + 1;
        bool any = false;
        foreach (var p in ui.Object.GetComponentsInChildren<UIPanel>(includeInactive: true))
        {
            if (p == panel) continue;
            p.Depth = childDepth;
            any = true;
        }
        if (any) m_max_depth = childDepth;
        if (ui.ShowMask) CreateMask(ui);
    }

    // ---- the dark mask ----

    /// <summary>Makes the mask when none is up and enters the owner; the mask sits just below it.</summary>
    public UIBaseMask? CreateMask(UIBase? owner)
    {
        if (CurMask == null)
        {
            m_cur_mask = null;
            var root = UILayer;
            if (PrefabUIMaskDark != null && owner != null && root != null)
                m_cur_mask = CommonLocal.CreateObject(PrefabUIMaskDark, root)?.GetComponent<UIBaseMask>();
        }
        var mask = CurMask;
        mask?.Create(owner);
        return mask;
    }

    /// <summary>Windows that must be answered are not closed by a tap on the mask.</summary>
    internal static bool KeepsOnMaskTap(UIBase ui)
    {
        for (var t = ui.GetType(); t != null && t != typeof(UIBase); t = t.BaseType)
            if (t.Name is "UIConfirmDlg" or "UICDK" or "UIChangeTribeName") return true;
        return false;
    }

    /// <summary>After a close: the mask follows the topmost live owner, or goes when none is left.</summary>
    void RefreshMask()
    {
        var mask = CurMask;
        if (mask == null) return;
        if (mask.TryCloseEmptyMask()) m_cur_mask = null;
    }

    // ---- the stack and the pop-up map ----

    void OnUIBaseOpenClose(UIBase ui, bool is_open)
    {
        if (is_open)
        {
            if (ui is UIPopBase)
            {
                m_uipop_list[ui.ID] = ui;
                return;
            }
            m_uiform_stack.Push(ui);
            m_pushed_at[ui] = ++s_pushes;
            if (ui.FullScreen) Home.Instance?.HideWorldScene(true);
            return;
        }

        if (m_uibases.TryGetValue(ui.PrefabName, out var kept) && kept == ui) m_uibases.Remove(ui.PrefabName);
        m_pushed_at.Remove(ui);
        if (ui is UIPopBase)
        {
            if (m_uipop_list.TryGetValue(ui.ID, out var pop) && pop == ui) m_uipop_list.Remove(ui.ID);
            // A masked pop-up that closes by its timer takes the mask with it when nothing else wants it.
            RefreshMask();
            return;
        }

        // A window that never reached the stack (closed while its show tweens ran) leaves it alone.
        if (m_uiform_stack.Contains(ui))
        {
            // Windows opened while this one was hiding were opened over it on purpose: they stay.
            var stay = new List<UIBase>();
            while (m_uiform_stack.Count > 0)
            {
                var top = m_uiform_stack.Pop();
                if (top == ui) break;
                if (top.IsDestroyed) continue;
                if (m_pushed_at.TryGetValue(top, out var at) && at > ui.ClosingAfter)
                {
                    stay.Add(top);
                    continue;
                }
                m_pushed_at.Remove(top);
                if (top.FullScreen) Home.Instance?.HideWorldScene(false);
                OnUIClose(top);
                top.WaitToClose(false);
            }
            for (int i = stay.Count - 1; i >= 0; i--) m_uiform_stack.Push(stay[i]);
            var newTop = TopLiveWindow();
            m_max_depth = newTop?.MyUIPanel != null ? newTop.MyUIPanel.Depth + 1 : m_org_depth;
        }
        RefreshMask();

        if (ui.DoEvent)
        {
            if (ui.FullScreen) Home.Instance?.HideWorldScene(false);
            OnUIClose(ui);
        }
    }

    void RemoveFromStack(UIBase ui)
    {
        m_pushed_at.Remove(ui);
        if (!m_uiform_stack.Contains(ui)) return;
        var rest = m_uiform_stack.Where(u => u != ui).Reverse().ToArray();
        m_uiform_stack.Clear();
        foreach (var u in rest) m_uiform_stack.Push(u);
    }

    UIBase? TopLiveWindow()
    {
        while (m_uiform_stack.Count > 0 && m_uiform_stack.Peek().IsDestroyed) m_uiform_stack.Pop();
        return m_uiform_stack.Count > 0 ? m_uiform_stack.Peek() : null;
    }

    /// <summary>Shows the head-up display groups that the window hid.</summary>
    public void OnUIClose(UIBase ui)
    {
        if (!ui.DoEvent) return;
        var hud = CurTribeInfo;
        if (hud == null) return;
        if (ui.HideTribeInfo) hud.TryShowInfos(true);
        if (ui.HideTribeMenu) hud.TryShowButtons(true);
    }

    /// <summary>Closes every stacked window at once, topmost first, each with its close events.</summary>
    public void ClearAll()
    {
        foreach (var ui in m_uiform_stack.ToArray())
        {
            if (!ui.IsDestroyed) ui.CloseUI(true);
        }
    }

    // ---- asynchronous creation ----

    /// <summary>
    /// Creates a window a moment later behind the busy spinner; the window is in <see cref="CurUI"/>
    /// when <paramref name="onfinish"/> runs. A request made while another runs waits its turn; one for a window already on its way is dropped.
    /// </summary>
    public void CreateUIAsync(Template? template, Action? onfinish)
    {
        if (template == null) return;
        // A second tap while the first window is still on its way makes no second window.
        if (m_async_creating && m_async_template == template.Name && !m_async_dropped || m_async_queue.Any(q => q.template.Name == template.Name)) return;
        CloseKept(template);
        if (m_async_creating) m_async_queue.Enqueue((template, onfinish));
        else StartRoutine(WaiToCreateUI(template, onfinish));
    }

    /// <summary>Forgets the requests for a template still waiting or being made: no window comes of them.</summary>
    public void DropAsync(Template? template)
    {
        if (template == null) return;
        if (m_async_creating && m_async_template == template.Name) m_async_dropped = true;
        if (!m_async_queue.Any(q => q.template.Name == template.Name)) return;
        var rest = m_async_queue.Where(q => q.template.Name != template.Name).ToList();
        m_async_queue.Clear();
        foreach (var q in rest) m_async_queue.Enqueue(q);
    }

    void CloseKept(Template template)
    {
        if (m_uibases.TryGetValue(template.Name, out var open) && !open.IsDestroyed) open.CloseUI(open.DoEvent);
    }

    IEnumerator WaiToCreateUI(Template template, Action? onfinish)
    {
        var root = UILayer;
        if (root == null)
        {
            NextAsync();
            yield break;
        }
        m_async_creating = true;
        m_async_template = template.Name;
        ShowPopUILoading();
        yield return new WaitSeconds(0.1);
        UIBase? ui = null;
        try
        {
            root = m_async_dropped ? null : UILayer;
            var o = root == null ? null : CommonLocal.CreateObject(template, root);
            ui = o?.GetComponent<UIBase>();
            if (ui != null)
            {
                ui.PrefabName = template.Name;
                ui.ID = ++m_last_id;
            }
        }
        finally
        {
            m_async_creating = false;
            m_async_template = null;
            m_async_dropped = false;
            ClosePopUILoading();
        }
        if (ui != null)
        {
            if (ui.DoEvent) m_uibases[template.Name] = ui;
            m_cur_ui = ui;
            try { onfinish?.Invoke(); }
            catch (Exception e) { Host.ReportException(this, "a window's creation callback", e); }
            OnUICreateAsyncFinish?.Invoke(ui);
        }
        NextAsync();
    }

    void NextAsync()
    {
        if (m_async_creating || m_async_queue.Count == 0) return;
        var (template, onfinish) = m_async_queue.Dequeue();
        CloseKept(template);
        StartRoutine(WaiToCreateUI(template, onfinish));
    }

    // ---- object pool ----

    /// <summary>Adds a sub-pool for the template to the "UIPool" (made on first use under the UI root).</summary>
    public void CacheInPool(Template? template)
    {
        var root = UILayer;
        if (root == null || template == null) return;
        if (MySpawnPool == null) m_spawn_pool = Host.Pools.Get("UIPool") ?? Host.Pools.Create("UIPool", root);
        if (!m_spawn_pool!.HasSubPool(template)) m_spawn_pool.CreateSubPool(template, 1);
    }

    // ---- message store ----

    /// <summary>Files a pushed message under its type; a message already there is replaced, not listed twice.</summary>
    public void OnGetMessageInstData(MessageInst? inst)
    {
        if (inst == null) return;
        if (!m_messageinsts.TryGetValue(inst.Type, out var list)) m_messageinsts[inst.Type] = list = new List<MessageInst>();
        int at = list.FindIndex(m => m.ID == inst.ID);
        if (at >= 0) list.RemoveAt(at);
        list.Add(inst);
        if (list.Count > MaxMessagesPerType) list.RemoveRange(0, list.Count - MaxMessagesPerType);
    }

    /// <summary>Drops every stored message: a new session must not show the last one's chat.</summary>
    public void ForgetMessages() => m_messageinsts.Clear();

    public List<MessageInst>? GetMessageInstList(int mtype) => m_messageinsts.TryGetValue(mtype, out var l) ? l : null;
}
