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

    /// <summary>Seconds one step of the rolling experience bar takes.</summary>
    public float TotalFloatTime = 1;

    public UIBtnVIP? MyVip;

    /// <summary>The master hero's icon.</summary>
    public UISprite? UISpriteIcon;
    public string IconNamePrefix = "";

    /// <summary>The tweens of each group, each running from the shown to the hidden pose.</summary>
    public List<Tweener> UITweenerInfos = new();
    public List<Tweener> UITweenerButtons = new();

    public UIButton? UIBtnBackHome;
    public UIButton? UIBtnMap;

    [NotTemplateField] public TribeInst? MyTribe;

    int m_hide_infos;
    int m_hide_buttons;
    int m_last_tribe_grade;
    int m_last_vip;
    float m_tick;
    float m_float_tick_time = -1;
    int m_start_exp, m_tar_exp, m_cur_exp, m_start_grade, m_tar_grade;

    public int HideInfosCount => m_hide_infos;
    public int HideButtonsCount => m_hide_buttons;

    /// <summary>The experience the rolling bar shows now, and whether it is rolling.</summary>
    public int CurExp => m_cur_exp;
    public int CurExpGrade { get; private set; }
    public bool IsRolling => m_float_tick_time >= 0;

    protected override void OnCreated()
    {
        Subscribe(() => TribeInstParser.OnGetTribeInstData += OnGetTribeInstData, () => TribeInstParser.OnGetTribeInstData -= OnGetTribeInstData);
        Subscribe(() => TribeInstParser.OnChangeMasterAvatarInstData += OnChangeMasterAvatarInstData, () => TribeInstParser.OnChangeMasterAvatarInstData -= OnChangeMasterAvatarInstData);
        foreach (var t in UITweenerInfos.Concat(UITweenerButtons)) if (t != null) t.Enabled = false;
        DoShowButtons(true);
        DoShowInfos(true);
    }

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
        // counters back at 0 mean both groups shown
        if (SceneObject.Exists(UIButtons) && !UIButtons!.ActiveSelf) DoShowButtons(true);
        if (SceneObject.Exists(UIInfos) && !UIInfos!.ActiveSelf) DoShowInfos(true);
        if (UILabelTribeID != null) UILabelTribeID.Text = tribe_inst == null ? "" : "ID:" + Num(tribe_inst.ID);
        UpdateStatus();
        UpdateMaster();
        ShowWayButtons();
    }

    public void UpdateStatus()
    {
        var t = MyTribe;
        if (t == null) return;
        m_last_tribe_grade = t.Grade;
        m_last_vip = t.VIP;
        if (UILabelName != null) UILabelName.Text = t.Name;
        MyVip?.Create(t);
        // while the bar rolls it shows the roll, not the tribe's figures
        if (!IsRolling) SetExp(t.Exp, t.Grade);
    }

    /// <summary>The master hero's icon, hidden when there is none or its row names no icon.</summary>
    public void UpdateMaster()
    {
        if (UISpriteIcon == null) return;
        var icon = MyTribe?.MasterAvatarInst?.MyData?.Icon;
        bool shown = !string.IsNullOrEmpty(icon);
        UISpriteIcon.Object.SetActive(shown);
        if (!shown) return;
        // kept at the frame's size: the portraits are drawn larger than the bar's frame
        UISpriteIcon.SpriteName = IconNamePrefix + icon;
    }

    void OnChangeMasterAvatarInstData(int tribeinstid, int avatarinstid, bool ret)
    {
        if (MyTribe != null && tribeinstid == MyTribe.ID) UpdateMaster();
    }

    /// <summary>
    /// Starts the bar rolling from an experience and grade (the tribe's before a battle) up to the
    /// tribe's own, one grade per step of <see cref="TotalFloatTime"/>.
    /// </summary>
    public void SetStartExp(int exp, int grade)
    {
        var t = MyTribe;
        if (t == null) return;
        (m_start_exp, m_start_grade) = (exp, grade);
        m_cur_exp = exp;
        SetExp(exp, grade);
        var next = grade != t.Grade ? LocalDataManager.Instance.DataBank?.GetTribeGradeGrowthData(grade + 1) : null;
        (m_tar_exp, m_tar_grade) = next != null ? (next.Exp, grade + 1) : (t.Exp, t.Grade);
        m_float_tick_time = 0;
    }

    void RollExp(float dt)
    {
        var t = MyTribe;
        if (t == null || m_float_tick_time < 0) return;
        m_float_tick_time += dt;
        float f = TotalFloatTime > 0 ? m_float_tick_time / TotalFloatTime : 1;
        if (f >= 1)
        {
            f = 1;
            if (m_start_grade == t.Grade)
            {
                m_float_tick_time = -1;
                m_start_exp = m_tar_exp;
            }
            else
            {
                // this frame shows the step full; the next step starts from 0 at the grade reached
                m_cur_exp = m_tar_exp;
                SetExp(m_cur_exp, m_start_grade);
                m_float_tick_time = 0;
                (m_start_exp, m_start_grade) = (0, m_tar_grade);
                var next = m_start_grade == t.Grade ? null : LocalDataManager.Instance.DataBank?.GetTribeGradeGrowthData(m_start_grade + 1);
                (m_tar_exp, m_tar_grade) = next != null ? (next.Exp, m_start_grade + 1) : (t.Exp, t.Grade);
                return;
            }
        }
        m_cur_exp = m_start_exp + (int)MathF.Floor(f * (m_tar_exp - m_start_exp));
        SetExp(m_cur_exp, m_start_grade);
    }

    /// <summary>Grade and experience toward the next grade; at the top grade the bare number and a full bar.</summary>
    public void SetExp(int exp, int grade)
    {
        CurExpGrade = grade;
        m_cur_exp = exp;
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
        RollExp(Host.Time.DeltaTime);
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
        if (Step(ref m_hide_infos, show)) DoShowInfos(show);
    }

    public void TryShowButtons(bool show)
    {
        if (Step(ref m_hide_buttons, show)) DoShowButtons(show);
    }

    // A show without a hide before it does not count below 0: a window opened before the bar was
    // made, closing after, would otherwise leave the count at -1, and the next window that hides the
    // bar (the chapter map) would have it drawn over itself.
    static bool Step(ref int count, bool show)
    {
        if (show)
        {
            if (count == 0) return false;
            return --count == 0;
        }
        return ++count == 1;
    }

    /// <summary>Plays the button group's tweens back to show it, forward to hide it.</summary>
    public void DoShowButtons(bool show) => PlayGroup(UIButtons, UITweenerButtons, show);

    public void DoShowInfos(bool show)
    {
        PlayGroup(UIInfos, UITweenerInfos, show);
        OnUITribeBaseShowHideInfos?.Invoke(this, show);
    }

    // A group without tweens shows and hides at once; one with tweens slides, and a hidden one is put
    // away once its tweens end, so nothing off screen takes a tap.
    static void PlayGroup(SceneObject? group, List<Tweener> tweens, bool show)
    {
        var live = tweens.Where(t => t != null && !t.IsDestroyed).ToList();
        if (live.Count == 0)
        {
            SetGroup(group, show);
            return;
        }
        if (show) SetGroup(group, true);
        foreach (var t in live) t.Play(!show);
        if (!show) live[0].AddOnFinished(() => { if (!live[0].IsForward) return; SetGroup(group, false); }, oneShot: true);
    }

    static void SetGroup(SceneObject? group, bool on)
    {
        if (SceneObject.Exists(group)) group!.SetActive(on);
    }

    /// <summary>The map button: the world map scene.</summary>
    public void OnClickMap() => CommonLocal.Instance?.LoadScene(MapScene, true);

    /// <summary>The home button, outside the home scene: back to the base.</summary>
    public void OnClickBackHome() => CommonLocal.Instance?.LoadHome(true);

    public const string MapScene = "Map";

    /// <summary>At home the bar offers the world map; elsewhere the way back home.</summary>
    void ShowWayButtons()
    {
        bool home = Client.App.Home.Instance != null;
        UIBtnMap?.Object.SetActive(home);
        UIBtnBackHome?.Object.SetActive(!home);
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
