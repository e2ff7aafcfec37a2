/*
 * Binds one activity run and its actor to a panel of labels, prices and buttons. Create stores the
 * run, and UpdateStatus redraws the panel from it; click handlers then check the state, take a
 * named guard with TryDoSubmit and send a request. The answer arrives through a parser event, is
 * matched against MyInst.ID, releases that guard under the same name and redraws. A battle may go
 * through a formation window first, during which the owner is hidden and the "OnClickBattle" guard
 * stays held. Guard names are plain strings, so a name changed in a click handler must change in
 * its answer handler too.
 */
using Client.Battle;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One timed activity as the player takes part in it: its state, time left, rank and points, the
/// prices of going on, resetting and finishing, and the buttons for them, each behind its guard.
/// </summary>
public class UIActivityItem : UIItemBase
{
    public UIRemainTime? UIRemainTimeActivity;
    public UILabel? UILabelRemainTitle;
    public UILabel? UILabelMyRank;
    public UILabel? UILabelMyPoint;
    public UIProductItem? MyGoPrice;
    public UIProductItem? MyFinishPrice;
    public UILabel? UILabelResetTimes;
    public UIProductItem? MyResetPrice;
    public UISprite? UISpriteFinished;
    public UIButton? UIBtnGo;
    public UIButton? UIBtnReset;
    public UIButton? UIBtnInvite;
    public UIButton? UIBtnBattle;
    public UIButton? UIBtnFinish;
    public UIButton? UIBtnGetReward;
    public UIActivityRankList? MyRankList;
    /// <summary>A boss's health taken so far against its whole, for runs fought down over several battles.</summary>
    public UIProgressBar? UISliderProgress;
    public UILabel? UILabelProgress;

    [NotTemplateField] public ActivityInst? MyInst;
    [NotTemplateField] public ActorInst? MyActor;
    [NotTemplateField] public LocalData.ActivityData? MyData;
    /// <summary>
    /// Resets already counted for the day. UpdateStatus reads it from the tribe, and OnClickReset
    /// compares it with the limit again, so a redraw has to come before the click can see a new
    /// count.
    /// </summary>
    [NotTemplateField] public int m_cur_reset_times;
    /// <summary>
    /// True while the run has fewer level records than level rows and a ConquerGo price exists;
    /// OnClickGo refuses without it.
    /// </summary>
    [NotTemplateField] public bool m_can_go;
    [NotTemplateField] public LocalData.GoodsData? m_goods_data;
    /// <summary>
    /// Filled by UpdateStatus when there is a run, and left as they were when MyInst is null.
    /// </summary>
    [NotTemplateField] public List<LevelInst> m_levelinst_list = new();
    [NotTemplateField] public List<LocalData.LevelData> m_leveldata_list = new();

    /// <summary>The formation window this item opened, while it is open.</summary>
    protected UIBase? m_battlegroup;
    // the reward answer, heard from the tap until it comes or the item goes
    readonly Subscriptions m_reward_events = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => ActivityInstParser.OnRestartActivityData += OnRestartActivityData, () => ActivityInstParser.OnRestartActivityData -= OnRestartActivityData);
        Subscribe(() => ActivityInstParser.OnTryFinishActivityData += OnTryFinishActivityData, () => ActivityInstParser.OnTryFinishActivityData -= OnTryFinishActivityData);
        Subscribe(() => ActivityInstParser.OnGoAcitivityData += OnGoAcitivityData, () => ActivityInstParser.OnGoAcitivityData -= OnGoAcitivityData);
        Subscribe(() => BattleInfo.OnBeginCombat += OnBeginCombat, () => BattleInfo.OnBeginCombat -= OnBeginCombat);
        Subscribe(() => LeagueInfoParser.OnGetActivityRankData += OnGetActivityRankData, () => LeagueInfoParser.OnGetActivityRankData -= OnGetActivityRankData);
    }

    /// <summary>
    /// The reward hook lives in its own Subscriptions, so it is dropped here by hand before the
    /// base tears down.
    /// </summary>
    protected override void OnDestroyed()
    {
        m_reward_events.Clear();
        base.OnDestroyed();
    }

    /// <summary>
    /// MyInst and MyActor are set before the inner Create because that one calls UpdateStatus,
    /// which reads both. The ranking is switched on afterwards, since the inner Create hides it.
    /// </summary>
    public virtual void Create(UIBase? owner, ActivityInst? inst, ActorInst? actor)
    {
        MyInst = inst;
        MyActor = actor;
        Create(owner, inst?.MyData);
        // The rank comes back later through OnGetActivityRankData; until then the label shows the
        // rank the actor already holds.
        if (inst != null && actor != null) LeagueInfoParser.SubmitGetActivityRank(inst.ID, actor.TribeInstID, true);
        if (MyRankList == null) return;
        MyRankList.Object.SetActive(inst != null);
        if (inst != null) MyRankList.Create(inst);
    }

    /// <summary>
    /// Draws from a table row without touching MyInst, so an item that was given no run shows a
    /// countdown to the next start instead of a run's time.
    /// </summary>
    public void Create(UIBase? owner, LocalData.ActivityData? adata)
    {
        MyOwner = owner;
        MyData = adata;
        // a ranking needs a run: a row of the table alone shows none
        MyRankList?.Object.SetActive(false);
        if (UILabelName != null) UILabelName.Text = adata?.Name ?? "";
        if (UILabelInfo != null) UILabelInfo.Text = adata?.Info ?? "";
        UpdateStatus();
    }

    static void Show(UIButton? b, bool shown) => b?.Object.SetActive(shown);

    void UpdateProgress(ActivityInst? inst)
    {
        // The pattern fails for a null run and for a TotalScore of 0, which protects the later
        // inst! and the division.
        bool shown = inst is { MyType: LocalData.ActivityTypeEnum.BossTask, TotalScore: > 0 };
        UISliderProgress?.Object.SetActive(shown);
        if (!shown) return;
        // A score past the whole is held at it: CurScore 1200 of 1000 gives done 1000 and a full
        // bar, and a negative score gives 0.
        int done = Math.Clamp(inst!.CurScore, 0, inst.TotalScore);
        if (UISliderProgress != null) UISliderProgress.Value = done / (float)inst.TotalScore;
        if (UILabelProgress != null) UILabelProgress.Text = Localization.Format("ActivityBossProgress", done, inst.TotalScore);
    }

    /// <summary>
    /// Redraws everything from MyInst, MyActor and MyData, and recomputes the fields the click
    /// handlers check. The order matters in two places: the level lists are refreshed before
    /// m_can_go counts them, and MyTribe is filled before the reset count is read.
    /// </summary>
    public virtual void UpdateStatus()
    {
        var inst = MyInst;
        var bank = LocalDataManager.Instance.DataBank;
        var state = inst?.MyState ?? ActivityStateEnum.None;
        Show(UIBtnFinish, inst != null && CanFinish());
        Show(UIBtnBattle, inst != null && state == ActivityStateEnum.Started);
        Show(UIBtnGetReward, inst != null && state == ActivityStateEnum.Achieved);
        UISpriteFinished?.Object.SetActive(inst != null && state == ActivityStateEnum.Finished);
        if (MyFinishPrice != null)
        {
            // The price of finishing early shows beside its button only: elsewhere it would read as a battle's price.
            bool shown = inst != null && state != ActivityStateEnum.Finished && CanFinish();
            MyFinishPrice.Object.SetActive(shown);
            if (shown) MyFinishPrice.Create(inst!.GetFinishPrice(), 0);
        }
        if (UILabelMyRank != null) UILabelMyRank.Text = (MyActor?.Rank ?? 0).ToString();
        if (UILabelMyPoint != null) UILabelMyPoint.Text = (MyActor?.Score ?? 0).ToString();
        UpdateProgress(inst);
        if (inst != null)
        {
            m_leveldata_list = inst.GetLevelDataList(false, false);
            m_levelinst_list = inst.GetLevelInstList();
        }
        var goGoods = bank?.GetGoodsDataByType(LocalData.ProductTypeEnum.ConquerGo);
        m_goods_data = goGoods is { Count: > 0 } ? goGoods[0] : null;
        // With 3 level records against 5 rows there is still a level to go to; at 5 of 5 the price
        // disappears and OnClickGo does nothing.
        m_can_go = m_goods_data != null && inst != null && m_levelinst_list.Count < m_leveldata_list.Count;
        if (MyGoPrice != null)
        {
            MyGoPrice.Object.SetActive(m_can_go);
            if (m_can_go) MyGoPrice.Create(m_goods_data!.MyPriceType, m_goods_data.Price, 0);
        }
        // The fallback is stored, not just used, because the click handlers read MyTribe with no
        // fallback of their own.
        var tribe = MyTribe ??= AccountInfo.MyTribe;
        if (tribe != null)
        {
            m_cur_reset_times = tribe.GetGoodsCount(LocalData.ProductTypeEnum.BeatAllReset, 0, GoodsCountTypeEnum.Daily);
            // Without VIP data the limit is 0, so 0 < 0 fails and the reset button stays hidden.
            int limit = tribe.MyVIPData?.BeatAllCountDaily ?? 0;
            if (UILabelResetTimes != null) UILabelResetTimes.Text = CommonLocal.GetMaxString(m_cur_reset_times, limit, true);
            bool canReset = m_cur_reset_times < limit;
            Show(UIBtnReset, canReset);
            if (MyResetPrice != null)
            {
                // The price asked for is that of the coming reset: after 2 resets today the lookup
                // uses 3.
                var price = canReset ? bank?.GetGoodsDataByDailyTimes(LocalData.ProductTypeEnum.BeatAllReset, m_cur_reset_times + 1) : null;
                MyResetPrice.Object.SetActive(canReset);
                if (price != null) MyResetPrice.Create(price.MyPriceType, price.Price, 0);
            }
        }
        float seconds;
        if (inst != null) seconds = inst.RemainTime;
        else
        {
            var now = CommonManager.CurDateTime;
            var next = MyData?.GetNextStartTime(now) ?? default;
            // A default date means no next start was found and yields 0 seconds; a start already
            // past is raised to 0 as well.
            seconds = next == default ? 0 : (float)Math.Max(0, (next - now).TotalSeconds);
        }
        UIRemainTimeActivity?.Create(seconds, 0);
        if (UILabelRemainTitle != null)
        {
            // The title takes an empty time when UIRemainTimeActivity exists, as that widget shows
            // the time itself; otherwise the seconds are written into the text.
            var key = inst != null && state != ActivityStateEnum.None ? "FinishActivityRemain" : "StartActivityRemain";
            // a run whose time is up says so, rather than counting down from nothing
            if (inst != null && state != ActivityStateEnum.None && seconds <= 0) UILabelRemainTitle.Text = Localization.Get("ActivityTimeUp");
            else UILabelRemainTitle.Text = Localization.Format(key, UIRemainTimeActivity != null ? "" : CommonLocal.GetTimeStringBySeconds(seconds, false));
        }
        // Depends on the state alone. Whether a further level can be bought is shown by the price
        // and checked in OnClickGo.
        Show(UIBtnGo, inst != null && state == ActivityStateEnum.Started);
    }

    /// <summary>
    /// Limited to BossUp runs. One that is neither Achieved nor Finished can be finished at once;
    /// one in either state passes only if CheckNotToday accepts its start time.
    /// </summary>
    public bool CanFinish()
    {
        var inst = MyInst;
        if (inst == null || inst.MyType != LocalData.ActivityTypeEnum.BossUp) return false;
        if (inst.MyState is not (ActivityStateEnum.Achieved or ActivityStateEnum.Finished)) return true;
        return CommonManager.CheckNotToday(inst.StartTime);
    }

    public void OnClickReset()
    {
        var tribe = MyTribe;
        if (MyInst == null || tribe?.MyVIPData == null) return;
        // TryDoSubmit stands last so the guard is taken only when the request really goes out;
        // taken earlier, a failed check would leave it held with no answer to release it.
        if (m_cur_reset_times < tribe.MyVIPData.BeatAllCountDaily && TryDoSubmit("OnClickReset"))
            ActivityInstParser.SubmitRestartActivity(MyInst.ID, false);
    }

    /// <summary>
    /// The guard is released and the panel redrawn whether ret is true or false; answers for other
    /// runs are ignored.
    /// </summary>
    public void OnRestartActivityData(int ActivityInstId, bool force, bool ret)
    {
        if (MyInst == null || ActivityInstId != MyInst.ID) return;
        FinishSubmit("OnClickReset");
        UpdateStatus();
    }

    /// <summary>
    /// An open purchase window is destroyed first, even when a later check then stops the click.
    /// </summary>
    public void OnClickGo()
    {
        var manager = UIManger.Instance;
        if (manager?.CurUIBuyProduct is { } open) open.Object.Destroy();
        var tribe = MyTribe;
        if (MyInst == null || tribe == null || !m_can_go || m_goods_data == null) return;
        var ptype = m_goods_data.MyPriceType;
        // Stock equal to the price is enough: 100 - 100 is 0 and goes on, 99 - 100 is -1 and
        // stops. A shortage of Money offers a purchase, while other currencies get a notice.
        if (tribe.GetRemainStorage(ptype) - m_goods_data.Price < 0)
        {
            if (ptype != LocalData.ProductTypeEnum.Money)
            {
                manager?.ShowNotEnoughtProduct(ptype);
                return;
            }
            var dlg = manager?.ShowConfirmDlg(Localization.Get("MoneyNotEnough"), Localization.Get("ConfirmToBuyMoneyByDiamond"));
            if (dlg != null) dlg.OnUIConfirmDlgClose = OnBuyMoneyConfirm;
            return;
        }
        if (TryDoSubmit("OnClickGo")) ActivityInstParser.SubmitGoAcitivity(MyInst.ID);
    }

    /// <summary>
    /// A successful purchase redraws the panel but does not repeat the go request; the player has
    /// to tap again.
    /// </summary>
    void OnBuyMoneyConfirm(UIConfirmDlg dlg, bool confirm)
    {
        dlg.CloseUI(true);
        if (!confirm) return;
        if (UIManger.Instance?.ShowGoodsList(LocalData.ProductTypeEnum.Money) is UIBuyProduct buy)
            buy.OnUIBuyProduct = (_, success) => { if (success) UpdateStatus(); };
    }

    public void OnGoAcitivityData(int ActivityInstId, ActivityInst? ret)
    {
        if (MyInst == null || ActivityInstId != MyInst.ID) return;
        FinishSubmit("OnClickGo");
        UpdateStatus();
    }

    /// <summary>
    /// A BossUp run tries the formation window first. If that cannot open, its guard is given back
    /// and the battle starts directly, as for other types.
    /// </summary>
    public void OnClickStartBattle()
    {
        var inst = MyInst;
        if (inst == null || MyActor == null || inst.MyState != ActivityStateEnum.Started) return;
        if (inst.MyType == LocalData.ActivityTypeEnum.BossUp)
        {
            if (m_battlegroup != null || !TryDoSubmit("OnClickBattle")) return;
            if (OpenFormation(0)) return;
            FinishSubmit("OnClickBattle");
        }
        // On success the guard stays held until OnBeginCombat; when there is no actor or
        // BeginActivityCombat returns false, no such event is awaited and it is released here.
        if (TryDoSubmit("OnClickStartBattle") && (MyActor == null || !BattleInfo.BeginActivityCombat(MyActor, inst.TargetLevelID))) FinishSubmit("OnClickStartBattle");
    }

    /// <summary>Opens the formation window for a level of this entry and hides the owner while it is open.</summary>
    protected bool OpenFormation(int level_id)
    {
        // A false return leaves the owner visible and m_battlegroup unchanged, so the caller must
        // release "OnClickBattle" itself. After true, OnBattleGroupOpenClose does that.
        if (UIManger.Instance?.ShowUIBattleGroupNew(CombatTypeEnum.Activity, MyActor, level_id) is not UIBase window) return false;
        m_battlegroup = window;
        (m_battlegroup_hooks ??= UIBase.OpenCloseHooks(this, OnBattleGroupOpenClose)).Add(window);
        MyOwner?.Object.SetActive(false);
        return true;
    }

    KeyedSubscriptions<UIBase>? m_battlegroup_hooks;

    /// <summary>
    /// Undoes OpenFormation on close: forgets the window so another can open, releases the guard
    /// and shows the owner again.
    /// </summary>
    void OnBattleGroupOpenClose(UIBase ui, bool is_open)
    {
        if (is_open) return;
        m_battlegroup = null;
        FinishSubmit("OnClickBattle");
        MyOwner?.Object.SetActive(true);
    }

    void OnBeginCombat(CombatInst? inst) => FinishSubmit("OnClickStartBattle");

    public void OnClickTryFinish()
    {
        if (MyInst == null || MyTribe == null) return;
        var dlg = UIManger.Instance?.ShowConfirmDlg(Localization.Get("TryFinishBossUp"), Localization.Get("TryFinishBossUpInfo"));
        if (dlg != null) dlg.OnUIConfirmDlgClose = OnTryFinishConfirm;
    }

    /// <summary>
    /// The dialog closes on either answer. MyInst is tested again because it may have changed while
    /// the dialog was open.
    /// </summary>
    void OnTryFinishConfirm(UIConfirmDlg dlg, bool confirm)
    {
        dlg.CloseUI(true);
        if (confirm && MyInst != null && TryDoSubmit("OnClickTryFinish")) ActivityInstParser.SubmitTryFinishActivity(MyInst.ID, true);
    }

    public void OnTryFinishActivityData(int ActivityInstId, bool use_diamond, bool ret)
    {
        if (MyInst == null || ActivityInstId != MyInst.ID) return;
        FinishSubmit("OnClickTryFinish");
        UpdateStatus();
    }

    public void OnClickGetReward()
    {
        if (MyInst == null || MyTribe == null || !TryDoSubmit("OnClickGetReward")) return;
        // Hooked before the request is sent, and not twice: a second tap after the guard has gone
        // finds the subscription still active and reuses it.
        if (!m_reward_events.Active)
            m_reward_events.Add(() => ActivityInstParser.OnFinishAndGetRewardData += OnFinishAndGetRewardData, () => ActivityInstParser.OnFinishAndGetRewardData -= OnFinishAndGetRewardData);
        ActivityInstParser.SubmitFinishAndGetReward(MyInst.ID);
    }

    public void OnFinishAndGetRewardData(int ActivityInstId, Dictionary<int, int> ret)
    {
        // An answer for another run returns before the Clear, so this item keeps listening for its
        // own.
        if (MyInst == null || ActivityInstId != MyInst.ID) return;
        m_reward_events.Clear();
        FinishSubmit("OnClickGetReward");
        if (ret is { Count: > 0 }) UIManger.Instance?.ShowPopGetReward(ret);
        UpdateStatus();
    }

    public void OnGetActivityRankData(int acitivityinstid, int tribeinstid, bool desc, int rank)
    {
        if (MyInst == null || MyActor == null || acitivityinstid != MyInst.ID || tribeinstid != MyActor.TribeInstID) return;
        // Stored on the actor as well as in the label; otherwise the next UpdateStatus would write
        // the old rank back.
        MyActor.Rank = rank;
        if (UILabelMyRank != null) UILabelMyRank.Text = rank.ToString();
    }
}
