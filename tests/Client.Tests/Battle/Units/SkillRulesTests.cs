/*
 * Drives skills by hand through CanUseSkill, UseSkill, TryUseSkill and ChangeStage and checks when
 * a use is allowed and what it leaves behind. Make gives a unit a skill from a cloned row that
 * each test adjusts, and the owners are put in the Manual state so that the test decides when a
 * skill is used. Only the burst test runs frames; the others check results straight after the
 * calls.
 */
using System.Numerics;
using Client.Battle;

namespace Client.Tests.Battle.Units;

/// <summary>Use rules of skills: uses, cooldown, interrupts, job masks, auras over a side.</summary>
[Collection(SharedStateCollection.Name)]
public class SkillRulesTests : IDisposable
{
    readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// Skills made here share the ID 990100 unless set changes it, so tests keep the returned
    /// object instead of looking it up by ID.
    /// </summary>
    SkillBase Make(Avatar owner, Action<LocalData.SkillData> set, string prefab = "SkillAttackSlash")
    {
        var row = (LocalData.SkillData)LocalDataManager.Instance.DataBank!.GetSkillData(200101)!.Clone();
        row.ID = 990100;
        row.PrefabName = prefab;
        set(row);
        return owner.CreateSkill(null, row, null)!;
    }

    /// <summary>
    /// 513 is 512 + 1. Mask 5 (4 + 1) holds the 1 but not the 512, so the unit is refused, while a
    /// mask of 0 takes any job.
    /// </summary>
    [Theory]
    [InlineData(5, 1, true)]
    [InlineData(5, 4, true)]
    [InlineData(5, 513, false)]
    [InlineData(0, 513, true)]
    public void A_job_mask_takes_a_unit_only_when_every_job_bit_of_it_is_in_the_mask(int mask, int job, bool fits) =>
        Assert.Equal(fits, SkillBase.JobFits(mask, job));

    [Fact]
    public void A_skill_with_one_use_can_be_used_once_in_a_battle()
    {
        var a = battle.Spawn(2001, 0, 0);
        a.ChangeAIState(AIStateEnum.Manual);
        // With no cooldown, only the use count can refuse the second use.
        var skill = Make(a, r => { r.UseCount = 1; r.CooldownTime = 0; });
        skill.CanAction = true;
        Assert.True(skill.CanUseSkill());
        Assert.True(skill.UseSkill(null));
        // Ends the first use, so the refusal that follows can't come from the skill still running.
        // Setting CanAction to false afterwards makes the spent use available again.
        skill.StopSkill(true, true);
        Assert.False(skill.CanUseSkill());
        skill.CanAction = false;
        Assert.True(skill.CanUseSkill());
    }

    [Fact]
    public void A_recovering_skill_gives_way_to_a_heavier_one_but_not_to_an_equal_one()
    {
        var a = battle.Spawn(2001, 0, 0);
        a.ChangeAIState(AIStateEnum.Manual);
        var light = Make(a, r => { r.Weight = 1; r.CooldownTime = 0; });
        var heavy = Make(a, r => { r.Weight = 2; r.CooldownTime = 0; });
        var equal = Make(a, r => { r.Weight = 1; r.CooldownTime = 0; });
        Assert.True(light.UseSkill(null));
        light.ChangeStage(SkillStageEnum.After);
        // The equal skill is tried first, because the heavier one succeeds and stops the light
        // one, leaving nothing to interrupt.
        Assert.False(equal.TryUseSkill(light, null));
        Assert.True(heavy.TryUseSkill(light, null));
        Assert.Equal(SkillStageEnum.None, light.CurStage);
    }

    [Fact]
    public void A_burst_of_three_fires_its_bullets_an_interval_apart_then_waits_to_close()
    {
        var a = battle.Spawn(2003, -300, 0);
        a.ChangeAIState(AIStateEnum.Manual);
        var skill = Make(a, r => { r.BulletCount = 3; r.BulletInterval = 0.2f; r.CooldownTime = 0; }, "SkillAttackArrow");
        int fired = 0;
        Bullet.DgtOnBullet count = b => fired++;
        Bullet.OnBulletCreated += count;
        try
        {
            Assert.True(skill.UseSkill(null));
            skill.ChangeStage(SkillStageEnum.Fire);
            battle.Host.RunFrames(1);
            Assert.Equal(1, fired);
            // Bullets are due at 0, 0.2 and 0.4 seconds, so 0.45 more seconds bring the count to
            // three.
            battle.Host.RunSeconds(0.45);
            Assert.Equal(3, fired);
            Assert.True(skill.CurStage is SkillStageEnum.WaitClose or SkillStageEnum.After or SkillStageEnum.None);
        }
        finally
        {
            Bullet.OnBulletCreated -= count;
        }
    }

    [Fact]
    public void An_aura_buffs_the_warriors_of_its_side_and_later_arrivals_and_takes_its_buffs_back()
    {
        var hero = battle.Spawn(1001, -400, 0);
        hero.ChangeAIState(AIStateEnum.Manual);
        // One warrior stands before the aura starts and another arrives after it; both must get
        // the buff. The second hero on the same side must not.
        var w1 = battle.Spawn(2001, -300, 0);
        var other = battle.Spawn(1002, -350, 0);
        var row = (LocalData.SkillData)LocalDataManager.Instance.DataBank!.GetSkillData(100104)!.Clone();
        row.ID = 990200;
        row.Type = (int)LocalData.SkillTypeEnum.Leader;
        row.Target = 0;
        row.PrefabName = "SkillAura";
        var aura = (SkillToGlobalAvatar)hero.CreateSkill(null, row, null)!;
        aura.CanAction = true;
        Assert.True(aura.UseSkill(hero));
        Assert.Equal(1, w1.HasBuffCount(1001041));
        Assert.Equal(0, other.HasBuffCount(1001041));
        // No frames are run before the check, so the buff has to be given as part of the arrival.
        var w2 = battle.Spawn(2002, -250, 0);
        Assert.Equal(1, w2.HasBuffCount(1001041));
        aura.TryClearBuffs();
        Assert.Equal(0, w1.HasBuffCount(1001041));
        Assert.Equal(0, w2.HasBuffCount(1001041));
    }
}
