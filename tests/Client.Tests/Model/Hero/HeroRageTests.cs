using static Client.Tests.Model.HeroWorld;

namespace Client.Tests.Model;

/// <summary>
/// Rage steps. Rage grade 1 has three steps priced 1200, 1400 and 1600 money or 5 diamonds, all
/// sure; grade 2's first step costs 2200 money or 10 diamonds and succeeds with chance 0.92.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class HeroRageTests : IDisposable
{
    readonly HeroWorld world = new();
    readonly TribeInst tribe;
    readonly AvatarInst hero;

    public HeroRageTests()
    {
        tribe = world.AddTribe(grade: 5);
        hero = world.AddUnit(tribe, Hero, 31, grade: 5);
    }

    public void Dispose() => world.Dispose();

    /// <summary>Sets the model clock's milliseconds so that the draw of the hero's attempt at a step gives a roll that passes the test.</summary>
    void ClockForRoll(int step, Func<int, bool> roll)
    {
        for (var ms = 0; ms < 1000; ms++)
        {
            if (!roll(new Random(hero.ID + ms + step).Next(0, 100))) continue;
            world.DeviceTime = new DateTime(2026, 3, 14, 12, 0, 0).AddMilliseconds(ms);
            Assert.Equal(ms, CommonManager.CurDateTime.Millisecond);
            return;
        }
        Assert.Fail("no clock gives such a roll");
    }

    [Fact]
    public void The_first_rage_grade_never_fails_and_its_last_step_raises_the_grade()
    {
        world.AddStack(tribe, Money, 1200 + 1400 + 1600);
        var mission = new MissionInst { ID = 1, ProtoID = 5031, TribeInstID = tribe.ID };
        MissionInfo.Instance.UpdateInst(mission);
        world.Bank.GetAvatarRageStepData(1, 1)!.Rate = 0f;   // no roll could pass this: the first grade does not roll

        Assert.Null(hero.TryUpgradeRageStep(1, false, out var r1));
        Assert.Equal(AvatarRageUpResultEnum.StepDone, r1);
        Assert.Null(hero.TryUpgradeRageStep(2, false, out var r2));
        Assert.Equal((AvatarRageUpResultEnum.StepDone, 2), (r2, hero.RageStep));
        Assert.Null(hero.TryUpgradeRageStep(3, false, out var r3));
        Assert.Equal(AvatarRageUpResultEnum.GradeDone, r3);
        Assert.Equal((1, 0), (hero.RageGrade, hero.RageStep));
        Assert.Equal(0, world.Held(tribe, Money));
        Assert.Equal(1, mission.Count);
    }

    [Theory]
    [InlineData(5, 0, 2, false, 5000, 0, AvatarRageUpResultEnum.Refused)]       // resources buy only the next step
    [InlineData(5, 0, 1, false, 1199, 100, AvatarRageUpResultEnum.Refused)]
    [InlineData(1, 1, 1, false, 5000, 100, AvatarRageUpResultEnum.Refused)]     // rage may not pass the grade
    [InlineData(5, 0, 1, true, 0, 4, AvatarRageUpResultEnum.Refused)]
    [InlineData(5, 0, 1, true, 5000, 0, AvatarRageUpResultEnum.Refused)]        // a step with a diamond price is paid in diamonds when asked
    [InlineData(5, 0, 2, true, 0, 5, AvatarRageUpResultEnum.StepDone)]          // diamonds may skip a step
    [InlineData(5, 0, 1, false, 1200, 0, AvatarRageUpResultEnum.StepDone)]
    public void Rage_steps_are_refused_unless_allowed_and_paid(int grade, int rageGrade, int step, bool diamond, int money, int diamonds, AvatarRageUpResultEnum expected)
    {
        hero.Grade = grade;
        hero.RageGrade = rageGrade;
        if (money > 0) world.AddStack(tribe, Money, money);
        tribe.Diamond = diamonds;

        Assert.Null(hero.TryUpgradeRageStep(step, diamond, out var result));
        Assert.Equal(expected, result);
        var done = expected != AvatarRageUpResultEnum.Refused;
        Assert.Equal(done ? step : 0, hero.RageStep);
        Assert.Equal(done && !diamond ? money - 1200 : money, world.Held(tribe, Money));
        Assert.Equal(done && diamond ? diamonds - 5 : diamonds, tribe.Diamond);
    }

    [Fact]
    public void A_step_without_a_unit_is_refused()
    {
        var stray = world.AddUnit(null, Hero, 32, grade: 5);
        Assert.Null(stray.TryUpgradeRageStep(1, false, out var result));
        Assert.Equal(AvatarRageUpResultEnum.Refused, result);
    }

    [Theory]
    [InlineData(91, AvatarRageUpResultEnum.StepDone, 1)]
    [InlineData(92, AvatarRageUpResultEnum.Failed, 0)]
    public void Later_steps_succeed_when_the_seeded_roll_is_below_their_chance(int roll, AvatarRageUpResultEnum expected, int endStep)
    {
        hero.RageGrade = 1;
        world.AddStack(tribe, Money, 2200);
        ClockForRoll(1, r => r == roll);

        // A failed step priced in diamonds as well gives nothing back.
        Assert.Null(hero.TryUpgradeRageStep(1, false, out var result));
        Assert.Equal(expected, result);
        Assert.Equal(endStep, hero.RageStep);
        Assert.Equal(1 - endStep, hero.GetRageFailCount(1));
        Assert.Equal(0, world.Held(tribe, Money));
    }

    [Fact]
    public void A_step_that_failed_one_over_its_chance_times_succeeds_for_sure()
    {
        world.Bank.GetAvatarRageStepData(2, 1)!.Rate = 0.25f;
        hero.RageGrade = 1;
        world.AddStack(tribe, Money, 5 * 2200);
        ClockForRoll(1, r => r >= 25);    // the same clock gives the same roll: every drawn attempt fails

        for (var i = 1; i <= 4; i++)
        {
            hero.TryUpgradeRageStep(1, false, out var result);
            Assert.Equal(AvatarRageUpResultEnum.Failed, result);
            Assert.Equal(i, hero.GetRageFailCount(1));
        }
        hero.TryUpgradeRageStep(1, false, out var fifth);
        Assert.Equal(AvatarRageUpResultEnum.StepDone, fifth);
        Assert.Equal((1, 0), (hero.RageStep, hero.GetRageFailCount(1)));
    }

    [Theory]
    [InlineData(10, 8)]
    [InlineData(3, 3)]
    [InlineData(2200, 1760)]
    public void A_failed_step_without_diamond_price_refunds_four_fifths_rounded_up(int price, int refund)
    {
        var row = world.Bank.GetAvatarRageStepData(2, 1)!;
        row.Diamonds = 0;
        row.ResourceNum1 = price;
        hero.RageGrade = 1;
        hero.RageStep = 0;
        world.AddStack(tribe, Money, price);
        ClockForRoll(1, r => r >= 92);

        var back = hero.TryUpgradeRageStep(1, false, out var result);
        Assert.Equal(AvatarRageUpResultEnum.Failed, result);
        Assert.Equal(new Dictionary<int, int> { [Money] = refund }, back);
        Assert.Equal(refund, world.Held(tribe, Money));
        Assert.Equal(0, hero.RageStep);
    }
}
