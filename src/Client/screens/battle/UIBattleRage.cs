/*
 * Follows one hero and turns its anger and rage into a single button state. The hero's events call
 * UpdateStatus, which redraws only when the state changes, while OnUpdate moves the gauge each
 * frame towards the real anger. A click only changes the hero's rage state; the look follows
 * through the event. Create may be called again for another hero and drops the former one's events
 * first.
 */
using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The rage button: the anger gauge filling at one gauge a second, ready when full, the rage countdown while it lasts.</summary>
public class UIBattleRage : Component
{
    /// <summary>
    /// UpdateStatus never yields Pre, so after Create the first call always differs from the stored
    /// state and draws the button.
    /// </summary>
    public enum MyState { Pre = 0, None = 1, CanRage = 2, InRage = 3 }

    public UISprite? UISpriteRageNu;
    public UIRemainTime? UIRageTime;
    public UIButton? UIBtnRage;
    public UISprite? UISpriteSZ;
    public SceneObject? MyAnimCanRage;

    MyState m_cur_state = MyState.Pre;
    Avatar? m_hero;
    // the shown hero's anger and rage, heard until the button is given another hero or goes
    readonly Subscriptions m_hero_events = new();
    /// <summary>
    /// -1 means nothing drawn yet. It differs from every target, so even an anger of 0 is written
    /// to the sprite once.
    /// </summary>
    float m_fill = -1;

    public MyState CurState => m_cur_state;
    public float DisplayedFill => m_fill;

    protected override void OnDestroyed() => Unbind();

    void Unbind()
    {
        m_hero_events.Clear();
        m_hero = null;
    }

    public void Create(Avatar? avatar)
    {
        Unbind();
        m_cur_state = MyState.Pre;
        m_fill = -1;
        m_hero = avatar;
        if (avatar != null)
        {
            // The removal uses the captured avatar and not m_hero, so it reaches the hero that was
            // subscribed to even after the field has changed.
            m_hero_events.Add(() => avatar.OnAvatarChangeAnger += OnAvatarChangeAnger, () => avatar.OnAvatarChangeAnger -= OnAvatarChangeAnger);
            m_hero_events.Add(() => avatar.OnAvatarChangeRageState += OnAvatarChangeRageState, () => avatar.OnAvatarChangeRageState -= OnAvatarChangeRageState);
        }
        UpdateStatus();
    }

    void OnAvatarChangeAnger(Avatar avatar) => UpdateStatus();

    void OnAvatarChangeRageState(Avatar avatar, Avatar.RageStateEnum state) => UpdateStatus();

    static bool IsDown(Avatar a) => a.IsDestroyed || a.CurBattleState is Avatar.BattleStateEnum.Dead or Avatar.BattleStateEnum.SecondLifeDelay;

    float MaxAnger => m_hero?.MyData?.MaxAnger ?? 0;

    public void UpdateStatus()
    {
        var hero = m_hero;
        MyState state;
        // None stands for a hero still charging as well as for no hero or a fallen one, which is
        // why the button's visibility below tests the hero again.
        if (hero == null || IsDown(hero)) state = MyState.None;
        else if (hero.CurRageState == Avatar.RageStateEnum.Rage) state = MyState.InRage;
        else state = MaxAnger > 0 && hero.CurAnger >= MaxAnger ? MyState.CanRage : MyState.None;
        // Anger changes often; without this return each change during rage would restart the
        // countdown from its full time.
        if (state == m_cur_state) return;
        m_cur_state = state;
        var face = state == MyState.CanRage ? "Sz2" : "Sz1";
        if (UISpriteSZ != null) UISpriteSZ.SpriteName = face;
        if (UIBtnRage != null) UIBtnRage.NormalSprite = face;
        MyAnimCanRage?.SetActive(state == MyState.CanRage);
        UISpriteRageNu?.Object.SetActive(state == MyState.None);
        UIRageTime?.Object.SetActive(state == MyState.InRage);
        if (state == MyState.InRage)
        {
            float time = hero?.MyData?.RageTime ?? 0;
            UIRageTime?.Create(time, time);
        }
        UIBtnRage?.Object.SetActive(hero != null && !IsDown(hero) && state != MyState.InRage);
    }

    protected override void OnUpdate()
    {
        var hero = m_hero;
        // The gauge holds its value during rage and while the hero is down.
        if (hero == null || IsDown(hero) || hero.CurRageState != Avatar.RageStateEnum.Normal) return;
        float target = MaxAnger > 0 ? Math.Clamp(hero.CurAnger / MaxAnger, 0, 1) : 0;
        if (MathF.Abs(m_fill - target) < 0.0001f) return;
        if (m_fill < 0) m_fill = 0;
        float step = Host.Time.DeltaTime;
        // Anger 30 of 120 gives a target of 0.25; at 0.02 seconds a frame it is reached from 0 in
        // 13 frames, and Min cuts the last step so it does not overshoot. Max does the same on the
        // way down.
        m_fill = m_fill < target ? Math.Min(target, m_fill + step) : Math.Max(target, m_fill - step);
        if (UISpriteRageNu != null) UISpriteRageNu.FillAmount = m_fill;
    }

    public void OnClickToRage()
    {
        var hero = m_hero;
        // A hero under automatic control is left alone, as is one whose rage state is not Normal.
        if (hero == null || hero.CurRageState != Avatar.RageStateEnum.Normal || hero.CurAIState == AIStateEnum.Auto) return;
        hero.ChangeRageState(Avatar.RageStateEnum.Rage);
    }

    public void OnClickRevert()
    {
        if (m_hero?.CurRageState == Avatar.RageStateEnum.Rage) m_hero.ChangeRageState(Avatar.RageStateEnum.Normal);
    }
}
