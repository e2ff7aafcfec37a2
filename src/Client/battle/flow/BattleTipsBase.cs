using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// One battle hint of the player's side: it listens to the battle or polls it, and when it triggers
/// it asks its manager to show it. A hint whose row allows several showings comes back after its
/// interval once its widget has left the screen.
/// </summary>
public class BattleTipsBase : Component
{
    public enum TipStateEnum
    {
        None = 0,
        Active = 1,
        WaitAction = 2,
        InAction = 3,
        Finish = 4,
    }

    /// <summary>The pointer put on the HUD widget the hint talks about.</summary>
    public Template? PrefabEffectPoint;

    /// <summary>Seconds the widget stays, and between two showings of a repeating hint.</summary>
    public float LifeTime = 5, Interval = 15;

    public LocalData.BattleTipsData? MyData { get; private set; }
    public BattleTipsManager? MyOwner { get; private set; }
    public TipStateEnum MyState { get; private set; }

    /// <summary>Times the hint was triggered.</summary>
    public int ActionCount { get; private set; }

    bool m_initialed;
    float m_cur_tick;
    EffectBase? m_effect_point;

    public EffectBase? EffectPoint => m_effect_point != null && !m_effect_point.IsDestroyed ? m_effect_point : null;

    /// <summary>Side 0, the player's, whose play every hint is about.</summary>
    protected static BattleTeam? PlayerSide => Level.Instance is { } level && level.BattleTeamList.Count > 0 ? level.BattleTeamList[0] : null;

    public void Create(BattleTipsManager owner, LocalData.BattleTipsData bdata)
    {
        MyData = bdata;
        MyOwner = owner;
        ActionCount = 0;
        m_cur_tick = 0;
        ChangeState(TipStateEnum.Active);
    }

    public bool CanAction() => Level.Instance?.CurLevelStage == LevelStageEnum.Start && MyState == TipStateEnum.Active;

    public virtual bool DoAction()
    {
        if (!CanAction()) return false;
        ChangeState(TipStateEnum.InAction);
        MyOwner?.ShowTips(this);
        ActionCount++;
        return true;
    }

    /// <summary>
    /// Moves the hint on. Finish (its widget left the screen) brings a repeating hint back to wait
    /// for its interval while showings are left; otherwise it stops listening for good.
    /// </summary>
    public virtual bool ChangeState(TipStateEnum state)
    {
        if (state == MyState) return false;
        if (state != TipStateEnum.Finish)
        {
            MyState = state;
            if (state == TipStateEnum.Active) TryInitialDelegates();
            return true;
        }
        ClearEffectPoint();
        if (MyData != null && MyData.ActionCount >= 2 && ActionCount < MyData.ActionCount)
        {
            m_cur_tick = 0;
            MyState = TipStateEnum.WaitAction;
            return true;
        }
        MyState = TipStateEnum.Finish;
        TryRemoveDelegates();
        return true;
    }

    public void TryInitialDelegates()
    {
        if (m_initialed) return;
        m_initialed = true;
        InitialDelegates();
    }

    public void TryRemoveDelegates()
    {
        if (!m_initialed) return;
        m_initialed = false;
        RemoveDelegats();
    }

    // the hint's triggers, heard while it is active
    readonly Subscriptions m_triggers = new();

    /// <summary>Subscribes a trigger until the hint stops (<see cref="RemoveDelegats"/>) or goes.</summary>
    protected void Listen(Action subscribe, Action unsubscribe) => m_triggers.Add(subscribe, unsubscribe);

    /// <summary>Subscribes the hint's triggers, each with <see cref="Listen"/>.</summary>
    public virtual void InitialDelegates() { }

    /// <summary>Undoes the hint's triggers and clears the pointer.</summary>
    public virtual void RemoveDelegats()
    {
        m_triggers.Clear();
        ClearEffectPoint();
    }

    /// <summary>The per-frame trigger poll while the hint is active.</summary>
    protected virtual void OnPoll() { }

    public EffectBase? CreateEffectPoint(SceneObject? root)
    {
        ClearEffectPoint();
        if (PrefabEffectPoint == null || root == null || EffectManager.Instance == null) return m_effect_point;
        m_effect_point = EffectManager.Instance.Create(PrefabEffectPoint, root, Vector2.Zero, 0);
        return m_effect_point;
    }

    public void ClearEffectPoint()
    {
        if (m_effect_point != null && !m_effect_point.IsDestroyed) m_effect_point.RemoveEffect();
        m_effect_point = null;
    }

    protected override void OnUpdate()
    {
        if (Level.Instance?.CurLevelStage != LevelStageEnum.Start) return;
        if (MyState == TipStateEnum.WaitAction)
        {
            m_cur_tick += Host.Time.DeltaTime;
            if (m_cur_tick >= Interval) ChangeState(TipStateEnum.Active);
        }
        else if (MyState == TipStateEnum.Active) OnPoll();
    }

    protected override void OnDestroyed() => TryRemoveDelegates();
}
