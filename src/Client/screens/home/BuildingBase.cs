using System.Numerics;
using Client.Battle;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// A building of the home base bound to one record of its tribe. It asks the server to unlock it
/// once the tribe's grade allows and to finish its upgrade once the time has run out, shows whether
/// it works, and on a tap opens its menu. The record changes only when the server pushes it.
/// </summary>
public class BuildingBase : SpineObject
{
    /// <summary>The building row this object stands for; the home scene binds the tribe's record of it.</summary>
    public int ProtoID;

    /// <summary>Set on the home base's buildings: there a tap opens the building's screen.</summary>
    public bool OnHomeStage;

    /// <summary>The title over the building: name, grade, lock, what it does now.</summary>
    public UIBuildingInstBase? MyTitle;
    public UISprite? UISpriteBody;
    public SceneObject? WorkRoot;

    [NotTemplateField] public TribeInst? MyTribe;
    [NotTemplateField] public BuildingInst? MyInst;
    [NotTemplateField] public LocalData.BuildingData? MyData;

    /// <summary>What the last upgrade request asked: a start, a start with diamonds covering the shortfall, or finishing now.</summary>
    public enum UpgradeAsk { None, Start, Covered, Finish }

    UpgradeAsk m_upgrade_pending;
    double m_upgrade_sent_at;
    Component? m_cur_pop_menu;

    /// <summary>Seconds an unanswered upgrade request blocks another one.</summary>
    public const float SubmitLapse = 3f;

    /// <summary>An upgrade request is out and not yet answered; an unanswered one (a refusal by its result) lapses.</summary>
    public bool UpgradePending => m_upgrade_pending != UpgradeAsk.None && Host.Time.RealTime - m_upgrade_sent_at < SubmitLapse;

    public Component? CurPopMenu => m_cur_pop_menu != null && !m_cur_pop_menu.IsDestroyed ? m_cur_pop_menu : null;

    /// <summary>Shown locked: by its record, or by the title of a feature that is not unlocked yet.</summary>
    public bool IsShownLocked => MyTitle is UIBuildingItem title && Component.Exists(title) ? title.IsLocked : MyInst?.MyState == BuildingStateEnum.Locked;

    public virtual bool IsWorking => MyInst != null && (MyInst.MyState == BuildingStateEnum.Upgrading || MyInst.MyState == BuildingStateEnum.Producing);

    // Every answer names its building: one given no record yet ignores them all.
    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => BuildingInstParser.OnGetBuildingInstData += OnGetBuildingInstData, () => BuildingInstParser.OnGetBuildingInstData -= OnGetBuildingInstData);
        Subscribe(() => TribeInfo.OnTribeInstUpgrade += OnTribeInstUpgrade, () => TribeInfo.OnTribeInstUpgrade -= OnTribeInstUpgrade);
        Subscribe(() => BuildingInstParser.OnUnlockBuildingData += OnUnlockBuildingData, () => BuildingInstParser.OnUnlockBuildingData -= OnUnlockBuildingData);
        Subscribe(() => BuildingInstParser.OnTryFinishUpgradingData += OnTryFinishUpgradingData, () => BuildingInstParser.OnTryFinishUpgradingData -= OnTryFinishUpgradingData);
        Subscribe(() => BuildingInstParser.OnTryStartUpgradeData += OnTryStartUpgradeData, () => BuildingInstParser.OnTryStartUpgradeData -= OnTryStartUpgradeData);
    }

    public virtual void Create(BuildingInst? inst, Vector2 position, int team)
    {
        Object.LocalPosition = position;
        SetOrgPosition(position);
        Create(inst, team);
    }

    public virtual void Create(BuildingInst? inst, int team)
    {
        MyInst = inst;
        MyData = inst?.MyData;
        MyTribe = inst?.MyTribeInst ?? AccountInfo.MyTribe;
        Team = team;
        m_upgrade_pending = UpgradeAsk.None;
        ResetState();
    }

    /// <summary>Moves the player's own record forward when the server should act on it.</summary>
    public virtual void CheckBuildingState()
    {
        var inst = MyInst;
        if (inst == null || !inst.Permanent || inst.TribeInstID != AccountInfo.TribeInstID) return;
        CancelInvoke(nameof(CheckBuildingState));
        switch (inst.MyState)
        {
            case BuildingStateEnum.Locked:
                if (MyTribe != null && MyData != null && MyTribe.Grade >= MyData.UnlockGrade) BuildingInstParser.SubmitUnlockBuilding(inst.ID);
                break;
            case BuildingStateEnum.Upgrading:
                var remain = inst.RemainUpgradeTime;
                if (remain <= 0) BuildingInstParser.SubmitTryFinishUpgrading(inst.ID, false);
                else Invoke(nameof(CheckBuildingState), remain + 0.2f);
                break;
        }
    }

    /// <summary>Refreshes the title and the look from the record, then checks its state.</summary>
    public virtual void ResetState()
    {
        if (MyTitle != null && Component.Exists(MyTitle)) MyTitle.Create(null, MyInst);
        bool locked = IsShownLocked;
        if (UISpriteBody != null) UISpriteBody.Color = locked ? new Color(90, 90, 90) : Color.White;
        ShowWork(IsWorking && !locked);
        CheckBuildingState();
    }

    /// <summary>The work look: the smoke above it runs, the body sways; idle hides both.</summary>
    protected virtual void ShowWork(bool work)
    {
        if (WorkRoot != null) WorkRoot.SetActive(work);
    }

    /// <summary>Opens the building's screen on the home base; a tap on a battle stage only reports the click.</summary>
    public override void OnClick()
    {
        if (OnHomeStage || Client.App.Home.Instance != null)
        {
            WorldManager.Instance?.StopBindingCamera();
            if (MyInst != null) ShowUI();
        }
        base.OnClick();
    }

    /// <summary>The operation menu, for a record the server knows; roles with a screen of their own open it instead.</summary>
    public virtual void ShowUI()
    {
        if (MyInst == null || MyInst.IsLocal || MyData == null || UIManger.Instance is not { } ui) return;
        if (MyInst.MyState == BuildingStateEnum.Locked)
        {
            ui.BeginWarning(Localization.Format("UpgradeTribeToUnlock", MyData.UnlockGrade));
            return;
        }
        m_cur_pop_menu = ui.ShowBuildingPopMenu(this);
    }

    /// <summary>The other building of the tribe whose upgrade keeps the workers busy, or null.</summary>
    public BuildingInst? BusyWorkers() =>
        MyTribe?.BuildingInstList.Find(b => b.MyState == BuildingStateEnum.Upgrading && b.ID != MyInst?.ID);

    /// <summary>
    /// The upgrade as the player asks for it: refused with its reason, or started when storage pays
    /// it, or offered for diamonds covering the shortfall, or (while another building upgrades)
    /// the notice offering to finish that one first. Nothing is paid or changed here.
    /// </summary>
    public virtual void TryUpgrade()
    {
        var inst = MyInst;
        var ui = UIManger.Instance;
        if (inst == null || MyTribe == null || UpgradePending || inst.NextGradeGrowthData is not { } next) return;
        if (!inst.ValidUpgradeGrade())
        {
            ui?.BeginWarning(Localization.Get("UpgradeFailed"));
            return;
        }
        if (inst.MyState == BuildingStateEnum.Upgrading) return;
        if (BusyWorkers() is { } busy)
        {
            var other = Object.GetComponentInParent<HomeBuildingStage>()?.Buildings.FirstOrDefault(b => b.MyInst == busy);
            if (other == null || ui?.ShowWorkersBusy(other) == null) ui?.BeginWarning(Localization.Get("WorkersBusy"));
            return;
        }
        var shortage = MyTribe.ShortOfStorage(next.NeedResources);
        if (shortage == null)
        {
            Send(UpgradeAsk.Start);
            return;
        }
        if (ui?.ShowDiamondInstead(this, next.NeedResources) == null) ui?.BeginWarning(Localization.Get("NotEnoughProducts"));
    }

    /// <summary>
    /// Asks the server to start the upgrade when the local rules allow it and storage pays it; a
    /// shortfall is offered for diamonds instead. Nothing is paid or changed here: the server's record
    /// push carries the new state and storage.
    /// </summary>
    public virtual void DoUpgrade() => TryUpgrade();

    /// <summary>
    /// The start the player agreed to pay diamonds for. The start request carries no payment choice,
    /// so it goes as the finish-with-diamonds of the idle building, which the server takes for the
    /// start with the shortfall covered.
    /// </summary>
    public void DoUpgradeWithDiamonds()
    {
        if (MyInst == null || UpgradePending || MyInst.MyState == BuildingStateEnum.Upgrading) return;
        Send(UpgradeAsk.Covered);
    }

    /// <summary>Finishes the running upgrade now for the diamonds its remaining time costs.</summary>
    public void FinishUpgradeWithDiamonds()
    {
        if (MyInst == null || UpgradePending || MyInst.MyState != BuildingStateEnum.Upgrading) return;
        var price = CommonManager.ConvertTimeToDiamond(MyInst.RemainUpgradeTime);
        if (MyTribe != null && MyTribe.GetRemainStorage(LocalData.ProductTypeEnum.Diamond) < price)
        {
            UIManger.Instance?.ShowNotEnoughtProduct(LocalData.ProductTypeEnum.Diamond);
            return;
        }
        Send(UpgradeAsk.Finish);
    }

    void Send(UpgradeAsk ask)
    {
        var inst = MyInst!;
        m_upgrade_pending = ask;
        m_upgrade_sent_at = Host.Time.RealTime;
        if (ask == UpgradeAsk.Start) BuildingInstParser.SubmitTryStartUpgrade(inst.ID);
        else BuildingInstParser.SubmitTryFinishUpgrading(inst.ID, true);
    }

    void OnGetBuildingInstData(BuildingInst inst)
    {
        if (MyInst != null && inst.ID == MyInst.ID) ResetState();
    }

    void OnTribeInstUpgrade(TribeInst tribe)
    {
        if (MyTribe != null && tribe.ID == MyTribe.ID) CheckBuildingState();
    }

    void OnUnlockBuildingData(int inst_id, bool ret)
    {
        if (MyInst == null || inst_id != MyInst.ID || !ret) return;
        UIManger.Instance?.BeginWarning(Localization.Format("UnlockTarget", MyData?.Name ?? ""), Color.White);
    }

    void OnTryFinishUpgradingData(int inst_id, bool use_diamond, bool ret)
    {
        if (MyInst == null || inst_id != MyInst.ID) return;
        var asked = m_upgrade_pending;
        m_upgrade_pending = UpgradeAsk.None;
        var ui = UIManger.Instance;
        if (asked == UpgradeAsk.Covered) ui?.BeginWarning(Localization.Get(ret ? "UpgradeStarted" : "UpgradeFailed"));
        // The grade the server gave comes with the record push that follows the reply.
        else if (ret) ui?.BeginWarning(Localization.Format("UpgradeFinishTo", MyData?.Name ?? "", MyInst.Grade + (MyInst.MyState == BuildingStateEnum.Upgrading ? 1 : 0)), Color.White);
        else if (asked == UpgradeAsk.Finish) ui?.BeginWarning(Localization.Get("UpgradeFailed"));
    }

    void OnTryStartUpgradeData(int inst_id, bool ret)
    {
        if (MyInst == null || inst_id != MyInst.ID) return;
        m_upgrade_pending = UpgradeAsk.None;
        UIManger.Instance?.BeginWarning(Localization.Get(ret ? "UpgradeStarted" : "UpgradeFailed"));
        ResetState();
    }
}
