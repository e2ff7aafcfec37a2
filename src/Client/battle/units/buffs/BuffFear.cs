/*
 * Applying the buff stops the target's skills and starts a first run; from then on Step waits
 * until the target has stood in IdleState for a second and sends it off again. OnStop restarts
 * that wait when the target stops moving. Release gives back the battle state and drops the event
 * hook.
 */
using System.Numerics;

namespace Client.Battle;

/// <summary>Fear: the target stops its skills and flees at random toward its own side.</summary>
public class BuffFear : BuffBase
{
    public int MoveDist = 200;

    Vector2 m_start;
    float m_idle;
    bool m_state_changed;

    protected override void ResetKind()
    {
        m_idle = 0;
        m_state_changed = false;
    }

    public override bool DoAffectBuff(Avatar? target)
    {
        if (!base.DoAffectBuff(target)) return false;
        // Remembers whether this buff made the change, so that release reverts only a state it set
        // itself.
        if (!MyData!.OutofControl && !m_state_changed) m_state_changed = target!.ChangeBattleState(Avatar.BattleStateEnum.OutofControl);
        target!.StopAllSkills();
        m_start = target.CurPos;
        if (!Hooked) Hook(() => target.OnTheAvatarStopMove += OnStop, () => target.OnTheAvatarStopMove -= OnStop);
        RandomMove(target);
        return true;
    }

    void OnStop(Avatar a) => m_idle = 0;

    void RandomMove(Avatar t)
    {
        if (t.CurBattleState == Avatar.BattleStateEnum.Dead) return;
        var level = Level.Instance;
        var rng = new BattleRandom(level?.NextDrawSeed() ?? Environment.TickCount);
        int r = rng.Next(MoveDist / 2, MoveDist);
        // Team 0 runs toward lower X, others toward higher: with MoveDist 200, a team 0 unit at X
        // 500 heads for a point between 300 and 400. Y comes from m_start, so repeated runs do not
        // drift off the row.
        var dest = new Vector2(t.Team == 0 ? t.CurPos.X - r : t.CurPos.X + r, m_start.Y);
        // An out-of-bounds run is dropped, and Step tries again after another idle second.
        if (WorldManager.Instance is { } w && w.IsOutOfBounds(dest)) return;
        t.MoveToPos(dest);
        if (t.CurActStateMachine?.CurState is not WalkState) t.CurActStateMachine?.ChangeState(WalkState.Instance);
    }

    public override void Step(float dt)
    {
        base.Step(dt);
        var t = MyTarget;
        if (t == null || m_stage == BuffStageEnum.Destroy) return;
        if (t.CurActStateMachine?.CurState is IdleState)
        {
            m_idle += dt;
            if (m_idle >= 1)
            {
                m_idle = 0;
                RandomMove(t);
            }
        }
    }

    public override bool DoReleaseBuff(Avatar? target)
    {
        bool r = base.DoReleaseBuff(target);
        if (target != null)
        {
            if (m_state_changed && target.CurBattleState == Avatar.BattleStateEnum.OutofControl) target.RevertBattleState();
            target.StopMove();
        }
        Unhook();
        m_state_changed = false;
        return r;
    }
}
