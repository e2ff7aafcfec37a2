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

    public UILabel? UILabelName;
    public UILabel? UILabelGrade;
    public UISprite? UISpriteBody;
    public SceneObject? UILockRoot;
    public SceneObject? WorkRoot;
    public UILabel? UILabelState;

    [NotTemplateField] public TribeInst? MyTribe;
    [NotTemplateField] public BuildingInst? MyInst;
    [NotTemplateField] public LocalData.BuildingData? MyData;

    bool m_initialed;
    bool m_upgrade_pending;
    double m_upgrade_sent_at;
    Component? m_cur_pop_menu;

    /// <summary>Seconds an unanswered start request blocks another one.</summary>
    public const float SubmitLapse = 3f;

    /// <summary>A start request is out and not yet answered; an unanswered one lapses.</summary>
    public bool UpgradePending => m_upgrade_pending && Host.Time.RealTime - m_upgrade_sent_at < SubmitLapse;

    public Component? CurPopMenu => m_cur_pop_menu != null && !m_cur_pop_menu.IsDestroyed ? m_cur_pop_menu : null;

    public bool IsWorking => MyInst != null && (MyInst.MyState == BuildingStateEnum.Upgrading || MyInst.MyState == BuildingStateEnum.Producing);

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (!m_initialed) return;
        BuildingInstParser.OnGetBuildingInstData -= OnGetBuildingInstData;
        TribeInfo.OnTribeInstUpgrade -= OnTribeInstUpgrade;
        BuildingInstParser.OnUnlockBuildingData -= OnUnlockBuildingData;
        BuildingInstParser.OnTryFinishUpgradingData -= OnTryFinishUpgradingData;
        BuildingInstParser.OnTryStartUpgradeData -= OnTryStartUpgradeData;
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
        m_upgrade_pending = false;
        if (!m_initialed)
        {
            BuildingInstParser.OnGetBuildingInstData += OnGetBuildingInstData;
            TribeInfo.OnTribeInstUpgrade += OnTribeInstUpgrade;
            BuildingInstParser.OnUnlockBuildingData += OnUnlockBuildingData;
            BuildingInstParser.OnTryFinishUpgradingData += OnTryFinishUpgradingData;
            BuildingInstParser.OnTryStartUpgradeData += OnTryStartUpgradeData;
            m_initialed = true;
        }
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

    /// <summary>Refreshes the labels and the look from the record, then checks its state.</summary>
    public virtual void ResetState()
    {
        if (UILabelName != null) UILabelName.Text = MyData?.Name ?? "";
        if (UILabelGrade != null) UILabelGrade.Text = MyInst == null ? "" : Localization.Format("BuildingGradeShort", MyInst.Grade);
        bool locked = MyInst?.MyState == BuildingStateEnum.Locked;
        if (UISpriteBody != null) UISpriteBody.Color = locked ? new Color(90, 90, 90) : Color.White;
        if (UILockRoot != null) UILockRoot.SetActive(locked);
        if (UILabelState != null)
        {
            UILabelState.Text = StateText();
            UILabelState.Object.SetActive(UILabelState.Text.Length > 0);
        }
        ShowWork(IsWorking);
        CheckBuildingState();
    }

    string StateText()
    {
        if (MyInst == null) return "";
        return MyInst.MyState switch
        {
            BuildingStateEnum.Locked => Localization.Format("BuildingUnlockAt", MyData?.UnlockGrade ?? 0),
            BuildingStateEnum.Upgrading => Localization.Get("BuildingUpgrading"),
            _ => "",
        };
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

    /// <summary>The operation menu, for a record the server knows.</summary>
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

    /// <summary>
    /// Asks the server to start the upgrade when the local rules allow it. Nothing is paid or changed
    /// here: the server's record push carries the new state and storage.
    /// </summary>
    public virtual void DoUpgrade()
    {
        var inst = MyInst;
        if (inst == null || UpgradePending) return;
        var ui = UIManger.Instance;
        if (!inst.ValidUpgradeGrade())
        {
            ui?.BeginWarning(Localization.Get("UpgradeFailed"));
            return;
        }
        if (inst.MyState == BuildingStateEnum.Upgrading || inst.NextGradeGrowthData is not { } next || MyTribe == null) return;
        foreach (var (id, count) in next.NeedResources)
        {
            if (MyTribe.GetRemainStorage(id) >= count) continue;
            ui?.BeginWarning(Localization.Get("NotEnoughProducts"));
            return;
        }
        m_upgrade_pending = true;
        m_upgrade_sent_at = Host.Time.RealTime;
        BuildingInstParser.SubmitTryStartUpgrade(inst.ID);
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
        if (!ret || MyInst == null || inst_id != MyInst.ID) return;
        UIManger.Instance?.BeginWarning(Localization.Format("UpgradeFinishTo", MyData?.Name ?? "", MyInst.Grade), Color.White);
    }

    void OnTryStartUpgradeData(int inst_id, bool ret)
    {
        if (MyInst == null || inst_id != MyInst.ID) return;
        m_upgrade_pending = false;
        UIManger.Instance?.BeginWarning(Localization.Get(ret ? "UpgradeStarted" : "UpgradeFailed"));
        ResetState();
    }
}
