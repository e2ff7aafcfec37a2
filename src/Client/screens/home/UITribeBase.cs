using System.Globalization;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The tribe bar: name, id, grade and experience, with the resource bar beside them (gold, diamonds, power
/// with its next point, water, honour), as an info group and a button group that windows hide while they are open. Hiding is
/// counted, so two windows that hide a group show it again only when both are gone.
/// </summary>
public class UITribeBase : Component
{
    public delegate void DgtOnUITribeBaseShowHideInfos(UITribeBase bar, bool show);

    public static event DgtOnUITribeBaseShowHideInfos? OnUITribeBaseShowHideInfos;

    /// <summary>The group with the tribe's name, grade and resources.</summary>
    public SceneObject? UIInfos;

    /// <summary>The group of menu buttons.</summary>
    public SceneObject? UIButtons;

    public UILabel? UILabelName;
    public UILabel? UILabelTribeID;
    public UILabel? UILabelGrade;
    public UILabel? UILabelExp;
    public UIProgressBar? UISliderExp;

    [NotTemplateField] public TribeInst? MyTribe;

    int m_hide_infos;
    int m_hide_buttons;
    int m_last_tribe_grade;
    float m_tick;

    public int HideInfosCount => m_hide_infos;
    public int HideButtonsCount => m_hide_buttons;

    protected override void OnCreated() => TribeInstParser.OnGetTribeInstData += OnGetTribeInstData;

    protected override void OnDestroyed() => TribeInstParser.OnGetTribeInstData -= OnGetTribeInstData;

    protected override void OnStarted()
    {
        if (MyTribe == null && AccountInfo.MyTribe is { } tribe) Create(tribe);
    }

    /// <summary>Binds the bar to a tribe and shows both groups again.</summary>
    public virtual void Create(TribeInst? tribe_inst)
    {
        MyTribe = tribe_inst;
        m_hide_infos = 0;
        m_hide_buttons = 0;
        SetGroup(UIInfos, true);
        SetGroup(UIButtons, true);
        if (UILabelTribeID != null) UILabelTribeID.Text = tribe_inst == null ? "" : "ID:" + Num(tribe_inst.ID);
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        var t = MyTribe;
        if (t == null) return;
        m_last_tribe_grade = t.Grade;
        if (UILabelName != null) UILabelName.Text = t.Name;
        SetExp(t.Exp, t.Grade);
    }

    /// <summary>Grade and experience toward the next grade; at the top grade the bare number and a full bar.</summary>
    public void SetExp(int exp, int grade)
    {
        if (UILabelGrade != null) UILabelGrade.Text = Localization.Format("TribeGradeShort", grade);
        var next = LocalDataManager.Instance.DataBank?.GetTribeGradeGrowthData(grade + 1);
        if (next != null && next.Exp > 0)
        {
            if (UILabelExp != null) UILabelExp.Text = Num(exp) + "/" + Num(next.Exp);
            if (UISliderExp != null) UISliderExp.Value = Math.Clamp(exp / (float)next.Exp, 0f, 1f);
        }
        else
        {
            if (UILabelExp != null) UILabelExp.Text = Num(exp);
            if (UISliderExp != null) UISliderExp.Value = 1f;
        }
    }

    protected override void OnUpdate()
    {
        m_tick += Host.Time.DeltaTime;
        if (m_tick < 1f) return;
        m_tick = 0;
        UpdateStatus();
    }

    void OnGetTribeInstData(TribeInst inst)
    {
        if (MyTribe == null || inst.ID != MyTribe.ID) return;
        bool rose = m_last_tribe_grade > 0 && m_last_tribe_grade < inst.Grade;
        UpdateStatus();
        if (rose) UIManger.Instance?.ShowTribeLevelUp(false);
    }

    /// <summary>A tap on the tribe's name offers to rename it.</summary>
    public void OnClickRename()
    {
        if (UIManger.Instance is { } ui && ui.ShowChangeName(null) == null) ui.BeginWarning(Localization.Get("HomeNotOpenYet"));
    }

    public void OnClickOption()
    {
        if (UIManger.Instance is { } ui && ui.ShowOption() == null) ui.BeginWarning(Localization.Get("HomeNotOpenYet"));
    }

    /// <summary>Hiding adds one and hides on 0 to 1; showing takes one and shows on 1 to 0.</summary>
    public void TryShowInfos(bool show)
    {
        if (Step(ref m_hide_infos, show, UIInfos)) OnUITribeBaseShowHideInfos?.Invoke(this, show);
    }

    public void TryShowButtons(bool show) => Step(ref m_hide_buttons, show, UIButtons);

    // A show without a hide before it does not count below 0, so the next window still hides the group.
    static bool Step(ref int count, bool show, SceneObject? group)
    {
        if (show)
        {
            if (count == 0) return false;
            count--;
            if (count != 0) return false;
            SetGroup(group, true);
            return true;
        }
        count++;
        if (count != 1) return false;
        SetGroup(group, false);
        return true;
    }

    static void SetGroup(SceneObject? group, bool on)
    {
        if (SceneObject.Exists(group)) group!.SetActive(on);
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
