/*
 * Checks when a hero's skill unlocks, what its upgrades cost, how far the unit's grade lets it go,
 * and which upgrades the missions count. Every test works on a grade 5 tribe with two missions
 * already stored, so a change in their counts shows what the model reported. Units come from
 * HeroWorld with one stored skill per skill of their row, and money is added only where a test
 * needs to pay.
 */
using static Client.Tests.Model.HeroWorld;

namespace Client.Tests.Model;

/// <summary>Skills. The hero's active skill costs 300 money for grade 2, 450 for 3, 600 for 4, 750 for 5.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HeroSkillTests : IDisposable
{
    readonly HeroWorld world = new();
    readonly TribeInst tribe;
    readonly MissionInst skillMission, starMission;

    public HeroSkillTests()
    {
        tribe = world.AddTribe(grade: 5);
        // The missions must be in the container before a test acts, as their counts are read
        // afterwards from these same objects.
        skillMission = new MissionInst { ID = 1, ProtoID = 51006, TribeInstID = tribe.ID };   // "upgrade a hero skill once"
        starMission = new MissionInst { ID = 2, ProtoID = 5021, TribeInstID = tribe.ID };     // "raise a star once"
        MissionInfo.Instance.UpdateInst(skillMission);
        MissionInfo.Instance.UpdateInst(starMission);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_skill_waits_for_its_evolution_grade()
    {
        var hero = world.AddUnit(tribe, Hero, 31);
        // The hero already has its stored skills, so the checks read the returned instances. At
        // evolution 0 the rage skill comes out locked.
        var rage = SkillInfo.Instance.GenerateSkillInst(true, RageSkill, tribe.ID, hero, 1);
        var normal = SkillInfo.Instance.GenerateSkillInst(true, NormalSkill, tribe.ID, hero, 1);
        Assert.Equal(SkillStateEnum.Lock, rage.MyState);
        Assert.Equal(SkillStateEnum.Normal, normal.MyState);
        hero.EvoGrade = 1;
        rage.TryUnlock();
        Assert.Equal(SkillStateEnum.Normal, rage.MyState);

        // An id without a skill row still gives back an instance, but it is not stored.
        var unknown = SkillInfo.Instance.GenerateSkillInst(true, 424242, tribe.ID, hero, 1);
        Assert.Null(SkillInfo.Instance.GetInst(unknown.ID));
    }

    [Fact]
    public void Several_grades_are_paid_together_or_refused_whole()
    {
        var hero = world.AddUnit(tribe, Hero, 31, grade: 5);
        var skill = world.Skill(hero, ActiveSkill);
        world.AddStack(tribe, Money, 300 + 450);
        Assert.True(skill.CanUpgrade(true));

        Dictionary<int, int>? total = null;
        // The result is the highest grade the stock can pay for, not a number of steps: 300 + 450
        // uses up the 750, so grade 3. The cost comes back through the ref argument.
        Assert.Equal(3, skill.GetMaxCanUpGrade(ref total));
        Assert.Equal(new Dictionary<int, int> { [Money] = 750 }, total);
        Assert.Equal(new Dictionary<int, int> { [Money] = 300 + 450 + 600 }, skill.GetUpGradeResources(4));

        // The argument is the target grade. A refusal must leave both grade and money as they
        // were.
        Assert.False(skill.TryUpgrade(4));                 // three grades, two paid for
        Assert.Equal((1, 750), (skill.Grade, world.Held(tribe, Money)));
        Assert.True(skill.TryUpgrade(3));
        Assert.Equal((3, 0), (skill.Grade, world.Held(tribe, Money)));
        // A skill upgrade counts as one, and it is no star.
        Assert.Equal((1, 0), (skillMission.Count, starMission.Count));
    }

    [Fact]
    public void The_units_grade_caps_its_skills()
    {
        var hero = world.AddUnit(tribe, Hero, 31, grade: 3, skillGrade: 3);
        var skill = world.Skill(hero, ActiveSkill);
        Assert.False(skill.CanUpgrade(false));
        Dictionary<int, int>? total = null;
        // With no room to grow, the answer is the present grade and the total is an empty
        // dictionary, not null.
        Assert.Equal(3, skill.GetMaxCanUpGrade(ref total));
        Assert.Empty(total!);
        Assert.False(hero.CanUpgradeSkill(false));

        hero.Grade = 4;
        // The flag decides whether the cost must be held: the tribe has no money here, so only the
        // call with false passes.
        Assert.True(skill.CanUpgrade(false));               // whatever the tribe holds
        Assert.False(skill.CanUpgrade(true));
        Assert.True(hero.CanUpgradeSkill(false));
    }

    [Fact]
    public void Only_a_paid_upgrade_of_a_hero_skill_counts_as_a_skill_upgrade()
    {
        var hero = world.AddUnit(tribe, Hero, 31, grade: 4);
        var soldier = world.AddUnit(tribe, Soldier, 41);
        // This raises the skill directly, without payment, and the mission stays at 0.
        soldier.SkillInstList[0].DoUpgradeSkill(2);
        Assert.Equal(0, skillMission.Count);
        // A rise lifts the hero's normal and passive skills with it; that is no upgrade of the player's.
        hero.Grade = 3;
        Assert.True(hero.AddExp(630));
        // The skill began at grade 1, so the rise sets it to the hero's new grade instead of
        // adding one.
        Assert.Equal(4, world.Skill(hero, NormalSkill).Grade);
        Assert.Equal(0, skillMission.Count);
    }
}
