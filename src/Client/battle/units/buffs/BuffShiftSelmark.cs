/*
 * Step waits for the shift effect to finish, then sends the unit forward and has it cast again as
 * its cooldown passes. The unit's stop event moves the sequence on: the first stop turns it back
 * toward m_start, the second calls EndShift, and the base class then zooms out and removes the
 * buff.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>The summoned unit charges forward casting, then returns, fades and the shift ends.</summary>
public class BuffShiftSelmark : BuffShift
{
    public enum MoveStageEnum { None = 0, MoveForward = 1, MoveBackward = 2 }

    public float MoveDist = 1000;
    public float ReturnSpeedRate = 3;
    public float FadeOutTime = 0.15f;

    public MoveStageEnum MoveStage;
    Vector2 m_start;
    // the summoned unit's stops, heard from its charge until it is back, the buff is released, reused or goes
    readonly Subscriptions m_unit_events = new();

    protected override void ResetKind()
    {
        base.ResetKind();
        MoveStage = MoveStageEnum.None;
        m_unit_events.Clear();
    }

    public override void Step(float dt)
    {
        base.Step(dt);
        var unit = m_shift_unit;
        if (unit == null || m_shift_timer < 0 || m_stage == BuffStageEnum.Destroy) return;
        m_shift_timer += dt;
        switch (MoveStage)
        {
            case MoveStageEnum.None:
                if (m_shift_effect != null && m_shift_effect.CurStage != EffectStageEnum.Finish) return;
                m_start = unit.CurPos;
                if (!m_unit_events.Active) m_unit_events.Add(() => unit.OnTheAvatarStopMove += OnStop, () => unit.OnTheAvatarStopMove -= OnStop);
                // Team 0 charges toward higher X, others toward lower: from X 300 to 1300 or to
                // -700.
                var dest = new Vector2(MyTarget?.Team == 0 ? unit.CurPos.X + MoveDist : unit.CurPos.X - MoveDist, unit.CurPos.Y);
                if (unit.MoveToPos(dest)) MoveStage = MoveStageEnum.MoveForward;
                else
                {
                    MoveStage = MoveStageEnum.MoveBackward;
                    OnStop(unit);
                }
                unit.DoUseSkill(unit.NormalSkill, null);
                m_shift_timer = 0;
                break;
            case MoveStageEnum.MoveForward:
                if (m_shift_timer > (unit.NormalSkill?.MyData?.CooldownTime ?? 0))
                {
                    unit.DoUseSkill(unit.NormalSkill, null);
                    m_shift_timer = 0;
                }
                break;
        }
    }

    void OnStop(Avatar unit)
    {
        if (m_shift_unit == null) return;
        if (MoveStage == MoveStageEnum.MoveForward)
        {
            // Set before the unit is sent back, so that its next stop counts as the end of the
            // return.
            MoveStage = MoveStageEnum.MoveBackward;
            unit.SetColor(new Color(1, 1, 1, 0), FadeOutTime, null);
            unit.MoveSpeed *= ReturnSpeedRate;
            if (!unit.MoveToPos(m_start))
            {
                // When the move is refused, the unit is placed at its start and OnStop is called
                // directly; the stage is already MoveBackward, so that call ends the shift instead
                // of repeating this branch.
                unit.CurPos = m_start;
                OnStop(unit);
            }
        }
        else if (MoveStage == MoveStageEnum.MoveBackward)
        {
            MoveStage = MoveStageEnum.None;
            m_unit_events.Clear();
            // When the way back ends, the timer that EndShift sets to -1 keeps Step from reading
            // MoveStage None as the cue for another charge.
            EndShift();
        }
    }

    public override bool DoReleaseBuff(Avatar? target)
    {
        // Dropped before the base class removes the unit, so a stop raised during that removal is
        // not heard.
        m_unit_events.Clear();
        return base.DoReleaseBuff(target);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        m_unit_events.Clear();
    }
}
