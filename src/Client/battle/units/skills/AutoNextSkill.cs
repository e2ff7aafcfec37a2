using Engine;

namespace Client.Battle;

/// <summary>A companion of a chained skill: it follows the skill's stages and does nothing with them.</summary>
public class AutoNextSkill : Component
{
    public SkillBase? MySkill;
    public SkillBase? HoseSkill;
    public SkillBase? NextSkill;
    bool m_listening;

    protected override void OnCreated() => MySkill = GetComponent<SkillBase>();

    protected override void OnStarted()
    {
        if (MySkill?.MyData is { NextSkillID: > 0 } && !m_listening)
        {
            m_listening = true;
            MySkill.OnSkillChangeStage += OnSkillChangeStage;
        }
    }

    public void OnSkillChangeStage(SkillBase skill, SkillStageEnum stage) { }

    protected override void OnDestroyed()
    {
        if (m_listening && MySkill != null) MySkill.OnSkillChangeStage -= OnSkillChangeStage;
        m_listening = false;
    }
}
