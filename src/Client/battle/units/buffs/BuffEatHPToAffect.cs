/*
 * DoAffectBuff gathers the living units of one team within horizontal reach of the target, leaving
 * out the target and the caster, kills one of them and only then applies the buff through the base
 * class. With no unit to consume it returns false and the base is not called. If an effect
 * template is set, Step carries the effect toward the bearer, and it is removed on arrival or on
 * release.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>Consumes one nearby unit, then applies itself; a flying effect goes from the victim to the bearer.</summary>
public class BuffEatHPToAffect : BuffBase
{
    public Template? PrefabEffectDeathFly;
    public float EffectMoveSpeed = 400;
    public bool EatEnermy;

    EffectBase? m_fly;
    readonly List<Avatar> m_candidates = new();

    protected override void ResetKind() => m_fly = null;

    public override bool DoAffectBuff(Avatar? target)
    {
        var level = Level.Instance;
        if (target == null || target.CurBattleState == Avatar.BattleStateEnum.Dead || level == null) return false;
        float range = MyData!.ExtValue > 0 ? MyData.ExtValue : 500;
        int team = EatEnermy ? target.TargetTeam : target.Team;
        if (team < 0 || team >= level.BattleTeamList.Count) return false;
        m_candidates.Clear();
        foreach (var u in level.BattleTeamList[team].TotalAvatarList)
            if (u != MySkill?.MyAvatar && u != target && u.CurBattleState != Avatar.BattleStateEnum.Dead && MathF.Abs(u.CurPos.X - target.CurPos.X) <= range)
                m_candidates.Add(u);
        if (m_candidates.Count == 0) return false;
        var victim = m_candidates.Count == 1 ? m_candidates[0] : m_candidates[new BattleRandom(level.NextDrawSeed()).Next(0, m_candidates.Count)];
        // Position and parent are read before the kill, so the effect's start does not depend on
        // what ToDie does to the victim.
        var at = victim.CurPos + new Vector2(0, victim.MyRect.Y / 2);
        var root = victim.Object.Parent;
        victim.ToDie(target, true);
        if (PrefabEffectDeathFly != null && root != null) m_fly = EffectManager.Instance?.Create(PrefabEffectDeathFly, root, at, 0);
        return base.DoAffectBuff(target);
    }

    public override void Step(float dt)
    {
        base.Step(dt);
        if (m_fly == null || MyTarget == null) return;
        var goal = MyTarget.CurPos + new Vector2(0, MyTarget.MyRect.Y / 2);
        var p = m_fly.Object.LocalPosition;
        float dist = Vector2.Distance(p, goal);
        // The share of the way covered gives a steady speed: 400 * 0.05 / 100 moves 0.2 of the
        // distance, or 20 units. The cap at 1 prevents overshoot.
        if (dist > 10) m_fly.Object.LocalPosition = Vector2.Lerp(p, goal, MathF.Min(EffectMoveSpeed * dt / dist, 1));
        else
        {
            m_fly.RemoveEffect();
            m_fly = null;
        }
    }

    public override bool DoReleaseBuff(Avatar? target)
    {
        bool r = base.DoReleaseBuff(target);
        m_fly?.RemoveEffect();
        m_fly = null;
        return r;
    }
}
