using Engine;

namespace Client.Battle;

/// <summary>The summoned unit casts once; the shift ends when the trap of that cast is gone.</summary>
public class BuffShiftTorvane : BuffShift
{
    SkillBase? m_skill;
    // the cast trap's removal, heard until it is gone, the buff is reused or goes
    readonly Subscriptions m_mine_events = new();

    protected override void ResetKind()
    {
        base.ResetKind();
        m_skill = null;
        m_mine_events.Clear();
    }

    public override void Step(float dt)
    {
        base.Step(dt);
        var unit = m_shift_unit;
        if (unit == null || m_shift_timer < 0 || m_stage == BuffStageEnum.Destroy) return;
        m_shift_timer += dt;
        if (m_shift_timer <= 0 || unit.CurUsingSkill != null || unit.NormalSkill == null) return;
        m_shift_timer = -1;
        m_skill = unit.NormalSkill;
        unit.DoUseSkill(m_skill, null);
        m_skill.OnSkillCreateMineOnly = OnMine;
    }

    void OnMine(SkillBase skill, MineBase mine)
    {
        skill.OnSkillCreateMineOnly = null;
        m_mine_events.Add(() => mine.OnTheMineRemoved += OnMineGone, () => mine.OnTheMineRemoved -= OnMineGone);
    }

    void OnMineGone(MineBase mine)
    {
        m_mine_events.Clear();
        EndShift();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        m_mine_events.Clear();
    }
}
