using System.Numerics;

namespace Client.Battle;

/// <summary>
/// Death balls: a unit of another side that one of this side's units kills gives its anger to this
/// side's hero at once, and drops a ball that, once it has glowed, flies in an arc onto the hero.
/// </summary>
public partial class BattleTeam
{
    /// <summary>The glow a kill leaves (1.5 s), and the ball that then flies to the hero; the level's when the side names none.</summary>
    public Engine.Template? PrefabEffectDeathBall, PrefabEffectFlyBall;

    Engine.Template? DeathBall => PrefabEffectDeathBall ?? Level.Instance?.PrefabEffectDeathBall;
    Engine.Template? FlyBall => PrefabEffectFlyBall ?? Level.Instance?.PrefabEffectFlyBall;

    /// <summary>Flight speed of a ball, units per second.</summary>
    public float BallFlySpeed = 800;

    public const float DeathBallTime = 1.5f;

    readonly List<EffectBase> m_deathball_list = new();

    public IReadOnlyList<EffectBase> FlyingBalls => m_deathball_list;

    /// <summary>A unit of another side fell; with a killer of this side and a hero standing, the hero takes its anger and a ball drops.</summary>
    internal void OnOtherSideDeath(Avatar victim, Avatar? killer)
    {
        if (killer == null || killer.Team != Team || victim.Team == Team || LiveHero is not { } hero) return;
        hero.AddAnger(victim.MyData?.Anger ?? 0);
        if (DeathBall is not { } glow_prefab || EffectManager.Instance is not { } effects || victim.Object.Parent is not { } parent) return;
        var pos = new Vector2(victim.CurPos.X, victim.CurPos.Y + victim.MyRect.Height * 0.5f);
        var glow = effects.Create(glow_prefab, parent, pos, victim.MySortingLayer, victim.MySortingOrder, DeathBallTime);
        if (glow != null) glow.OnTheEffectFinished = OnDeathBallEffectFinish;
    }

    void OnDeathBallEffectFinish(EffectBase effect, Vector2 pos)
    {
        effect.OnTheEffectFinished = null;
        if (LiveHero == null || FlyBall is not { } fly || EffectManager.Instance is not { } effects || effect.Object.Parent is not { } parent) return;
        var ball = effects.Create(fly, parent, pos, effect.MySortingLayer, effect.MySortingOrder, 0);
        if (ball != null) m_deathball_list.Add(ball);
    }

    /// <summary>The balls fly on in every stage; one whose hero is gone, or that has arrived, goes.</summary>
    internal void StepDeathBalls(float dt)
    {
        for (int i = 0; i < m_deathball_list.Count; i++)
        {
            var ball = m_deathball_list[i];
            if (ball.IsDestroyed)
            {
                m_deathball_list.RemoveAt(i--);
                continue;
            }
            var hero = LiveHero;
            var p = ball.Object.LocalPosition;
            if (hero != null)
            {
                var head = new Vector2(hero.CurPos.X, hero.CurPos.Y + hero.MyRect.Height);
                float dist = Vector2.Distance(p, head);
                if (dist > 10)
                {
                    // aimed above the head by a share of the distance left: an arc that flattens as it comes near
                    var target = new Vector2(head.X, head.Y + (dist - 10) * 0.4f);
                    ball.Object.LocalPosition = p + (target - p) * Math.Min(BallFlySpeed * dt / dist, 1);
                    continue;
                }
            }
            ball.RemoveEffect();
            m_deathball_list.RemoveAt(i--);
        }
    }
}
