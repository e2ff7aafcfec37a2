using System.Collections;
using System.Text.RegularExpressions;
using Client.App;
using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Tutorial;

/// <summary>
/// The one owner of the tutorial on the client. Every unfinished step record of the tribe becomes a
/// step object made from the template its row names; steps wait per tutorial type, and at most one
/// runs, when the player is in the right scene and no window is in the way. In the home scene no
/// step starts while the tribe still carries a default name: the rename window comes first.
/// A finished step is dropped only once the server has accepted its finish; until then the finish
/// is sent again.
/// </summary>
public partial class GuideManager : Component
{
    public delegate void DgtOnCreateGuide(GuideBase step);

    public static GuideManager? Instance => ServiceInstance.Live(s_instance);
    static GuideManager? s_instance;

    public static event DgtOnCreateGuide? OnCreateGuide;

    /// <summary>Seconds without an answer after which a finish is sent again.</summary>
    public float FinishRetrySeconds = 5;

    /// <summary>Windows that stay open beside the play (a running announcement): they are not in a step's way.</summary>
    public static bool IsOutOfTheWay(UIBase window) => Instance != null && window is UIMessageMarqueeBoard;

    /// <summary>The open windows that are in a step's way.</summary>
    public static int WindowsInTheWay(UIManger ui) => ui.UIFormStack.Count(w => Component.Exists(w) && !w.IsClosing && !IsOutOfTheWay(w));

    bool m_initialed;
    // the tutorial's own events, heard from Initial until ClearAll or the manager goes
    readonly Subscriptions m_tutorial_events = new();
    readonly Dictionary<int, GuideBase> m_guide_items = new();
    readonly Dictionary<LocalData.GuideTypeEnum, Dictionary<int, GuideBase>> m_wait_list = new();
    readonly Dictionary<LocalData.GuideTypeEnum, Dictionary<int, GuideBase>> m_ready_list = new();
    GuideBase? m_cur_start_guide;
    LocalData.GuideTypeEnum m_cur_guide_type;
    public TribeInst? MyTribe { get; private set; }
    bool m_changename_finish;
    UIBase? m_changetribename;
    // the rename window's close, heard while the manager waits on it
    readonly Subscriptions m_rename_events = new();
    readonly Dictionary<int, (GuideBase step, float waited)> m_pending_finish = new();

    public IReadOnlyDictionary<int, GuideBase> CurGuideItems => m_guide_items;
    public GuideBase? CurStartGuide => m_cur_start_guide;
    public LocalData.GuideTypeEnum CurGuideType => m_cur_guide_type;
    public bool IsInitialed => m_initialed;

    /// <summary>Record ids whose finish was sent and not yet accepted.</summary>
    public IReadOnlyCollection<int> PendingFinishes => m_pending_finish.Keys;

    public Dictionary<int, GuideBase> GetWaitListByType(LocalData.GuideTypeEnum type) => ListOf(m_wait_list, type);
    public Dictionary<int, GuideBase> GetReadyListByType(LocalData.GuideTypeEnum type) => ListOf(m_ready_list, type);

    static Dictionary<int, GuideBase> ListOf(Dictionary<LocalData.GuideTypeEnum, Dictionary<int, GuideBase>> lists, LocalData.GuideTypeEnum type)
    {
        if (!lists.TryGetValue(type, out var map)) lists[type] = map = new Dictionary<int, GuideBase>();
        return map;
    }

    protected override void OnCreated()
    {
        // A manager of another host (an earlier run in the same process) does not count.
        if (Instance is { } other && other != this && other.Host == Host)
        {
            Object.Destroy();
            return;
        }
        s_instance = this;
        if (Object.Parent == null) Host.Scenes.KeepAcrossScenes(Object);
        // A battle entered straight from the login starts the battle's steps without a home first.
        Subscribe(() => Level.OnLevelStageChanged += OnLevelStageBeforeInitial, () => Level.OnLevelStageChanged -= OnLevelStageBeforeInitial);
    }

    protected override void OnDestroyed()
    {
        if (s_instance != this) return;
        ClearAll();
        s_instance = null;
    }

    void OnLevelStageBeforeInitial(LevelStageEnum stage, LevelStageEnum last)
    {
        if (!m_initialed && AccountInfo.MyTribe != null && stage is LevelStageEnum.None or LevelStageEnum.Start)
            Initial(LocalData.GuideTypeEnum.Level);
    }

    // ---- set-up and reset ----

    public void Initial(LocalData.GuideTypeEnum type)
    {
        m_cur_start_guide = null;
        if (m_initialed) return;
        m_initialed = true;
        m_tutorial_events.Add(() => GuideInstParser.OnGetGuideInstData += OnGetGuideInstData, () => GuideInstParser.OnGetGuideInstData -= OnGetGuideInstData);
        m_tutorial_events.Add(() => GuideInstParser.OnFinishGuideData += OnFinishGuideData, () => GuideInstParser.OnFinishGuideData -= OnFinishGuideData);
        m_tutorial_events.Add(() => GuideBase.OnGuideChangeStage += OnGuideChangeStage, () => GuideBase.OnGuideChangeStage -= OnGuideChangeStage);
        m_tutorial_events.Add(() => UIBase.OnUIBaseOpenClose += OnUIBaseOpenClose, () => UIBase.OnUIBaseOpenClose -= OnUIBaseOpenClose);
        m_tutorial_events.Add(() => Level.OnLevelStageChanged += OnLevelStageChanged, () => Level.OnLevelStageChanged -= OnLevelStageChanged);
        m_tutorial_events.Add(() => Home.OnHomeStarted += OnHomeStarted, () => Home.OnHomeStarted -= OnHomeStarted);
        m_tutorial_events.Add(() => CommonLocal.OnStartLoadScene += OnStartLoadScene, () => CommonLocal.OnStartLoadScene -= OnStartLoadScene);
        MyTribe = AccountInfo.MyTribe;
        m_cur_guide_type = type;
        if (MyTribe == null) return;
        foreach (var inst in MyTribe.GuideInstList.ToArray()) StartRoutine(CreateGuideBase(inst));
    }

    public void ClearAll()
    {
        if (!m_initialed) return;
        m_initialed = false;
        m_tutorial_events.Clear();
        StopAllRoutines();
        foreach (var step in m_guide_items.Values)
            if (Component.Exists(step)) step.Object.Destroy();
        m_guide_items.Clear();
        m_wait_list.Clear();
        m_ready_list.Clear();
        m_pending_finish.Clear();
        m_cur_start_guide = null;
        m_changetribename = null;
        m_rename_events.Clear();
    }

    public void ChangeCurGuideType(LocalData.GuideTypeEnum type)
    {
        if (type == m_cur_guide_type) return;
        m_cur_guide_type = type;
        CheckReadyGuides();
    }

    // ---- making steps ----

    /// <summary>Step templates are data: a row names one by a plain name, never a path.</summary>
    static readonly Regex PlainName = new("^[A-Za-z0-9_]+$", RegexOptions.CultureInvariant);

    IEnumerator CreateGuideBase(GuideInst inst)
    {
        yield return WaitEndOfFrame.Instance;
        if (inst.MyState == GuideStateEnum.Finished || m_guide_items.ContainsKey(inst.ProtoID)) yield break;
        var prefab = inst.MyData?.PrefabName;
        if (string.IsNullOrEmpty(prefab)) yield break;
        if (!PlainName.IsMatch(prefab))
        {
            CommonLocal.DebugLog(LogLevel.Warning, "Guide " + inst.ProtoID + ": the step template name is not a plain name");
            yield break;
        }
        var template = ResourceManager.LoadTemplate(ResourceTypeEnum.Guide, prefab);
        if (template == null) yield break;
        var step = CommonLocal.CreateObject(template, Object)?.GetComponent<GuideBase>();
        if (step == null) yield break;
        step.Create(inst);
        m_guide_items[inst.ProtoID] = step;
        step.ChangeGuideStage(GuideStageEnum.Wait);
        if (m_cur_guide_type == (LocalData.GuideTypeEnum)inst.MyType && step.TryCheckIsReady()
            && (m_cur_guide_type != LocalData.GuideTypeEnum.Home || NameIsUsable(MyTribe)) && m_cur_start_guide == null
            // A step that arrives while the player is in a window (the level window after a battle)
            // waits for it to close, as any ready step does, instead of talking over it.
            && (step.QuickStart || UIManger.Instance is not { } ui || WindowsInTheWay(ui) == 0))
            StartRoutine(WaitToStartOne(step));
        OnCreateGuide?.Invoke(step);
    }

    public void CheckReadyGuides()
    {
        foreach (var step in GetWaitListByType(m_cur_guide_type).Values.ToArray())
            if (Component.Exists(step)) step.TryCheckIsReady();
        TryStartOne();
    }

    /// <summary>A name the player chose: not empty and not the default "玩家" one.</summary>
    public static bool NameIsUsable(TribeInst? tribe) =>
        tribe != null && !string.IsNullOrEmpty(tribe.Name) && !tribe.Name.StartsWith("玩家", StringComparison.Ordinal);

    // ---- stages ----

    void OnGuideChangeStage(GuideBase step, int last_stage, int cur_stage)
    {
        var type = step.MyGuideType;
        var wait = GetWaitListByType(type);
        if (step.CurStage == GuideStageEnum.Wait) wait[step.GameObjID] = step;
        else wait.Remove(step.GameObjID);
        var ready = GetReadyListByType(type);
        if (step.CurStage == GuideStageEnum.Ready) ready[step.GameObjID] = step;
        else ready.Remove(step.GameObjID);
        if (step.CurStage == GuideStageEnum.Start) m_cur_start_guide = step;
        else if (m_cur_start_guide != null && m_cur_start_guide.MyData?.ID == step.MyData?.ID) m_cur_start_guide = null;
        if (m_cur_start_guide == null && (last_stage == (int)GuideStageEnum.Start || cur_stage == (int)GuideStageEnum.Finish || cur_stage == (int)GuideStageEnum.Ready))
            TryStartOne();
    }

    public void TryStartOne()
    {
        var manager = UIManger.Instance;
        if (manager == null) return;
        foreach (var step in GetReadyListByType(m_cur_guide_type).Values)
        {
            if (!Component.Exists(step)) continue;
            if (step.QuickStart || WindowsInTheWay(manager) == 0)
            {
                StartRoutine(WaitToStartOne(step));
                return;
            }
        }
    }

    IEnumerator WaitToStartOne(GuideBase step)
    {
        if (m_cur_start_guide != null) yield break;
        if (m_cur_guide_type != LocalData.GuideTypeEnum.Home || NameIsUsable(MyTribe))
        {
            step.DoStartPointer();
            yield break;
        }
        if (m_changetribename == null)
        {
            m_changename_finish = false;
            var window = UIManger.Instance?.ShowChangeName("") as UIBase;
            if (window == null)
            {
                // Without a rename window the player could never go on: the step starts under the default name.
                CommonLocal.DebugLog(LogLevel.Warning, "GuideManager: no rename window, the tutorial goes on with the default name");
                step.DoStartPointer();
                yield break;
            }
            m_changetribename = window;
            m_rename_events.Add(() => window.OnTheUIBaseOpenClose += OnChangeTribeNameOpenClose, () => window.OnTheUIBaseOpenClose -= OnChangeTribeNameOpenClose);
        }
        while (!m_changename_finish) yield return null;
    }

    void OnChangeTribeNameOpenClose(UIBase window, bool is_open)
    {
        if (is_open) return;
        m_rename_events.Clear();
        m_changename_finish = true;
        m_changetribename = null;
    }

    IEnumerator WaitTryStartOne()
    {
        yield return WaitEndOfFrame.Instance;
        TryStartOne();
    }

    // ---- events ----

    void OnGetGuideInstData(GuideInst inst)
    {
        if (MyTribe == null || inst.TribeInstID != MyTribe.ID) return;
        if (m_pending_finish.TryGetValue(inst.ID, out var pending))
        {
            // The answer to a finish that was refused: finished on the server, or to be sent again.
            if (inst.MyState == GuideStateEnum.Finished) Drop(inst.ID, pending.step);
            else ResendFinish(inst);
            return;
        }
        StartRoutine(CreateGuideBase(inst));
    }

    void OnUIBaseOpenClose(UIBase window, bool is_open)
    {
        if (!is_open && m_cur_start_guide == null) StartRoutine(WaitTryStartOne());
    }

    void OnLevelStageChanged(LevelStageEnum stage, LevelStageEnum last_stage)
    {
        switch (stage)
        {
            case LevelStageEnum.None:
            case LevelStageEnum.Start:
                if (m_cur_guide_type == LocalData.GuideTypeEnum.Level) return;
                m_cur_guide_type = LocalData.GuideTypeEnum.Level;
                CheckReadyGuides();
                return;
            case LevelStageEnum.Over:
                CheckReadyGuides();
                return;
        }
    }

    void OnHomeStarted()
    {
        if (m_cur_guide_type == LocalData.GuideTypeEnum.Home) return;
        m_cur_guide_type = LocalData.GuideTypeEnum.Home;
        CheckReadyGuides();
    }

    void OnStartLoadScene(string scene)
    {
        if (m_cur_guide_type == LocalData.GuideTypeEnum.None) return;
        m_cur_guide_type = LocalData.GuideTypeEnum.None;
        CheckReadyGuides();
    }

    // ---- finishing, with retries ----

    /// <summary>A step sent its finish: it is kept until the server accepts it.</summary>
    public void OnFinishSubmitted(GuideBase step)
    {
        if (step.MyInst != null) m_pending_finish[step.MyInst.ID] = (step, 0);
    }

    void OnFinishGuideData(int inst_id, bool ret)
    {
        var inst = GuideInfo.Instance.GetInst(inst_id);
        if (inst == null) return;
        if (!m_guide_items.TryGetValue(inst.ProtoID, out var step)) return;
        if (ret)
        {
            Drop(inst_id, step);
            return;
        }
        // Refused: ask for the record, whose answer says whether the server holds it finished already.
        if (m_pending_finish.ContainsKey(inst_id)) m_pending_finish[inst_id] = (step, 0);
        GuideInstParser.SubmitGetGuideInst(inst_id, true);
    }

    void Drop(int inst_id, GuideBase step)
    {
        m_pending_finish.Remove(inst_id);
        if (step.MyData != null) m_guide_items.Remove(step.MyData.ID);
        if (Component.Exists(step)) step.Object.Destroy();
    }

    void ResendFinish(GuideInst inst)
    {
        if (!m_pending_finish.TryGetValue(inst.ID, out var pending)) return;
        inst.FinishGuide();
        m_pending_finish[inst.ID] = (pending.step, 0);
        GuideInstParser.SubmitFinishGuide(inst.ID);
    }

    protected override void OnUpdate()
    {
        if (m_pending_finish.Count == 0) return;
        float dt = Host.Time.UnscaledDeltaTime;
        foreach (var id in m_pending_finish.Keys.ToArray())
        {
            var (step, waited) = m_pending_finish[id];
            waited += dt;
            if (waited < FinishRetrySeconds)
            {
                m_pending_finish[id] = (step, waited);
                continue;
            }
            m_pending_finish[id] = (step, 0);
            GuideInstParser.SubmitFinishGuide(id);
        }
    }
}
