using Engine;

namespace Client.Battle;

/// <summary>
/// Hint on switching heroes: while another hero waits, the hero on the field made a run of plain hits
/// or went a while without a strong one. The pointer goes on the first living waiting hero's slot.
/// </summary>
public class BattleTipsChangeHero : BattleTipsHeroBase
{
    public int LowAttackCount = 20;
    public float LowAttackTime = 30;

    bool m_can_change;
    int m_lowattack_count;
    float m_no_highacttack_time;
    // the followed hero's attacks, heard until the next hero comes or the hint stops
    readonly Subscriptions m_hero_events = new();

    public int LowAttackRun => m_lowattack_count;

    protected override void OnBattleTeamCreateHero(BattleTeam team, Avatar hero)
    {
        if (team.Team != 0) return;
        Unfollow();
        ClearEffectPoint();
        // the waiting heroes, the one on the field not counted
        m_can_change = team.HeroQueue.Count >= 1;
        if (!m_can_change) return;
        CurHero = hero;
        m_hero_events.Add(() => hero.OnTheAvatarDoAttack += OnTheAvatarDoAttack, () => hero.OnTheAvatarDoAttack -= OnTheAvatarDoAttack);
        m_lowattack_count = 0;
        m_no_highacttack_time = 0;
    }

    void Unfollow()
    {
        m_hero_events.Clear();
        CurHero = null;
    }

    public override void RemoveDelegats()
    {
        Unfollow();
        base.RemoveDelegats();
    }

    void OnTheAvatarDoAttack(Avatar attacker, Avatar target, LocalData.AttTypeEnum att_type, float damage, Avatar.DamageTypeEnum dtype)
    {
        if (dtype != Avatar.DamageTypeEnum.None)
        {
            m_lowattack_count = 0;
            m_no_highacttack_time = 0;
            return;
        }
        if (++m_lowattack_count < LowAttackCount) return;
        DoAction();
        m_lowattack_count = 0;
        m_no_highacttack_time = 0;
    }

    protected override void OnPoll()
    {
        if (!m_can_change || CurHero == null) return;
        m_no_highacttack_time += Host.Time.DeltaTime;
        if (m_no_highacttack_time < LowAttackTime) return;
        DoAction();
        m_lowattack_count = 0;
        m_no_highacttack_time = 0;
    }

    public override bool DoAction()
    {
        bool done = base.DoAction();
        if (done && PlayerSide is { } side)
        {
            int current = side.CurHero?.MyData?.ID ?? 0;
            foreach (var slot in side.HudHeroSlots)
                if (slot.Hero != null && slot.Hero.MyData?.ID != current && !side.IsHeroDead(slot.Hero))
                {
                    CreateEffectPoint(slot.Root);
                    break;
                }
        }
        return done;
    }
}
