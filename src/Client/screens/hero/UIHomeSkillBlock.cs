/*
 * Shows one skill record in a row and runs its upgrade request. Create binds the record and
 * UpdateStatus redraws it, again whenever stock or skill records change. DoUpgrade checks grade
 * and price, marks the skill in the shared s_pending table and sends the request; OnTryUpgradeData
 * or OnNetworkError later clears the mark. Because that table is static, two rows showing the same
 * skill block each other's requests. Separately, OnPress starts a hold that OnUpdate times until
 * the description pops up.
 */
using System.Globalization;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// A skill row of the hero card: icon, grade, cost, cooldown and description of one skill record,
/// upgraded by one grade or as far as the tribe can pay; holding it shows the description.
/// </summary>
public class UIHomeSkillBlock : UISkillInstBase
{
    public delegate void DgtOnHomeSkillBlockOpened(UIHomeSkillBlock uiblock);
    public delegate void DgtOnHomeSkillBlockSelected(UIHomeSkillBlock uiblock);
    /// <summary>
    /// to_up_count is the number of grades this row asked for and ret is the server's verdict.
    /// Another row showing the same skill raises the event too, with a count of 0 if it sent
    /// nothing.
    /// </summary>
    public delegate void DgtOnHomeSkillBlockUpgrade(UIHomeSkillBlock uiblock, int to_up_count, bool ret);

    public static event DgtOnHomeSkillBlockOpened? OnHomeSkillBlockOpened;
    [NotTemplateField] public DgtOnHomeSkillBlockSelected? OnHomeSkillBlockSelected;
    public static event DgtOnHomeSkillBlockUpgrade? OnHomeSkillBlockUpgrade;

    public UIButton? UIBtnUpgrade;
    public UIButton? UIBtnUpgradeTen;
    public bool PressPopup = true;
    public UILabel? UILabelCD;
    public UILabel? UILabelUnLockStar;
    public UISprite? UISpriteCurrent;
    public UIProductItem? UpgradePrices;
    public UIButton? UIBtnSelectForBattleGroup;

    int m_skill_id;
    AvatarInst? m_avatar_inst;
    LocalData.SkillGradeExpData? m_exp_data;
    /// <summary>
    /// The grade as last drawn. The upgrade clicks count from it, so it must be refreshed whenever
    /// the record changes.
    /// </summary>
    int m_grade = 1;
    bool m_is_hero_skill;
    SkillInst? m_skill_inst_rage;
    /// <summary>
    /// Above zero while this row waits for an answer to its own request, which is how it knows that
    /// a pending mark or an error belongs to it.
    /// </summary>
    int m_to_upgrade_count;
    /// <summary>
    /// The grade wanted when the offer to buy money was opened; back to 0 once that dialog closes.
    /// </summary>
    int grade_purchase;
    [NotTemplateField] public bool LastReleasePress;
    bool m_is_pressed;
    float m_press_tick;
    SceneObject? m_pop_info;

    public int SkillID => m_skill_id;
    public bool IsHeroSkill { set => m_is_hero_skill = value; }
    public bool CanUpgrade => MyTribe != null && m_avatar_inst != null && MyInst != null && MyInst.CanUpgrade(false);
    public int UpdateNums() => 0;
    public int ToUpgradeCount => m_to_upgrade_count;
    public int GradePurchase => grade_purchase;
    public SkillInst? RageForm => m_skill_inst_rage;
    public AvatarInst? MyAvatarInst => m_avatar_inst;

    /// <summary>A request for this skill is in flight (from any row) and has not timed out.</summary>
    public bool IsSubmitting => MyInst != null && s_pending.TryGetValue((Host, MyInst.ID), out var sent) && Host.Time.RealTime - sent < SubmitGuard.Timeout;

    // One request per skill record in flight, whichever row sent it, with the time it was sent.
    static readonly Dictionary<(EngineHost, int), double> s_pending = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => SkillInstParser.OnTryUpgradeData += OnTryUpgradeData, () => SkillInstParser.OnTryUpgradeData -= OnTryUpgradeData);
        Subscribe(() => NetworkDispatcher.OnError += OnNetworkError, () => NetworkDispatcher.OnError -= OnNetworkError);
        // the new grade and the stock come in the records the server sends with the answer, and after a purchase of money
        RefreshOn<StorageInst>(UpdateStatus);
        RefreshOn<SkillInst>(UpdateStatus);
        UISpriteCurrent?.Object.SetActive(false);
        UIEventListener.Get(Object).OnPress = (_, down) => OnPress(down);
        UIEventListener.Get(Object).OnDrag = (_, _) => OnDrag();
    }

    protected override void OnDestroyed()
    {
        // Only the row that sent the request removes the mark, so closing another row with the
        // same skill does not allow a second request.
        if (m_to_upgrade_count > 0 && MyInst != null) s_pending.Remove((Host, MyInst.ID));
    }

    public void Create(AvatarInst? avatar_inst, SkillInst? skill_inst)
    {
        base.Create(null, skill_inst);
        // Clears the previous skill's data when a row is reused empty, so that UpdateStatus stops
        // early.
        if (skill_inst == null) MyData = null;
        m_avatar_inst = avatar_inst;
        m_skill_id = skill_inst?.ID ?? 0;
        bool filled = m_skill_id > 0;
        foreach (var w in new UIWidget?[] { UISpriteIcon, UILabelName, UILabelInfo, UILabelCost, UILabelCD })
            if (w != null) w.Enabled = filled;
        UILabelGrade?.Object.SetActive(filled);
        UpdateStatus();
    }

    public void Create(AvatarInst? avatar_inst, SkillInst? skill_inst, SkillInst? skillInstLeaderRage)
    {
        // Set before the other overload runs, because its UpdateStatus raises
        // OnHomeSkillBlockOpened and listeners may read RageForm.
        m_skill_inst_rage = skillInstLeaderRage;
        Create(avatar_inst, skill_inst);
    }

    public void Create(AvatarInst? avatar_inst, SkillInst? skill_inst, List<SkillInst>? skillInstActiveRageList)
    {
        m_skill_inst_rage = null;
        var name = skill_inst?.MyData?.Name;
        // Pairs the skill with the first rage skill whose name contains its own, so "Slash" would
        // match "Rage Slash". An empty name is excluded above because every string contains it.
        if (!string.IsNullOrEmpty(name) && skillInstActiveRageList != null)
            m_skill_inst_rage = skillInstActiveRageList.Find(s => s.MyData?.Name?.Contains(name, StringComparison.Ordinal) == true);
        Create(avatar_inst, skill_inst);
    }

    public void UpdateStatus()
    {
        var inst = MyInst;
        var row = MyData;
        if (m_avatar_inst == null || row == null || inst == null) return;
        m_grade = inst.Grade;
        // Looks up the row for the grade after the current one: a skill at grade 4 reads row 5.
        // Null means there is no higher grade, which hides the price and the upgrade buttons.
        m_exp_data = LocalDataManager.Instance.DataBank?.GetSkillGradeExpData(row.GradeExpID, m_grade + 1);
        if (UpgradePrices != null)
        {
            if (m_exp_data == null) UpgradePrices.Object.SetActive(false);
            else
            {
                // Only the first resource fits the price tag, hence the break. DoUpgrade still
                // checks the complete price.
                foreach (var (id, count) in m_exp_data.NeedResources)
                {
                    UpgradePrices.Create(id, count, false, true);
                    UpgradePrices.Object.SetActive(true);
                    break;
                }
            }
        }
        SetText(UILabelName, row.Name);
        SetText(UILabelInfo, row.GetInfo(m_grade, m_avatar_inst));
        // Rounded up, so a cost of 12.3 is shown as 13 and the player never sees less than the
        // real cost.
        SetText(UILabelCost, ((int)MathF.Ceiling(row.Cost)).ToString(CultureInfo.InvariantCulture));
        SetText(UILabelCD, row.CooldownTime.ToString(CultureInfo.InvariantCulture));
        // A skill without its own icon keeps the template's.
        if (!string.IsNullOrEmpty(row.Icon))
        {
            if (UIBtnIcon != null) UIBtnIcon.NormalSprite = row.Icon;
            else if (UISpriteIcon != null) UISpriteIcon.SpriteName = row.Icon;
        }
        bool owned = m_avatar_inst.Permanent;
        // Raising needs an owned unit and a next grade row that names a resource.
        bool can_rise = owned && m_exp_data != null && m_exp_data.ResourceID1 > 0;
        UIBtnUpgrade?.Object.SetActive(can_rise);
        UIBtnUpgradeTen?.Object.SetActive(can_rise);
        UILabelGrade?.Object.SetActive(owned && m_exp_data != null);
        SetText(UILabelGrade, m_grade.ToString(CultureInfo.InvariantCulture));
        var white = new Color(1f, 1f, 1f, 1f);
        if (UISpriteIcon != null) UISpriteIcon.Color = white;
        if (UIBtnIcon != null) UIBtnIcon.DefaultColor = UIBtnIcon.HoverColor = UIBtnIcon.PressedColor = white;
        // Raised after every completed redraw, not just the first, so listeners must cope with
        // repeated calls.
        OnHomeSkillBlockOpened?.Invoke(this);
    }

    public void SetCurrent(bool current) => UISpriteCurrent?.Object.SetActive(current);

    public void OnClickUpgrade()
    {
        if (MyInst == null) return;
        DoUpgrade(m_grade + 1, 1);
    }

    public void OnClickUpgradeTen()
    {
        if (MyInst == null) return;
        Dictionary<int, int>? total = null;
        // Returns the highest grade in reach; the totals are not used here. From grade 3 with a
        // target of 9 the count is 6. If the target is just the current grade, DoUpgrade goes on
        // to report what the next grade lacks.
        var target = MyInst.GetMaxCanUpGrade(ref total);
        DoUpgrade(target, target - m_grade);
    }

    /// <summary>
    /// Asks the server for the grade. The price is only checked here, never paid: the server pays
    /// it and sends the new stock and grade back. One request per skill until its answer.
    /// </summary>
    public void DoUpgrade(int up_grade, int to_upgrade_count)
    {
        var ui = UIManger.Instance;
        if (ui?.CurUIBuyProduct is { } buy) buy.Object.Destroy();
        var inst = MyInst;
        if (m_exp_data == null || m_avatar_inst == null || inst == null || !inst.CanUpgrade(false))
        {
            ui?.BeginWarning(string.Format(CultureInfo.InvariantCulture, Localization.Get("TargetCantGreaterThanSelf"), Localization.Get("Skill")));
            return;
        }
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        if (tribe == null) return;
        // Checked before the price, so a second tap while an answer is due does nothing and shows
        // no shortage message.
        if (IsSubmitting) return;
        var price = inst.GetUpGradeResources(up_grade);
        // The target must be above the skill's grade and no higher than the unit's. For a skill at
        // 7 on a unit at 10, that allows 8, 9 and 10.
        bool allowed = up_grade > inst.Grade && up_grade <= m_avatar_inst.Grade;
        if (allowed && tribe.ValidStorage(price))
        {
            m_to_upgrade_count = to_upgrade_count;
            // Marked before sending, so an answer handled during the call would still find the
            // entry to remove. The time lets the block lapse after SubmitGuard.Timeout if no
            // answer comes.
            s_pending[(Host, inst.ID)] = Host.Time.RealTime;
            SkillInstParser.SubmitTryUpgrade(inst.ID, up_grade);
            return;
        }
        // Short of something: money can be bought with diamonds, anything else cannot.
        int short_id = (int)LocalData.ProductTypeEnum.Money;
        if (allowed || up_grade <= inst.Grade)
        {
            // A target that is not above the current grade has no useful price, so the next
            // grade's is examined instead. The first resource the tribe lacks decides between the
            // money offer and the warning.
            var need = allowed ? price : inst.GetUpGradeResources(inst.Grade + 1);
            foreach (var (id, count) in need)
                if (!tribe.ValidStorage(id, count)) { short_id = id; break; }
        }
        if (short_id == (int)LocalData.ProductTypeEnum.Money)
        {
            var dlg = ui?.ShowConfirmDlg(Localization.Get("MoneyNotEnough"), Localization.Get("ConfirmToBuyMoneyByDiamond"));
            if (dlg != null) dlg.OnUIConfirmDlgClose = OnPurchaseConfirm;
            grade_purchase = up_grade;
        }
        else
        {
            var name = LocalDataManager.Instance.DataBank?.GetProductData(short_id)?.Name ?? "";
            ui?.BeginWarning(string.Format(CultureInfo.InvariantCulture, Localization.Get("NotEnoughProduct"), name));
        }
    }

    /// <summary>
    /// Handles the offer to buy money. Accepting opens the goods list but sends no upgrade from
    /// here; the new stock redraws the row and the player can tap again.
    /// </summary>
    public void OnPurchaseConfirm(UIConfirmDlg dlg, bool confirm)
    {
        dlg.OnUIConfirmDlgClose = null;
        if (confirm) UIManger.Instance?.ShowGoodsList(LocalData.ProductTypeEnum.Money);
        else m_to_upgrade_count = 0;
        grade_purchase = 0;
    }

    void OnTryUpgradeData(int inst_id, int targrade, bool ret)
    {
        if (MyInst != null && inst_id == MyInst.ID)
        {
            // Released before the event is raised, so a listener already sees IsSubmitting as
            // false. The count is reset only after the event, which carries it.
            Release();
            if (ret) UpdateStatus();
            OnHomeSkillBlockUpgrade?.Invoke(this, m_to_upgrade_count, ret);
        }
        m_to_upgrade_count = 0;
    }

    void Release()
    {
        if (MyInst == null) return;
        s_pending.Remove((Host, MyInst.ID));
    }

    void OnNetworkError(int ret_code, int msg_id)
    {
        // The error names the message but not the skill, so the row's own count tells whether its
        // request may have failed.
        if (msg_id != (int)SkillInstParser.TryUpgrade.Id || m_to_upgrade_count <= 0) return;
        Release();
        m_to_upgrade_count = 0;
    }

    public void OnPress(bool pressed)
    {
        if (pressed)
        {
            LastReleasePress = false;
            // Timing restarts only when a new hold begins, not when a press is reported again
            // during one.
            if (!m_is_pressed) m_press_tick = 0;
        }
        else
        {
            UIManger.Instance?.CloseCommonPopInfo();
            LastReleasePress = m_press_tick >= 0.2f;
        }
        m_is_pressed = pressed;
    }

    /// <summary>
    /// Dragging ends the hold, so scrolling the list does not bring up the description.
    /// </summary>
    public void OnDrag() => m_is_pressed = false;

    public void OnClickIcon()
    {
        // Ignored while the row still counts as pressed, so selection relies on the release being
        // handled before the click.
        if (!m_is_pressed) OnHomeSkillBlockSelected?.Invoke(this);
    }

    protected override void OnUpdate()
    {
        // The hold is timed only while no description is open. It appears once 0.1 seconds have
        // built up, about six frames at 60 per second.
        if (!PressPopup || !m_is_pressed || SceneObject.Exists(m_pop_info)) return;
        m_press_tick += Host.Time.DeltaTime;
        if (m_press_tick < 0.1f) return;
        var row = MyData;
        var inst = MyInst;
        if (row == null || inst == null) return;
        var info = row.GetInfo(m_grade, m_avatar_inst);
        if (m_skill_inst_rage != null)
        {
            var rage = m_skill_inst_rage.MyData;
            // Both descriptions use this skill's grade, not the rage record's own. Without a data
            // row for the rage form nothing opens, and the next frame tries again.
            if (rage != null) m_pop_info = UIManger.Instance?.ShowCommonPopInfo(row.Name, info, rage.Name, rage.GetInfo(m_grade, m_avatar_inst), Object);
        }
        else m_pop_info = UIManger.Instance?.ShowCommonPopInfo(row.Name, info, Object);
    }
}
