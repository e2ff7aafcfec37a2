/*
 * Loads a few skill, buff and mine rows and checks the views computed from them: the ID lists
 * built from numbered slots, the buff rows behind those IDs, and the pool of titled skills. The
 * remaining cases build rows directly, without the bank, to check how plain numbers map to flags
 * and enum values.
 */
namespace Client.Tests.Config;

/// <summary>Skill, buff and mine rows: their views, slot arrays and the titled-skill pool.</summary>
[Collection(SharedStateCollection.Name)]
public class SkillTableTests : IDisposable
{
    readonly TableFolder tables = new();
    LocalData Bank => tables.Bank;

    public SkillTableTests()
    {
        // Skill 1 leaves slots 1 and 3 blank and names buff 12, which has no row below; skill 2
        // has no buffs at all.
        tables.WriteRows("SkillData", """
            <Data ID="1" Type="1" Buff2="11" Buff4="12" ShowTitle="1" />
            <Data ID="2" Type="2" ShowTitle="2" />
            <Data ID="3" Type="0" ShowTitle="1" Cost="20" UnlockEvoGrade="3" />
            """);
        tables.WriteRows("BuffData", """<Data ID="11" Duration="5" WeaponBuff2="8" />""");
        // An explicit 0 has to count as an empty slot, just like a missing attribute.
        tables.WriteRows("MineData", """<Data ID="7" Buff1="0" Buff3="5" />""");
        CommonManager.InitialDatas(false, false);
    }

    public void Dispose() => tables.Dispose();

    [Fact]
    public void Buff_slots_skip_empty_ones_and_missing_buff_rows_are_left_out()
    {
        var skill = Bank.GetSkillData(1)!;
        // The IDs follow slot order and include 12, since this list does not ask whether a row
        // exists.
        Assert.Equal(new[] { 11, 12 }, skill.BuffIDs);
        var rows = skill.BuffDatas!;
        // Only buff 11 has a row, so the resolved list is shorter than the ID list.
        Assert.Same(Bank.GetBuffData(11), Assert.Single(rows));
        // The list is built once and then reused, so callers share one instance and a change made
        // by one is seen by the others.
        Assert.Same(rows, skill.BuffDatas);

        var bare = Bank.GetSkillData(2)!;
        Assert.Empty(bare.BuffIDs);
        Assert.Null(bare.BuffDatas);
        // Read twice on purpose: having no buffs gives null, not an empty list, and a repeated
        // read must agree.
        Assert.Null(bare.BuffDatas);

        Assert.Equal(new[] { 8 }, Bank.GetBuffData(11)!.WeaponBuffIDs);
        var mine = Bank.GetMineData(7)!;
        Assert.Equal(new[] { 5 }, mine.BuffIDs);
        Assert.Same(mine.BuffIDs, mine.BuffIDs);
    }

    [Fact]
    public void The_titled_pool_holds_exactly_the_skills_marked_one_in_file_order()
    {
        // Skill 2 carries ShowTitle 2 and stays out, so the mark is compared with 1 and not merely
        // with zero.
        Assert.Equal(new[] { 1, 3 }, Bank.GetTitledSkills()!.Select(s => s.ID));
        // The skill row's own columns and the shared ones both load, although their numbers repeat.
        var passive = Bank.GetSkillData(3)!;
        Assert.Equal((20, 3), (passive.Cost, passive.UnlockEvoGrade));
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, false, true)]
    [InlineData(6, true, false, false)]
    [InlineData(7, false, false, false)]
    [InlineData(11, true, false, false)]
    [InlineData(12, false, true, false)]
    [InlineData(13, false, false, true)]
    public void Skill_types_fall_into_normal_active_and_leader(int type, bool normal, bool active, bool leader)
    {
        // The groups do not follow the last digit throughout: 1, 6 and 11 are normal, 2 and 12
        // active, 3 and 13 leader, while 0 and 7 belong to none. At most one flag is set for each
        // type tested.
        var skill = new LocalData.SkillData { Type = type };
        Assert.Equal((normal, active, leader), (skill.IsNormalSkill, skill.IsActiveSkill, skill.IsLeaderSkill));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(2, false)]
    [InlineData(6, false)]
    public void Homing_bullets_are_missiles(int flyType, bool missile)
    {
        // Only fly types 4 and 5 qualify here; their neighbour 6 does not.
        Assert.Equal(missile, new LocalData.SkillData { BulletFlyType = flyType }.IsMissle);
    }

    [Fact]
    public void Views_name_the_vocabularies_without_checking_membership()
    {
        var skill = new LocalData.SkillData { Target = -1, SortType = 255, AttType = 2, Control = 2 };
        // The numbers are chosen at the edges, such as -1 for None and 255 for Random, so a view
        // that clamped or shifted them would fail.
        Assert.Equal((LocalData.SkillTargetEnum.None, LocalData.TargetSortEnum.Random, LocalData.AttTypeEnum.Percent, LocalData.SkillControlEnum.MachineGun),
            (skill.MyTarget, skill.MyTargetSortType, skill.MyAttType, skill.MyControl));
        var buff = new LocalData.BuffData { AnimState = 1, ShieldType = 1, Type = 1 };
        Assert.Equal((LocalData.AnimStateEnum.Dizzy, LocalData.ShieldTypeEnum.ShareDamage, LocalData.BuffTypeEnum.Heal), (buff.MyAnimState, buff.MyShieldType, buff.MyType));
        // Star 9 must survive the trip through the colour enum and back, so the view may not
        // reject or replace a number.
        Assert.Equal(9, (int)new LocalData.EquipData { Star = 9 }.MyColor);
    }
}
