/*
 * Draws one battle slot and keeps it in step with a side of the battle. Create binds the slot to a
 * unit record, and CreateAvatar binds it to a unit on the field, going through Create on the way
 * and then switching the live bars back on. HP and anger are redrawn when the unit raises an
 * event, while food, MP, cooldown and usability are polled in OnUpdate. Unbind ends the tie to a
 * live unit when the slot is rebound or destroyed, or the unit leaves. OnClickSpawn passes a tap
 * on to the team.
 */
using System.Numerics;
using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// A hero or warrior slot of the battle display: the unit's HP, food, MP and anger while one is on
/// the field, the cooldown and cost fills, the death mark, and a tap that calls the unit in.
/// </summary>
public class UIBattleAvatarItem : UIAvatarItem
{
    public float CurrentScale = 1;
    public Vector2 CurrentPos;
    public UIProgressBar? UISliderHP, UISliderFood, UISliderMP;
    public UILabel? UILabelCurHP, UILabelCurFood, UILabelCurMP;
    public TweenColor? TweenColorHP;
    public TweenScale? TweenScaleHP;
    public UISprite? UISpriteHPHeight;
    public UISprite? UISpriteCD;
    public UISprite? UISpriteCost;
    public UISprite? UISpriteDeath;
    public UISprite? UISpriteAnger;
    public UIProgressBar? UISliderAnger;
    public Template? PrefabEffectAnger;
    /// <summary>
    /// Fraction of full HP, from 0 to 1, at or below which the HP number turns red: with 200 MaxHP
    /// and 0.3, that is 60 HP or less.
    /// </summary>
    public float HPReadValue = 0.3f;

    /// <summary>Editor value: off for a card that only offers a choice, which the side's switch rules must not paint black.</summary>
    public bool FollowUsable = true;

    [NotTemplateField] public BattleTeam? MyTeam;

    /// <summary>
    /// The resting place SetCurrent works from. Both states are computed from it, so repeated calls
    /// don't let the slot drift.
    /// </summary>
    Vector2 m_pos;
    /// <summary>
    /// Stays -1 when the template has no height sprite, and UpdateHP then leaves the height alone.
    /// </summary>
    int m_hp_height = -1;
    /// <summary>
    /// The last usability result. OnUpdate compares against it to find out when the answer has
    /// changed.
    /// </summary>
    bool m_enabled;
    bool m_current;
    SceneObject? m_rage_effect;
    // the bound unit's events, heard until the slot is given another unit or goes
    readonly Subscriptions m_unit_events = new();

    public bool IsUsable => m_enabled;
    public bool IsCurrent => m_current;
    public int FullHPHeight => m_hp_height;

    static readonly Color White = new(1, 1, 1, 1), Black = new(0, 0, 0, 1), Red = new(1, 0.3f, 0.25f, 1);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (TweenColorHP != null) TweenColorHP.Enabled = false;
        if (TweenScaleHP != null) TweenScaleHP.Enabled = false;
        m_pos = new Vector2(Object.LocalPosition.X, 0);
        // the bar's full height is the template's, taken once
        if (UISpriteHPHeight != null) m_hp_height = UISpriteHPHeight.Height;
        if (UISpriteDeath != null)
        {
            UISpriteDeath.Object.SetActive(false);
            // The event isn't tied to one unit, so OnAvatarDeath has to pick out its own. A slot
            // without a death sprite doesn't listen.
            Subscribe(() => Avatar.OnAvatarDeath += OnAvatarDeath, () => Avatar.OnAvatarDeath -= OnAvatarDeath);
        }
    }

    protected override void OnDestroyed()
    {
        Unbind();
        base.OnDestroyed();
    }

    /// <summary>Binds the slot to a side and a record (dead: greyed with the death mark).</summary>
    public void Create(BattleTeam? owner, AvatarInst? inst, bool isdead)
    {
        MyTeam = owner;
        base.Create(null, inst);
        // Counts as usable until the next OnUpdate asks the team; with FollowUsable off it stays
        // so.
        m_enabled = true;
        SetFill(UISpriteCD, 0);
        UISpriteDeath?.Object.SetActive(isdead);
        if (UISpriteIcon != null) UISpriteIcon.Color = isdead ? Black : White;
        // A record alone has no live HP to show. CreateAvatar turns these back on after calling
        // here, so the order there matters.
        UILabelCurHP?.Object.SetActive(false);
        UISliderHP?.Object.SetActive(false);
        UISpriteHPHeight?.Object.SetActive(false);
    }

    /// <summary>Binds the slot to a live unit, or to none.</summary>
    public void CreateAvatar(BattleTeam? owner, Avatar? avatar)
    {
        // Must run before MyAvatar is replaced, since it drops the old unit's events and rage
        // effect and sets MyAvatar to null.
        Unbind();
        MyTeam = owner;
        MyAvatar = avatar;
        if (avatar != null)
        {
            Create(owner, avatar.MyInst, false);
            UpdateAnger();
            m_unit_events.Add(() => avatar.OnTheAvatarChangeHP += OnTheAvatarChangeHP, () => avatar.OnTheAvatarChangeHP -= OnTheAvatarChangeHP);
            m_unit_events.Add(() => avatar.OnAvatarChangeAnger += OnAvatarChangeAnger, () => avatar.OnAvatarChangeAnger -= OnAvatarChangeAnger);
            m_unit_events.Add(() => avatar.OnTheAvatarRemove += OnTheAvatarRemove, () => avatar.OnTheAvatarRemove -= OnTheAvatarRemove);
            m_unit_events.Add(() => avatar.OnAvatarChangeRageState += OnAvatarChangeRageState, () => avatar.OnAvatarChangeRageState -= OnAvatarChangeRageState);
        }
        bool bound = avatar != null;
        UISliderFood?.Object.SetActive(bound);
        UISliderMP?.Object.SetActive(bound);
        UISliderHP?.Object.SetActive(bound);
        UILabelCurHP?.Object.SetActive(bound);
        UISpriteHPHeight?.Object.SetActive(bound);
        if (UISpriteIcon != null) UISpriteIcon.Enabled = bound;
        UISpriteDeath?.Object.SetActive(false);
        SetFill(UISpriteCD, 0);
        m_enabled = true;
        if (bound) UpdateHP();
    }

    void Unbind()
    {
        var a = MyAvatar;
        MyAvatar = null;
        m_unit_events.Clear();
        if (a == null) return;
        RemoveRageEffect();
    }

    public void SetCurrent(bool current)
    {
        m_current = current;
        Object.LocalScale = current ? new Vector2(CurrentScale, CurrentScale) : Vector2.One;
        Object.LocalPosition = current ? m_pos + CurrentPos : m_pos;
    }

    static void SetFill(UISprite? sprite, float value)
    {
        if (sprite != null) sprite.FillAmount = Math.Clamp(value, 0, 1);
    }

    /// <summary>Cost fill: the share of the cost the food covers, never more than full.</summary>
    public static float CostFill(float have, float cost) => cost > 0 ? Math.Min(1, have / cost) : 1;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var a = MyAvatar;
        // Polling stops for a destroyed unit or one out of the Normal state, and the last numbers
        // stay on show.
        if (a != null && !a.IsDestroyed && a.CurBattleState == Avatar.BattleStateEnum.Normal)
        {
            float max_food = CommonManager.MyCommonData?.HeroMaxFood ?? 0;
            if (UILabelCurFood != null) UILabelCurFood.Text = ((int)MathF.Floor(a.CurFood)).ToString();
            if (UISliderFood != null) UISliderFood.Value = max_food > 0 ? Math.Clamp(a.CurFood / max_food, 0, 1) : 0;
            if (UILabelCurMP != null) UILabelCurMP.Text = ((int)MathF.Floor(a.CurMP)).ToString();
            if (UISliderMP != null) UISliderMP.Value = a.MaxMP > 0 ? Math.Clamp(a.CurMP / a.MaxMP, 0, 1) : 0;
        }
        var team = MyTeam;
        var inst = MyInst;
        if (team == null || inst == null || !FollowUsable) return;
        bool usable;
        switch (inst.MyType)
        {
            case LocalData.AvatarTypeEnum.Warrior:
                // The fills are drawn only while the slot is off, so they begin to move on the
                // update after it turns off.
                if (!m_enabled)
                {
                    // With 30 food and a cost of 50 the fill is 0.6; a record without data counts
                    // as cost 0 and shows full.
                    SetFill(UISpriteCost, CostFill(team.GetCurFood(), inst.MyData?.Cost ?? 0));
                    SetFill(UISpriteCD, team.GetWarriorCDValue(inst));
                }
                usable = team.CanCreateWarrior(inst);
                break;
            case LocalData.AvatarTypeEnum.Hero:
                // The hero on the field is matched by ProtoID. Its slot stays lit, with no
                // cooldown drawn, even when the team would refuse to create it again.
                bool is_current = team.CurHero?.MyInst?.ProtoID == inst.ProtoID;
                if (!m_enabled && !is_current) SetFill(UISpriteCD, team.GetHeroCDValue(inst));
                usable = team.CanCreateHero(inst) || is_current;
                break;
            default:
                return;
        }
        // Colours are touched only on a change, so the black set by a death isn't painted over on
        // each update.
        if (usable == m_enabled) return;
        m_enabled = usable;
        if (usable) SetFill(UISpriteCD, 0);
        if (UISpriteIcon != null) UISpriteIcon.Color = usable ? White : Black;
    }

    public void UpdateHP()
    {
        var a = MyAvatar;
        if (a == null) return;
        float fraction = a.MaxHP > 0 ? Math.Clamp(a.CurHP / a.MaxHP, 0, 1) : 0;
        if (UILabelCurHP != null)
        {
            // Rounded up, so a unit with 0.4 HP left shows 1 and not 0.
            UILabelCurHP.Text = ((int)MathF.Ceiling(a.CurHP)).ToString();
            UILabelCurHP.Color = fraction > HPReadValue ? White : Red;
        }
        if (UISliderHP != null) UISliderHP.Value = fraction;
        // The height rounds up too: half of a full height of 81 gives 41.
        if (UISpriteHPHeight != null && m_hp_height > 0)
            UISpriteHPHeight.SetSize(UISpriteHPHeight.Width, (int)MathF.Ceiling(fraction * m_hp_height));
    }

    void OnTheAvatarChangeHP(Avatar avatar, float change)
    {
        UpdateHP();
        float fraction = avatar.MaxHP > 0 ? avatar.CurHP / avatar.MaxHP : 0;
        if (TweenColorHP != null)
        {
            if (HPReadValue > fraction)
            {
                // Started only when off, so further hits at low HP don't restart the colour tween.
                if (!TweenColorHP.Enabled) { TweenColorHP.Enabled = true; TweenColorHP.PlayForward(); }
            }
            else TweenColorHP.Enabled = false;
        }
        // Only a loss bounces the number, and each loss restarts the bounce from its beginning;
        // healing leaves it alone.
        if (change < 0 && TweenScaleHP != null)
        {
            TweenScaleHP.Enabled = true;
            TweenScaleHP.ResetToBeginning();
            TweenScaleHP.PlayForward();
        }
    }

    public void UpdateAnger()
    {
        var a = MyAvatar;
        if (a == null) return;
        float max = a.MyData?.MaxAnger ?? 0;
        float share = max > 0 ? Math.Clamp(a.CurAnger / max, 0, 1) : 0;
        SetFill(UISpriteAnger, share);
        if (UISliderAnger != null) UISliderAnger.Value = share;
        if (a.CurRageState == Avatar.RageStateEnum.Rage)
        {
            // This runs on each anger change too, so the null test keeps a raging unit from
            // gaining a second effect.
            if (m_rage_effect == null && PrefabEffectAnger != null)
                m_rage_effect = CommonLocal.CreateObject(PrefabEffectAnger, UISpriteIcon?.Object ?? Object);
        }
        else RemoveRageEffect();
    }

    void RemoveRageEffect()
    {
        if (SceneObject.Exists(m_rage_effect)) m_rage_effect!.Destroy();
        m_rage_effect = null;
    }

    void OnAvatarChangeAnger(Avatar avatar) => UpdateAnger();

    void OnAvatarChangeRageState(Avatar avatar, Avatar.RageStateEnum state) => UpdateAnger();

    void OnTheAvatarRemove(Avatar avatar)
    {
        // With MyAvatar gone, later HP and anger updates return early and the bars keep their last
        // values.
        Unbind();
        if (UISpriteBG != null) UISpriteBG.Color = Black;
        if (UISpriteIcon != null) UISpriteIcon.Color = Black;
        if (UISpriteIconBG != null) UISpriteIconBG.Color = Black;
    }

    void OnAvatarDeath(Avatar unit, Avatar? killer)
    {
        // Matches by data ID and side rather than by unit, so a slot bound only to a record gets
        // its mark too, and the same kind of unit dying on the other side is ignored.
        if (MyData == null || MyTeam == null || unit.MyData?.ID != MyData.ID || unit.Team != MyTeam.Team) return;
        UISpriteDeath?.Object.SetActive(true);
        if (UISpriteIcon != null) UISpriteIcon.Color = Black;
    }

    /// <summary>Calls the slot's unit in: a warrior bought with food, or a hero switched in by hand.</summary>
    public void OnClickSpawn()
    {
        var team = MyTeam;
        var inst = MyInst;
        if (team == null || inst == null) return;
        if (inst.MyType == LocalData.AvatarTypeEnum.Warrior)
        {
            // While a living hero is in Auto the tap only warns. With no hero, or a destroyed one,
            // the warrior is requested.
            if (team.CurHero is { } hero && !hero.IsDestroyed && hero.CurAIState == AIStateEnum.Auto)
                UIManger.Instance?.BeginWarning(Localization.Get("AutoModeCantManual"));
            else team.CreateWarrior(inst);
        }
        else if (inst.MyType == LocalData.AvatarTypeEnum.Hero)
        {
            team.CreateHero(inst, true);
        }
    }
}
