/*
 * Draws a run as level icons joined by dots, and runs the sweep that clears levels one after
 * another. UpdateStatus lets the base refresh the level lists, clears the old map and builds a new
 * one, noting the open level in m_cur_levelInst. DoSkipOneCombat acts on that level by sending one
 * request; its answer redraws the map and queues the next step, until a step finds nothing to do,
 * is refused or expires. Because a redraw stops what is in m_routines, the next step must be
 * queued after UpdateStatus, never before it.
 */
using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The beat-all run as a map: its levels joined by a dotted path, a pointer on the open level, the
/// progress, and the battles, boxes, sweeps and resets of the run.
/// </summary>
public class UIBeatAllActivityItem : UIActivityItem
{
    public UILabel? UILabelProcess;
    public UISlider? UISliderProcess;
    public Template? PrefabItem;
    public Template? PrefabItemBox;
    public SceneObject? LevelItemRoot;
    public Template? PrefabEffectPointTask;
    public Template? PrefabLine;
    public Template? PrefabLineDash;
    /// <summary>
    /// Distance per path dot and the divisor for the dot count, so it must stay above 0.
    /// </summary>
    public float SpotDist = 50;
    public UIProductItem? MyProductItemSkip;
    public UIButton? UIBtnBuySkip;
    public UIButton? UIBtnSkip;

    /// <summary>
    /// The level the sweep acts on. UpdateStatus clears and refills it, and OnGetLevelInstData
    /// moves it when a level opens between redraws.
    /// </summary>
    [NotTemplateField] public LevelInst? m_cur_levelInst;
    readonly List<SceneObject> m_spot_list = new();
    /// <summary>
    /// Keyed by the level's ProtoID, which is how OnGetLevelInstData finds the icon for an incoming
    /// record.
    /// </summary>
    readonly Dictionary<int, UITargetLevelItem> m_level_item_list = new();
    /// <summary>
    /// Sits under a level icon, and icons are destroyed on redraw, so its existence is tested
    /// before it is reused.
    /// </summary>
    SceneObject? m_last_point_effect;
    /// <summary>
    /// Holds the pending dots and the sweep steps together; a redraw stops both kinds.
    /// </summary>
    readonly List<Routine> m_routines = new();
    // the box's reward answer and the sweep's, each heard from its ask until it comes or the item goes
    readonly Subscriptions m_reward_events = new();
    readonly Subscriptions m_skip_reward_events = new();

    public IReadOnlyDictionary<int, UITargetLevelItem> LevelItems => m_level_item_list;
    public IReadOnlyList<SceneObject> Spots => m_spot_list;
    public SceneObject? PointEffect => m_last_point_effect;

    protected override void OnStarted()
    {
        base.OnStarted();
        Subscribe(() => GoodsCountInstParser.OnGetGoodsCountInstData += OnGetGoodsCountInstData, () => GoodsCountInstParser.OnGetGoodsCountInstData -= OnGetGoodsCountInstData);
        Subscribe(() => LevelInstParser.OnGetLevelInstData += OnGetLevelInstData, () => LevelInstParser.OnGetLevelInstData -= OnGetLevelInstData);
        Subscribe(() => TribeInstParser.OnBuyResourceByDiamondsDailyData += OnBuyResourceByDiamondsDailyData, () => TribeInstParser.OnBuyResourceByDiamondsDailyData -= OnBuyResourceByDiamondsDailyData);
        Subscribe(() => ActivityInstParser.OnTrySkipOneCombatData += OnTrySkipOneCombatData, () => ActivityInstParser.OnTrySkipOneCombatData -= OnTrySkipOneCombatData);
        ShowSkipStock();
    }

    protected override void OnDestroyed()
    {
        m_reward_events.Clear();
        m_skip_reward_events.Clear();
        base.OnDestroyed();
    }

    void ShowSkipStock() =>
        MyProductItemSkip?.Create(LocalData.ProductTypeEnum.Skip, (MyTribe ?? AccountInfo.MyTribe)?.GetRemainStorage(LocalData.ProductTypeEnum.Skip) ?? 0, false, false);

    /// <summary>The path dots' offsets: the same level and index always give the same nudge.</summary>
    public static Vector2 SpotOffset(int k, int i, int level_id)
    {
        // The seed alone decides the nudge: k 2, i 3 and level 7 give 100 + 3 + 700 = 803 for dx
        // and 813 for dy. The upper bound of Next is exclusive, so dx runs from -3 to 2 and dy
        // from -12 to 11.
        int c = 50 * k;
        int dx = new Random(c + i + 100 * level_id).Next(-3, 3);
        int dy = new Random(c + i + 100 * level_id + 10).Next(-12, 12);
        return new Vector2(dx, dy);
    }

    /// <summary>
    /// Rebuilds the map from nothing. The base call comes first because it refreshes
    /// m_levelinst_list and m_leveldata_list, which the rest reads.
    /// </summary>
    public override void UpdateStatus()
    {
        base.UpdateStatus();
        var inst = MyInst;
        if (inst == null) return;
        var chain = m_leveldata_list;
        var done = inst.GetLevelDataList(true, true);
        if (UILabelProcess != null) UILabelProcess.Text = CommonLocal.GetNeedNumStringLine(chain.Count, done.Count);
        // With 4 done of 10 the slider stands at 0.4; an empty chain gives 0 instead of dividing
        // by zero.
        if (UISliderProcess != null) UISliderProcess.Value = chain.Count > 0 ? (float)done.Count / chain.Count : 0;
        // Cleared before the rebuild, so a chain with no unfinished level leaves nothing for the
        // sweep to act on.
        m_cur_levelInst = null;
        // Stopped before the old objects go: a dot still waiting would otherwise appear on the new
        // map at a place from the old one.
        foreach (var r in m_routines) r.Stop();
        m_routines.Clear();
        foreach (var item in m_level_item_list.Values) if (!item.IsDestroyed) Host.Destroy(item.Object);
        foreach (var spot in m_spot_list) if (SceneObject.Exists(spot)) Host.Destroy(spot);
        m_level_item_list.Clear();
        m_spot_list.Clear();
        var levels = m_levelinst_list;
        // The old map is already gone at this point, so a run without level records shows an empty
        // root.
        if (levels.Count == 0 || PrefabItem == null || LevelItemRoot == null) return;
        // k is the level's index and seeds the nudges; t counts the dots of earlier segments and
        // sets the delays.
        int k = 0, t = 0;
        UITargetLevelItem? previous = null;
        foreach (var level in levels)
        {
            var row = level.MyData;
            var place = row == null ? null : LevelItemPlace.Of(Host, row);
            // A level without a row or a place is left out, yet k still advances, so later levels
            // keep their nudges. previous stays put, so the path joins the icons on either side of
            // the gap.
            if (row == null || place == null) { k++; continue; }
            // A row with LPID 0 is a reward box and gets the box template; the same test decides
            // what a tap or a sweep step does.
            var template = row.LPID != 0 ? PrefabItem : PrefabItemBox;
            if (template == null) { k++; continue; }
            var obj = CommonLocal.CreateObject(template, LevelItemRoot);
            var item = obj?.GetComponent<UITargetLevelItem>();
            if (obj == null || item == null) { k++; continue; }
            obj.LocalPosition = place.Value;
            if (obj.GetComponent<UIDragScrollView>() == null) obj.AddComponent<UIDragScrollView>();
            item.Create(MyOwner, inst, MyActor, level);
            m_level_item_list[level.ProtoID] = item;
            if (item.UIBtnBG != null)
            {
                // Earlier handlers are removed so that a tap runs just this one, with its item
                // passed directly rather than looked up through UIButton.Current.
                item.UIBtnBG.ClearOnClick();
                var clicked = item;
                item.UIBtnBG.AddOnClick(() => OnClickLevelIcon(clicked));
            }
            // No stars means not yet finished; if several levels qualify, the last in the list is
            // kept. The item has to be in m_level_item_list already, since OnGetLevelInstData
            // looks it up there and moves the pointer only if it is open.
            if (level.FinishStars == 0)
            {
                m_cur_levelInst = level;
                OnGetLevelInstData(level);
            }
            if (previous != null && PrefabLine != null && PrefabLineDash != null)
            {
                var from = previous.Object.LocalPosition;
                var to = obj.LocalPosition;
                // A distance of 160 with SpotDist 50 gives 3 dots, placed at 1/4, 2/4 and 3/4 of
                // the way so that none falls on an icon.
                int n = (int)MathF.Floor(Vector2.Distance(from, to) / SpotDist);
                for (int i = 0; i < n; i++)
                {
                    var point = Vector2.Lerp(from, to, (i + 1f) / (n + 1)) + SpotOffset(k, i, row.ID);
                    // Counting on from t makes the dots appear along the path in order: after 3
                    // earlier dots, i = 1 waits 4 * 0.02 = 0.08 seconds and then delays its fade
                    // by 0.04.
                    m_routines.Add(StartRoutine(CreateSpot((i + t) * 0.02f, item, point, (i + t) * 0.01f)));
                }
                t += n;
            }
            previous = item;
            k++;
        }
    }

    /// <summary>
    /// The dot's look depends on the level the segment leads to, read after the wait. spot_count
    /// serves as the fade's delay in seconds.
    /// </summary>
    public IEnumerator CreateSpot(float delay, UITargetLevelItem item, Vector2 spot_pos, float spot_count)
    {
        if (delay > 0) yield return new WaitSeconds(delay);
        var template = item.IsFinished ? PrefabLine : PrefabLineDash;
        var dot = CommonLocal.CreateObject(template, LevelItemRoot);
        if (dot == null) yield break;
        dot.LocalPosition = spot_pos;
        m_spot_list.Add(dot);
        var fade = dot.GetComponent<TweenAlpha>();
        if (fade != null)
        {
            // Set by hand so the dot already has its starting alpha while the fade's delay runs.
            if (dot.GetComponent<UISprite>() is { } sprite) sprite.Alpha = fade.From;
            fade.Delay = spot_count;
            fade.ResetToBeginning();
            fade.PlayForward();
        }
    }

    /// <summary>
    /// A level that opens while the map is shown (its record comes after the answer that opened it)
    /// becomes the open level, not only the pointer's place: the skip and box steps act on it.
    /// </summary>
    public void OnGetLevelInstData(LevelInst inst)
    {
        // Records of levels not on the map, or not open, change nothing.
        if (!m_level_item_list.TryGetValue(inst.ProtoID, out var item) || !item.IsOpen) return;
        m_cur_levelInst = item.MyInst;
        CreatePointEffect(item.Object);
    }

    /// <summary>
    /// Creates the pointer under the given icon the first time; after that it is moved to the new
    /// parent and springs to its centre, so it glides from the old level.
    /// </summary>
    public SceneObject? CreatePointEffect(SceneObject obj)
    {
        if (PrefabEffectPointTask == null) return m_last_point_effect;
        if (!SceneObject.Exists(m_last_point_effect)) m_last_point_effect = CommonLocal.CreateObject(PrefabEffectPointTask, obj);
        else
        {
            m_last_point_effect!.SetParent(obj);
            SpringPosition.Begin(m_last_point_effect, Vector2.Zero, 9);
        }
        return m_last_point_effect;
    }

    public void ClearPointEffect()
    {
        if (SceneObject.Exists(m_last_point_effect)) Host.Destroy(m_last_point_effect!);
        m_last_point_effect = null;
    }

    /// <summary>
    /// The sweep turns these off together when a step is sent and on again when it ends.
    /// </summary>
    public void ResetBtnStatus(bool enable)
    {
        if (UIBtnSkip != null) UIBtnSkip.IsEnabled = enable;
        if (UIBtnReset != null) UIBtnReset.IsEnabled = enable;
        if (UIBtnBuySkip != null) UIBtnBuySkip.IsEnabled = enable;
    }

    public void OnClickLevelIcon() => OnClickLevelIcon(UIButton.Current?.Object.GetComponentInParent<UITargetLevelItem>());

    /// <summary>
    /// An open battle level goes to the formation window or straight to combat, an open box asks
    /// for its reward, and a locked level gives a warning. A level that is neither open nor locked
    /// does nothing.
    /// </summary>
    public void OnClickLevelIcon(UITargetLevelItem? item)
    {
        var level = item?.MyInst;
        if (item == null || level == null || MyInst == null) return;
        bool box = item.MyData?.LPID == 0;
        if (item.IsOpen && !box)
        {
            if (!TryDoSubmit("OnClickBattle")) return;
            if (!OpenFormation(MyInst.ProtoID))
            {
                // The two ways into battle use different guards: this one is released by the
                // window closing, the next by OnBeginCombat, so they are swapped before fighting
                // directly.
                FinishSubmit("OnClickBattle");
                if (TryDoSubmit("OnClickStartBattle") && (MyActor == null || !BattleInfo.BeginActivityCombat(MyActor, level.ProtoID))) FinishSubmit("OnClickStartBattle");
            }
        }
        else if (item.IsOpen)
        {
            // No guard is taken for a box, so repeated taps may come here; the test keeps the
            // handler from being hooked twice.
            if (!m_reward_events.Active)
                m_reward_events.Add(() => ActivityInstParser.OnDoGetRewardsByLevelData += OnDoGetRewardsByLevelData, () => ActivityInstParser.OnDoGetRewardsByLevelData -= OnDoGetRewardsByLevelData);
            ActivityInstParser.SubmitDoGetRewardsByLevel(MyInst.ID, level.ProtoID);
        }
        else if (item.IsLocked) UIManger.Instance?.BeginWarning(Localization.Get("CantStartLevel"));
    }

    public void OnDoGetRewardsByLevelData(int ActivityInstId, int levelid, Dictionary<int, int> ret)
    {
        if (MyInst == null || ActivityInstId != MyInst.ID) return;
        m_reward_events.Clear();
        if (ret is { Count: > 0 }) UIManger.Instance?.ShowPopGetReward(ret);
    }

    /// <summary>
    /// Kept in m_routines so that a redraw can stop it.
    /// </summary>
    public void OnClickSkip() => m_routines.Add(StartRoutine(DoSkipOneCombat(0)));

    public void OnClickBuySkip() => UIManger.Instance?.ShowGoodsList(LocalData.ProductTypeEnum.Skip);

    public void OnClickViewCanBeateAllHero() => UIManger.Instance?.ShowCanBeateAllList();

    /// <summary>The sweep step on its way; a step with no answer (a refused one) gives the buttons back when it expires.</summary>
    const string StepGuard = "SkipStep";

    // kept apart from the item's own submits, which show the spinner: a sweep shows its buttons off instead
    readonly SubmitGuard m_step = new();

    /// <summary>
    /// One step of the sweep: it sends at most one request and ends, and the answer handler starts
    /// the next. The state is read after the delay because the run may have changed during it.
    /// </summary>
    public IEnumerator DoSkipOneCombat(float delay)
    {
        if (delay > 0) yield return new WaitSeconds(delay);
        var tribe = MyTribe;
        var level = m_cur_levelInst;
        // a chain cleared by the last step is over: nothing more to sweep
        if (tribe != null && MyInst is { MyState: ActivityStateEnum.Started } && level != null)
        {
            // A box in the chain is claimed, not fought, so it comes before the check of the Skip
            // stock.
            if (level.MyData?.LPID == 0)
            {
                if (!m_skip_reward_events.Active)
                    m_skip_reward_events.Add(() => ActivityInstParser.OnDoGetRewardsByLevelData += OnDoGetRewardsByLevelDataBySkip, () => ActivityInstParser.OnDoGetRewardsByLevelData -= OnDoGetRewardsByLevelDataBySkip);
                ActivityInstParser.SubmitDoGetRewardsByLevel(MyInst.ID, level.ProtoID);
                StepSent();
                yield break;
            }
            if (tribe.GetRemainStorage(LocalData.ProductTypeEnum.Skip) >= 1)
            {
                ActivityInstParser.SubmitTrySkipOneCombat(MyInst.ID);
                StepSent();
                yield break;
            }
            var skip = LocalDataManager.Instance.DataBank?.GetProductsByType(LocalData.ProductTypeEnum.Skip);
            if (skip is { Count: > 0 }) UIManger.Instance?.BeginWarning(Localization.Format("NotEnoughProduct", skip[0].Name));
        }
        // Reached when no request was sent, which ends the sweep and gives the buttons back.
        ResetBtnStatus(true);
    }

    void StepSent()
    {
        ResetBtnStatus(false);
        // The earlier step is dropped first so that the time limit counts from this request.
        m_step.Clear();
        m_step.TryBegin(StepGuard, Host.Time.RealTime);
    }

    public override void OnUpdateSecond()
    {
        base.OnUpdateSecond();
        // Must use the same clock as StepSent. Expiry enables the buttons but queues no step, so
        // the sweep stops there.
        m_step.Expire(Host.Time.RealTime, _ => ResetBtnStatus(true));
    }

    /// <summary>
    /// Success redraws, which picks the next open level, and then queues a step after half a
    /// second. A refusal ends the sweep; the Skip stock is refreshed in both cases.
    /// </summary>
    public void OnTrySkipOneCombatData(int ActivityInstId, bool ret)
    {
        if (MyInst == null || ActivityInstId != MyInst.ID) return;
        m_step.Finish(StepGuard);
        if (ret)
        {
            UpdateStatus();
            m_routines.Add(StartRoutine(DoSkipOneCombat(0.5f)));
        }
        else
        {
            // a refusal after the run's end is no lack of heroes
            if (MyInst.MyState == ActivityStateEnum.Started) UIManger.Instance?.BeginWarning(Localization.Get("NoEnoughBeatAllHero"));
            ResetBtnStatus(true);
        }
        ShowSkipStock();
    }

    /// <summary>
    /// Carries the sweep past a box: the hook is dropped, the reward shown, the map redrawn, and
    /// the next step queued after a second.
    /// </summary>
    public void OnDoGetRewardsByLevelDataBySkip(int ActivityInstId, int levelid, Dictionary<int, int> ret)
    {
        if (MyInst == null || ActivityInstId != MyInst.ID) return;
        m_step.Finish(StepGuard);
        m_skip_reward_events.Clear();
        if (ret is { Count: > 0 }) UIManger.Instance?.ShowPopGetReward(ret);
        UpdateStatus();
        m_routines.Add(StartRoutine(DoSkipOneCombat(1)));
    }

    public void OnGetGoodsCountInstData(GoodsCountInst inst)
    {
        // Reacts to the reset count alone, since that decides the reset button and price drawn by
        // the base.
        if (inst.ProtoID == GoodsCountInfo.GetProtoID((int)LocalData.ProductTypeEnum.BeatAllReset, 0)) UpdateStatus();
    }

    public void OnBuyResourceByDiamondsDailyData(int TribeInstId, int ptype, int count, Dictionary<int, int> ret)
    {
        if (ret is { Count: > 0 } && TribeInstId == (MyTribe?.TribeInstID ?? 0)) ShowSkipStock();
    }
}
