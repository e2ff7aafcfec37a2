using static Client.Tests.Model.HeroWorld;
using Att = Client.LocalData.AttribTypeEnum;

namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class HeroAttributeTests : IDisposable
{
    readonly HeroWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_new_hero_has_its_row_values_and_counts_only_its_usable_attack_skills()
    {
        var hero = AvatarInfo.Instance.GenerateAvatarInst(false, Hero, 0, 1, null)!;
        Assert.Equal(2400f, hero.GetCurAttribValue(Att.HP));
        Assert.Equal(180f, hero.GetCurAttribValue(Att.AttPhysx));
        Assert.Equal(35f, hero.GetCurAttribValue(Att.DefPhysx));
        Assert.Equal(20f, hero.GetCurAttribValue(Att.DefMagic));
        // (180 + 35 + 20) x 10 + 2400, then 10 for each of the normal and the active skill: the rage
        // skill is still locked and the passive one never counts.
        Assert.Equal(4770, hero.TotalBattlePoint);
        Assert.Equal(SkillStateEnum.Lock, world.Skill(hero, RageSkill).MyState);
    }

    [Fact]
    public void Grade_stars_evolution_extra_attributes_equipment_and_rage_all_add_up()
    {
        var hero = world.AddUnit(null, Hero, 31, grade: 10, skillGrade: 10);
        hero.Stars = 2;                 // grows by the 2-star row: HP 144, AttPhysx 10.8, DefPhysx 2.1, DefMagic 1.2 per grade
        hero.EvoGrade = 1;              // evolution 1: HP 96, AttPhysx 7.2, DefPhysx 1.4, DefMagic 0.8
        hero.ProductIDs = new[] { Knife, Hide, 0, 424242 };   // AttPhysx 20; HP 120, DefPhysx 15; empty; no product row
        hero.RageGrade = 2;
        foreach (var skill in hero.SkillInstList) skill.TryUnlock();
        hero.AddAttribInstValueByOrder(Att.AttPhysx, 5, AttribFromEnum.Order);
        hero.AddAttribInstValueByOrder(Att.AttPhysx, 5, AttribFromEnum.Order);

        Assert.Equal(10f, Assert.Single(hero.AttribInstList).AttValue);
        Assert.Equal(2400 + 144 * 9 + 96 + 120, hero.GetCurAttribValue(Att.HP), 3);
        Assert.Equal(180 + 10.8 * 9 + 10 + 7.2 + 20, hero.GetCurAttribValue(Att.AttPhysx), 3);
        Assert.Equal(35 + 2.1 * 9 + 1.4 + 15, hero.GetCurAttribValue(Att.DefPhysx), 3);
        Assert.Equal(20 + 1.2 * 9 + 0.8, hero.GetCurAttribValue(Att.DefMagic), 3);
        // (314.4 + 70.3 + 31.6) x 10 + 3912 = 8075; three unlocked attack skills at grade 10: 300;
        // rage grade 2: AttPhysx 9 + 0.5 x 4 + 3.6 x 2 = 18.2 and HP 120 + 2 x 4 + 48 x 2 = 224,
        // so 18.2 x 5 + 224 x 0.5 = 203.
        Assert.Equal(8578, hero.TotalBattlePoint);
    }

    [Theory]
    [InlineData(1, 430)]    // (38 + 10 + 5 + 420) x 10 / 11
    [InlineData(3, 482)]    // (42.56 + 11.2 + 5.6 + 470.4) x 10 / 11 = 481.6
    public void A_soldier_battle_point_is_its_values_weighted_by_cost(int grade, int expected)
    {
        var soldier = world.AddUnit(null, Soldier, 41, grade);
        Assert.Equal(expected, soldier.TotalBattlePoint);
    }

    [Fact]
    public void A_tribe_battle_point_sums_its_units()
    {
        var tribe = world.AddTribe();
        AvatarInfo.Instance.GenerateAvatarInst(true, Hero, tribe.ID, 1, null);
        // The hero brings its companion soldier.
        Assert.Equal(2, tribe.AvatarInstList.Count);
        Assert.Equal(4770 + 430, tribe.TotalBattlePoint);
    }

    [Theory]
    [InlineData(10012, 2400 + 144 * 10)]   // the next star's growth row
    [InlineData(0, 2400 + 120 * 10)]       // no row named: the unit row's
    public void The_next_star_preview_grows_by_the_row_it_is_given(int growthId, int expected)
    {
        var hero = world.AddUnit(null, Hero, 31, grade: 10);
        Assert.Equal(expected, hero.GetAttribValueByGradeGrowth(Att.HP, growthId, hero.Grade), 3);
        Assert.Equal(2400 + 120 * 9, hero.GetCurAttribValue(Att.HP), 3);
    }

    [Theory]
    [InlineData(Hero, 1200, 1200, 5)]
    [InlineData(Hero, 600, 700, 2)]     // 1300 of 2400
    [InlineData(Hero, 0, 0, 0)]
    [InlineData(Hero, 50000, 0, 5)]
    [InlineData(424242, 100, 0, 0)]     // no row, no hit points: nothing to divide by
    public void The_battle_rating_measures_damage_and_healing_against_full_hit_points(int proto, int damages, int heals, int points)
    {
        var unit = new AvatarInst { ID = 51, ProtoID = proto, Type = 1, Damages = damages, Heals = heals };
        Assert.Equal(points, unit.Points);
    }
}
