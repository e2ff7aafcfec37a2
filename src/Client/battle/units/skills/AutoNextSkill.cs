using Engine;

namespace Client.Battle;

/// <summary>A companion of a chained skill: it follows the skill's stages and does nothing with them.</summary>
public class AutoNextSkill : Component
{
    public SkillBase? MySkill;
    public SkillBase? HoseSkill;
    public SkillBase? NextSkill;

    protected override void OnCreated() => MySkill = GetComponent<SkillBase>();

    protected override void OnStarted()
    {
        if (MySkill is { MyData.NextSkillID: > 0 } skill)
            Subscribe(() => skill.OnSkillChangeStage += OnSkillChangeStage, () => skill.OnSkillChangeStage -= OnSkillChangeStage);
    }

    public void OnSkillChangeStage(SkillBase skill, SkillStageEnum stage) { }
}
