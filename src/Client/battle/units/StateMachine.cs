namespace Client.Battle;

/// <summary>A behaviour shared by every unit; all per-unit data lives on the unit.</summary>
public abstract class State
{
    public virtual void Enter(Avatar avatar) { }
    public virtual void Execute(Avatar avatar, float delta_time) { }
    public virtual void Exit(Avatar avatar) { }

    public override string ToString() => GetType().Name;
}

/// <summary>Holds a unit's current and previous state; a failing state or listener is logged, never thrown.</summary>
public class StateMachine
{
    public delegate void DgtOnStateChange(Avatar avatar, State? old_state, State? new_state);

    /// <summary>Every machine's changes.</summary>
    public static event DgtOnStateChange? OnStateChange;

    /// <summary>This machine's changes.</summary>
    public event DgtOnStateChange? OnTheStateChange;

    protected readonly Avatar m_owner;
    protected State? m_cur_state;
    protected State? m_prev_state;

    public StateMachine(Avatar owner) => m_owner = owner;

    public State? CurState => m_cur_state;
    public State? PrevState => m_prev_state;

    public virtual void SetCurState(State cur_state)
    {
        var old = m_cur_state;
        m_cur_state = cur_state;
        Noted(cur_state);
        try
        {
            cur_state.Enter(m_owner);
            OnStateChange?.Invoke(m_owner, old, cur_state);
            OnTheStateChange?.Invoke(m_owner, old, cur_state);
        }
        catch (Exception e)
        {
            BattleObjects.LogError(e.Message);
        }
    }

    public virtual void ChangeState(State? new_state)
    {
        if (new_state == null || new_state == m_cur_state) return;
        try
        {
            if (m_cur_state != null)
            {
                m_cur_state.Exit(m_owner);
                var left = m_cur_state;
                if (left is not ForceMoveState && left is not DeadState) m_prev_state = left;
            }
        }
        catch (Exception e)
        {
            BattleObjects.LogError(e.Message);
        }
        SetCurState(new_state);
    }

    public virtual void RevertToPrevState()
    {
        try
        {
            if (m_prev_state != null) ChangeState(m_prev_state);
        }
        catch (Exception e)
        {
            BattleObjects.LogError(e.ToString());
        }
    }

    public virtual void SMUpdate(float deltatime) => m_cur_state?.Execute(m_owner, deltatime);

    /// <summary>Told of each new current state, at the moment it becomes current.</summary>
    protected virtual void Noted(State cur_state) { }
}

/// <summary>The machine of a unit's body; a revert always lands in Walk or Idle.</summary>
public class ActionStateMachine : StateMachine
{
    public ActionStateMachine(Avatar owner) : base(owner) { }

    // the unit keeps its own copy, so its frame reads the state without reaching for the machine
    protected override void Noted(State cur_state)
    {
        if (m_owner.CurActStateMachine == this) m_owner.m_act_state = cur_state;
    }

    public override void RevertToPrevState()
    {
        if (m_prev_state is not WalkState) m_prev_state = IdleState.Instance;
        base.RevertToPrevState();
    }
}
