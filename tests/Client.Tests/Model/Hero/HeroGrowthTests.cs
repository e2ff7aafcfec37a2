/*
 * Checks how a unit turns experience into grades, whether it arrives through AddExp or from
 * potions in the tribe's stock. Each test puts units under a grade 2 tribe in a fresh HeroWorld,
 * acts on them, then reads back grade, leftover experience, skills and held stacks. The list
 * filled by the static upgrade event lets a test tell an announced rise from a silent one. The
 * model lives in static state, so the shared collection keeps these tests from running in parallel
 * with others in it.
 */
using static Client.Tests.Model.HeroWorld;

namespace Client.Tests.Model;

/// <summary>Experience and grades. The hero's experience rows: 190 to grade 2, 390 to 3, 630 to 4, 930 to 5; tribe grade 2 allows grade 4.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HeroGrowthTests : IDisposable
{
    readonly HeroWorld world = new();
    readonly TribeInst tribe;
    readonly List<AvatarInst> upgraded = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with its own tribe and
    /// an empty list.
    /// </summary>
    public HeroGrowthTests()
    {
        tribe = world.AddTribe(grade: 2);
        AvatarInfo.OnAvatarInstUpgrade += upgraded.Add;
    }

    public void Dispose()
    {
        // The event is static and could keep this handler beyond the test, so it is taken off
        // here.
        AvatarInfo.OnAvatarInstUpgrade -= upgraded.Add;
        world.Dispose();
    }

    /// <summary>
    /// A rise takes its row's need off the bar. From grade 1, 580 covers 190 and 390 and leaves 0
    /// at grade 3; from grade 3, 2000 covers 630 and the remaining 1370 is cut to 930.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 580, true, 3, 0)]
    [InlineData(3, 0, 2000, true, 4, 930)]     // stops at the tribe's limit, the bar filled to the next need
    [InlineData(4, 900, 100, true, 4, 930)]
    [InlineData(4, 930, 10, false, 4, 930)]    // the bar is full: nothing more is taken
    [InlineData(1, 0, 0, false, 1, 0)]
    [InlineData(1, 200, 0, false, 2, 10)]      // nothing added, but what was held still lifts the grade
    public void Experience_lifts_the_grade_up_to_the_tribe_limit(int grade, int exp, int add, bool added, int endGrade, int endExp)
    {
        var hero = world.AddUnit(tribe, Hero, 31, grade);
        hero.Exp = exp;
        Assert.Equal(added, hero.AddExp(add));
        Assert.Equal(endGrade, hero.Grade);
        Assert.Equal(endExp, hero.Exp);
        // The event follows the grade, not AddExp's answer: with 200 held and 0 added the answer
        // is false, yet the hero rises and is announced.
        Assert.Equal(endGrade > grade, upgraded.Contains(hero));
    }

    [Fact]
    public void A_rise_lifts_the_skills_that_follow_the_grade_but_not_a_heros_active_skills()
    {
        var hero = world.AddUnit(tribe, Hero, 31);
        var soldier = world.AddUnit(tribe, Soldier, 41);
        Assert.True(hero.AddExp(190 + 390));
        Assert.True(soldier.AddExp(1000));

        Assert.Equal(3, world.Skill(hero, NormalSkill).Grade);
        Assert.Equal(3, world.Skill(hero, PassiveSkill).Grade);
        Assert.Equal(1, world.Skill(hero, ActiveSkill).Grade);
        Assert.Equal(1, world.Skill(hero, RageSkill).Grade);
        Assert.All(soldier.SkillInstList, s => Assert.Equal(soldier.Grade, s.Grade));
        // Without this the check above would also pass for a soldier that never rose, since its
        // skills start at grade 1 too.
        Assert.True(soldier.Grade > 1);
    }

    [Fact]
    public void A_preview_unit_rises_without_touching_skills_or_telling_anyone()
    {
        var preview = AvatarInfo.Instance.GenerateAvatarInst(false, Hero, tribe.ID, 1, null)!;
        Assert.True(preview.AddExp(190));
        Assert.Equal(2, preview.Grade);
        Assert.All(preview.SkillInstList, s => Assert.Equal(1, s.Grade));
        Assert.Empty(upgraded);
    }

    [Fact]
    public void Experience_items_are_paid_for_water_only_and_never_for_a_full_bar()
    {
        var hero = world.AddUnit(tribe, Hero, 31);
        world.AddStack(tribe, Water, 5);
        world.AddStack(tribe, Money, 100);
        // The 300 experience pays the 190 for grade 2 and leaves 110. Entries that cannot be used
        // do not make the call fail.
        Assert.True(hero.UseExpProducts(new Dictionary<int, int> { [Water] = 3, [Money] = 100, [Water2] = 1 }));
        // 3 x 100 experience; Money is no experience item and the second potion is not held.
        Assert.Equal((2, 110), (hero.Grade, hero.Exp));
        Assert.Equal(2, world.Held(tribe, Water));
        Assert.Equal(100, world.Held(tribe, Money));

        hero.Grade = 4;
        hero.Exp = 930;
        Assert.False(hero.UseExpProducts(new Dictionary<int, int> { [Water] = 2 }));
        Assert.Equal(2, world.Held(tribe, Water));

        // A unit of no tribe has no stock to draw on: the call still answers true, but grade and
        // experience stay put.
        var stray = world.AddUnit(null, Hero, 32);
        Assert.True(stray.UseExpProducts(new Dictionary<int, int> { [Water] = 2 }));
        Assert.Equal((1, 0), (stray.Grade, stray.Exp));
    }

    [Fact]
    public void The_preview_of_items_counts_what_is_held_without_paying()
    {
        var hero = world.AddUnit(tribe, Hero, 31, grade: 2);
        world.AddStack(tribe, Water, 2);
        Assert.False(hero.CanUpgradeByExpProducts());     // already at the tribe's grade
        hero.Grade = 1;
        Assert.True(hero.CanUpgradeByExpProducts());
        // Only the two held potions count: 200 - 190 leaves 10 at grade 2, and the stack keeps
        // both.
        Assert.True(hero.UseExpProductsTemp(new Dictionary<int, int> { [Water] = 2, [Water2] = 1 }));
        Assert.Equal((2, 10), (hero.Grade, hero.Exp));
        Assert.Equal(2, world.Held(tribe, Water));
    }

    [Fact]
    public void The_soldier_plan_lists_the_items_needed_from_now_for_each_reachable_grade()
    {
        // The soldier needs 90 to grade 2, 170 to 3, 280 to 4; potions give 100 and 500.
        var soldier = world.AddUnit(tribe, Soldier, 41);
        world.AddStack(tribe, Water, 4);
        world.AddStack(tribe, Water2, 1);
        // The big potion is listed first, yet the plan below uses up the small ones before it.
        var items = new List<LocalData.ProductData> { world.Bank.GetProductData(Water2)!, world.Bank.GetProductData(Water)! };
        var plan = soldier.TryGetTargetLevelAndCostDic(items);

        Assert.Equal(new[] { 2, 3, 4 }, plan.Keys.Order());
        // Each entry is the whole cost from the present grade, not from the one before: 90 takes
        // one potion, 90 + 170 = 260 takes three, and 540 takes all four for 400 plus the big one.
        Assert.Equal(new Dictionary<int, int> { [Water] = 1 }, plan[2]);
        Assert.Equal(new Dictionary<int, int> { [Water] = 3 }, plan[3]);
        // The small potions run out on the way to 4: all four and the big one.
        Assert.Equal(new Dictionary<int, int> { [Water] = 4, [Water2] = 1 }, plan[4]);
        Assert.Empty(world.AddUnit(tribe, Hero, 31).TryGetTargetLevelAndCostDic(items));
    }
}
