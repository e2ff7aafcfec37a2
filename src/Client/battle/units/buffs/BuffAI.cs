/*
 * Draws one unit of the target side with a seeded random and moves the charmed target into reach
 * of it. DoAffectBuff stores the drawn unit in m_bound, and OnBuffTick makes the target use its
 * normal skill on it. DoReleaseBuff undoes the move and the control state only when
 * m_state_changed says this buff set that state.
 */
using System.Numerics;

namespace Client.Battle;

/// <summary>Charm: the target is taken out of control and attacks a random unit of the buff's target side.</summary>
public class BuffAI : BuffBase
{
    Vector2 m_org;
    bool m_state_changed;
    Avatar? m_bound;

    public Avatar? BoundUnit => m_bound;

    protected override void ResetKind()
    {
        m_state_changed = false;
        m_bound = null;
    }

    public override bool DoAffectBuff(Avatar? target)
    {
        if (!base.DoAffectBuff(target)) return false;
        var level = Level.Instance!;
        if (TargetTeam >= 0 && TargetTeam < level.BattleTeamList.Count)
        {
            var side = level.BattleTeamList[TargetTeam].CurAvatars;
            if (side.Count > 0)
            {
                int pick = new BattleRandom(level.NextDrawSeed()).Next(0, side.Count);
                foreach (var u in side.Values)
                    if (pick-- == 0) { m_bound = u; break; }
            }
        }
        // With nobody bound the buff still counts as laid; the next OnBuffTick finds m_bound null
        // and removes it.
        if (m_bound == null) return true;
        if (!m_state_changed && target!.ChangeBattleState(Avatar.BattleStateEnum.OutofControl)) m_state_changed = true;
        m_org = target!.CurPos;
        float dx = MathF.Abs(target.CurPos.X - m_bound.CurPos.X);
        float reach = MySkill?.MyAvatar?.MyData?.ShootDistance ?? 0;
        // With dx 10 and reach 4, t is 0.4, so the target lands 4 from the bound unit; at dx 3, t
        // is 1 and it stays put.
        float t = dx > 0 ? Math.Clamp(reach / dx, 0, 1) : 0;
        target.ForceMove(MySkill, Vector2.Lerp(m_bound.CurPos, target.CurPos, t), 0);
        return true;
    }

    /// <summary>Each tick the charmed unit strikes its bound unit; the charm ends with its ticks or its time.</summary>
    public override void OnBuffTick()
    {
        if (MyTarget != null && m_bound != null && m_bound.CurBattleState == Avatar.BattleStateEnum.Normal) MyTarget.UseNormalSkill(m_bound);
        else
        {
            RemoveBuff();
            return;
        }
        m_tick_count++;
        // Step does not advance m_elapsed while ticking, so Duration is checked here: TickTime 1,
        // TickCount 10 and Duration 3 end the charm at the third tick.
        if (m_tick_count >= MyData!.TickCount || (Duration > 0 && m_tick_count * MyData.TickTime >= Duration)) RemoveBuff();
    }

    public override bool DoReleaseBuff(Avatar? target)
    {
        bool r = base.DoReleaseBuff(target);
        if (m_state_changed && target != null)
        {
            target.ForceMoveBack();
            if (target.CurBattleState == Avatar.BattleStateEnum.OutofControl) target.RevertBattleState();
            m_state_changed = false;
        }
        return r;
    }
}
