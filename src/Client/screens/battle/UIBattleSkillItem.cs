/*
 * A press on the button is handled in two places that share the press fields. OnPress starts or
 * ends the action according to the skill's control and the hero's state, while OnUpdate measures
 * the hold, repeats normal attacks, marks a full charge and opens the information panel. The
 * release then looks at m_repeat_count and m_charge_started to decide whether the skill still has
 * to be used. Create binds the hero and the skill; the cooldown and cost fills are refreshed from
 * them while the battle runs.
 */
using Client.Battle;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One skill button of the current hero: cooldown and cost fills, a press that uses the skill by its
/// control (held normal attacks repeat, charged skills charge, machine guns fire while held), and an
/// information panel on a long press.
/// </summary>
public class UIBattleSkillItem : Component, IPointerPressHandler
{
    /// <summary>
    /// Seconds between repeated attacks, and also the hold after which the information panel opens.
    /// </summary>
    public const float RepeatTime = 0.2f;

    /// <summary>The button the press comes through; a tutorial's hand points at it.</summary>
    public UIButton? UIBtnClick;
    public UISprite? UISpriteIcon;
    public UILabel? UILabelCD;
    public UILabel? UILabelName;
    public UISprite? UISpriteCD;
    public UISprite? UISpriteCost;
    public Tweener? UITweenShowInfo;

    /// <summary>The skill's name and description on the information panel, at the hero's grade and attack.</summary>
    public UILabel? UILabelInfoName, UILabelInfo;

    [NotTemplateField] public Avatar? MyAvatar;
    [NotTemplateField] public SkillBase? MySkill;

    /// <summary>
    /// m_enabled is the usability last drawn, so the icon is recoloured only on a change. m_repeat
    /// allows attacks while held; m_charge_started means the current press, not an earlier one,
    /// began the charge.
    /// </summary>
    bool m_enabled, m_info_shown, m_repeat, m_pressed, m_charge_started;
    /// <summary>
    /// Seconds held since the press or since the last restart: each repeat, and the opening or
    /// closing of the panel, set it back to 0.
    /// </summary>
    float m_press_time;
    /// <summary>
    /// Attempts made by holding during this press, counted even when the skill refused; 0 at
    /// release means the hold has fired nothing.
    /// </summary>
    int m_repeat_count;

    public bool IsUsable => m_enabled;
    public int RepeatCount => m_repeat_count;
    public bool InfoShown => m_info_shown;

    static readonly Color White = new(1, 1, 1, 1), Black = new(0, 0, 0, 1);

    protected override void OnCreated()
    {
        if (UITweenShowInfo == null) return;
        UITweenShowInfo.Enabled = false;
        UITweenShowInfo.Object.SetActive(false);
    }

    public void Create(Avatar? avatar, SkillBase? skill)
    {
        MyAvatar = avatar;
        MySkill = skill;
        if (UISpriteIcon != null && skill?.MyData?.Icon is { Length: > 0 } icon) UISpriteIcon.SpriteName = icon;
        if (UILabelName != null) UILabelName.Text = skill?.MyData?.Name ?? "";
        if (UILabelInfoName != null) UILabelInfoName.Text = skill?.MyData?.Name ?? "";
        if (UILabelInfo != null) UILabelInfo.Text = skill?.MyData?.GetInfo(skill.CurGrade, avatar?.MyInst) ?? "";
        m_repeat = m_pressed = m_charge_started = false;
        // Starts as usable with a white icon, so the two agree; the next running frame corrects
        // both if the skill cannot be used.
        m_enabled = true;
        if (UISpriteIcon != null) UISpriteIcon.Color = White;
        UpdateCDStatus();
    }

    public void UpdateCDStatus()
    {
        var skill = MySkill;
        if (skill == null) return;
        float remain = skill.RemainCD;
        // Rounded up, so the count does not read 0 while time remains: 2.1 s left of a 6 s
        // cooldown shows "3" and fills the sprite to 0.35.
        if (UILabelCD != null) UILabelCD.Text = remain > 0 ? ((int)MathF.Ceiling(remain)).ToString() : "";
        // the count takes the name's place while it runs; both at once read as neither
        UILabelName?.Object.SetActive(remain <= 0 || UILabelCD == null);
        float cd = skill.MyData?.CooldownTime ?? 0;
        if (UISpriteCD != null) UISpriteCD.FillAmount = cd > 0 ? Math.Clamp(remain / cd, 0, 1) : 0;
    }

    /// <summary>Cost fill: the share of the cost the hero's MP covers, never more than full.</summary>
    public static float CostFill(float mp, float cost) => cost > 0 ? Math.Min(1, mp / cost) : 1;

    static bool IsBattleRunning => Level.Instance?.CurLevelStage == LevelStageEnum.Start;

    protected override void OnUpdate()
    {
        if (!IsBattleRunning) return;
        var skill = MySkill;
        if (skill != null)
        {
            bool usable = skill.CanUseSkill();
            if (usable != m_enabled)
            {
                m_enabled = usable;
                if (UISpriteIcon != null) UISpriteIcon.Color = usable ? White : Black;
                // Called on the change as well, so the last count is wiped when the skill becomes
                // usable; after that nothing is redrawn until it is unusable again.
                UpdateCDStatus();
            }
            else if (!m_enabled) UpdateCDStatus();
            // With 30 MP and a cost of 40 the fill is 0.75; a skill without a cost shows full.
            if (UISpriteCost != null) UISpriteCost.FillAmount = CostFill(MyAvatar?.CurMP ?? 0, skill.MyData?.Cost ?? 0);
        }
        if (!m_pressed) return;
        m_press_time += Host.Time.DeltaTime;
        if (skill != null)
        {
            // The repeat comes before TryShowInfo and sets the time to 0, so a repeating attack
            // does not reach the panel's threshold in the same frame.
            if (m_repeat && m_press_time >= RepeatTime)
            {
                TryUseSkill();
                m_press_time = 0;
                m_repeat_count++;
            }
            else if ((skill.MyData?.ChargeTime ?? 0) > 0 && !skill.IsCharging && m_press_time >= skill.MyData!.ChargeTime)
            {
                skill.IsCharging = true;
            }
        }
        TryShowInfo();
    }

    void TryShowInfo()
    {
        if (UITweenShowInfo == null || m_info_shown || m_press_time < RepeatTime) return;
        m_info_shown = true;
        // The hold is measured anew from here. With a panel present, a charge time longer than
        // RepeatTime therefore runs from the panel's opening, not from the press.
        m_press_time = 0;
        UITweenShowInfo.Object.SetActive(true);
        UITweenShowInfo.Enabled = true;
        UITweenShowInfo.ResetToBeginning();
        UITweenShowInfo.PlayForward();
    }

    void TryCloseInfo()
    {
        if (!m_info_shown || UITweenShowInfo == null) return;
        m_info_shown = false;
        m_press_time = 0;
        var tween = UITweenShowInfo;
        // The panel is switched off only when the reverse tween ends; doing it at once would cut
        // the closing animation.
        tween.SetOnFinished(() =>
        {
            tween.Enabled = false;
            tween.Object.SetActive(false);
        });
        tween.PlayReverse();
    }

    public bool TryUseSkill() => MyAvatar != null && MySkill != null && MyAvatar.DoUseSkill(MySkill, null);

    public void OnPointerPress(PointerEvent e, bool pressed) => OnPress(pressed);

    public void OnPress(bool pressed)
    {
        // Stored before the stage check, so a release outside the running battle still ends the
        // hold that OnUpdate measures.
        m_pressed = pressed;
        if (!IsBattleRunning) return;
        // Closing comes before the hero checks, so the panel also goes away when the hero has
        // fallen during the hold.
        if (!pressed) TryCloseInfo();
        var hero = MyAvatar;
        var skill = MySkill;
        if (hero == null || hero.IsDestroyed || skill?.MyData == null)
        {
            if (!pressed) m_repeat = false;
            return;
        }
        // A hero on automatic control takes no skill from the button; the press only restarts the
        // time, so holding can still open the panel.
        if (hero.CurAIState == AIStateEnum.Auto)
        {
            if (pressed) m_press_time = 0;
            else m_repeat = false;
            return;
        }
        if (hero.CurBattleState == Avatar.BattleStateEnum.Normal)
        {
            var control = skill.MyData.MyControl;
            if (pressed)
            {
                m_repeat_count = 0;
                m_press_time = 0;
                switch (control)
                {
                    case LocalData.SkillControlEnum.MachineGun:
                        TryUseSkill();
                        break;
                    case LocalData.SkillControlEnum.Charge:
                        // Only an idle skill enters the charge stage. If it was already in another
                        // stage, m_charge_started is not set by this press.
                        if (skill.CurStage == SkillStageEnum.None)
                        {
                            skill.ChangeStage(SkillStageEnum.Charge);
                            m_charge_started = true;
                        }
                        break;
                    default:
                        // Nothing is used on the press itself: OnUpdate fires after RepeatTime, or
                        // the release does if it comes sooner.
                        if (skill.MyData.MyType is LocalData.SkillTypeEnum.Normal or LocalData.SkillTypeEnum.NormalRage) m_repeat = true;
                        break;
                }
            }
            else
            {
                switch (control)
                {
                    case LocalData.SkillControlEnum.MachineGun:
                        skill.StopSkill(true, true);
                        break;
                    case LocalData.SkillControlEnum.Charge:
                        // The release uses the skill only if a charge was begun from this button,
                        // and the flag is then dropped so that it counts once.
                        if (m_repeat_count == 0 && m_charge_started)
                        {
                            TryUseSkill();
                            m_charge_started = false;
                        }
                        break;
                    default:
                        // A tap of 0.1 s fires here. A normal attack held for 0.5 s has already
                        // tried at about 0.2 and 0.4 s, so the release adds none. Skills that do
                        // not repeat keep a count of 0 and are used on release however long the
                        // hold.
                        if (m_repeat_count == 0) TryUseSkill();
                        break;
                }
            }
        }
        if (!pressed) m_repeat = false;
    }
}
