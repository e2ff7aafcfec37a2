/*
 * Puts single units into a state by direct calls and checks how they come out of it. Still creates
 * a unit whose AI is set to Manual, so the changes come from the test and from the states' own
 * timing. Most tests make a call, check what changes at once, then run frames until the state ends
 * or a limit is reached. Action states are watched through the unit's state machine, whose states
 * are shared instances.
 */
using System.Numerics;
using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Units;

/// <summary>Action states, pauses, scale, forced moves, rage, second lives and titled skills of single units.</summary>
[Collection(SharedStateCollection.Name)]
public class UnitStateTests : IDisposable
{
    readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    Avatar Still(int row = 2001, float x = 0, int team = 0)
    {
        var a = battle.Spawn(row, x, team);
        a.ChangeAIState(AIStateEnum.Manual);
        return a;
    }

    [Theory]
    [InlineData(1, "Hard1")]
    [InlineData(2, "Hard2")]
    [InlineData(3, "Hard2")]
    [InlineData(4, "Hard3")]
    [InlineData(9, "Hard3")]
    public void A_stagger_plays_the_clip_of_its_strength(int hard, string clip)
    {
        var common = CommonManager.MyCommonData!;
        // The cases below rest on these thresholds, so a change in the common data is reported
        // here first. A strength equal to a threshold already takes the stronger clip: 2 gives
        // Hard2 and 4 gives Hard3.
        Assert.Equal((2, 4), (common.HardAnim2Value, common.HardAnim3Value));
        Assert.Equal(clip, HardState.ClipFor(hard));
    }

    [Fact]
    public void A_stagger_returns_to_walking_or_idling_and_never_to_attacking()
    {
        var a = Still();
        var sm = a.CurActStateMachine!;
        a.AddMoveTarget(new Vector2(300, 0), true);
        battle.Host.RunFrames(2);
        Assert.IsType<WalkState>(sm.CurState);
        sm.ChangeState(HardState.Instance);
        Assert.True(battle.Host.RunUntil(() => sm.CurState is not HardState, 200));
        Assert.IsType<WalkState>(sm.CurState);

        // The second stagger starts from an attack and must end in idling, where the first one,
        // started on the move, went back to walking.
        sm.ChangeState(AttackState.Instance);
        sm.ChangeState(HardState.Instance);
        Assert.True(battle.Host.RunUntil(() => sm.CurState is not HardState, 200));
        Assert.IsType<IdleState>(sm.CurState);
    }

    [Fact]
    public void Changing_to_the_current_state_runs_nothing()
    {
        var a = Still();
        int changes = 0;
        a.CurActStateMachine!.OnTheStateChange += (u, o, n) => changes++;
        a.CurActStateMachine.ChangeState(IdleState.Instance);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Pauses_count_and_the_last_resume_restores_the_speed()
    {
        var a = Still();
        a.ChangePause(true);
        a.ChangePause(true);
        a.ChangePause(false);
        Assert.True(a.CurPaused);
        Assert.Equal(0, a.MySpine!.CurAnimSpeed);
        a.ChangePause(false);
        Assert.False(a.CurPaused);
        Assert.Equal(1, a.MySpine.CurAnimSpeed);
        // One resume too many leaves the count at 0. If it fell to -1, the next pause would only
        // bring it back to 0 and would not hold.
        a.ChangePause(false);
        Assert.Equal(0, a.CurPauseValue);

        a.ChangePause(true);
        // The animation has a pause of its own, so the speed stays 0 until both kinds are
        // released, in whichever order they began.
        a.ChangeAnimPause(true);
        a.ChangePause(false);
        Assert.Equal(0, a.MySpine.CurAnimSpeed);
        a.ChangeAnimPause(false);
        Assert.Equal(1, a.MySpine.CurAnimSpeed);
    }

    /// <summary>
    /// The expected orders are -10 times the height rounded up: 12.2 becomes 13 and gives -130, and
    /// -7.5 becomes -7 and gives 70. A unit lower on the stage gets a higher order.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -10)]
    [InlineData(-0.5f, 0)]
    [InlineData(-7.5f, 70)]
    [InlineData(12.2f, -130)]
    public void The_sorting_order_follows_the_height_on_the_stage(float y, int order)
    {
        var a = Still();
        a.SetOrgPosition(new Vector2(0, y));
        Assert.Equal(order, a.MySortingOrder);
    }

    [Fact]
    public void A_scale_tween_restarted_half_way_aims_at_the_product_over_the_time_left()
    {
        var a = Still();
        a.SetScaleForce(1);
        a.SetScale(1.5f, 1);
        battle.Host.RunSeconds(0.5);
        // Half of the first tween's second is left when this factor arrives. The new aim is 1.5 *
        // 2 = 3, which must be reached within the next 0.6 seconds.
        a.SetScale(2, 0);
        battle.Host.RunSeconds(0.6);
        Assert.Equal(3, a.CurModelScale, 2);
        // Reverting divides the factor out again: 3 / 3 = 1.
        a.RevertScale(3, 1);
        battle.Host.RunSeconds(1.1);
        Assert.Equal(1, a.CurModelScale, 2);
    }

    [Fact]
    public void A_lift_above_ten_throws_the_unit_up_and_it_falls_down_and_gets_up()
    {
        var a = Still();
        var sm = a.CurActStateMachine!;
        // A lift of exactly 10 is not enough to count as flying; the limit has to be passed.
        a.ForceMove(null, a.CurPos + new Vector2(0, 10), 0);
        Assert.Equal(AvatarAirStateEnum.None, a.CurAirState);

        sm.ChangeState(HitUpState.Instance);
        a.ForceMoveY(null, 80, 0.3f);
        Assert.Equal(AvatarAirStateEnum.Fly, a.CurAirState);
        Assert.Equal(Avatar.BattleStateEnum.OutofControl, a.CurBattleState);
        Assert.True(battle.Host.RunUntil(() => sm.CurState is FallDownState, 200));
        Assert.Equal(AvatarAirStateEnum.None, a.CurAirState);
        // The fall ends at the height the unit stood on before, and control returns only once it
        // has got up into idling.
        Assert.Equal(a.OrgPosition.Y, a.CurPos.Y, 3);
        Assert.True(battle.Host.RunUntil(() => sm.CurState is IdleState, 300));
        Assert.Equal(Avatar.BattleStateEnum.Normal, a.CurBattleState);
    }

    [Fact]
    public void A_unit_killed_in_the_air_dies_when_it_lands()
    {
        var a = Still();
        var sm = a.CurActStateMachine!;
        sm.ChangeState(HitUpState.Instance);
        a.ForceMoveY(null, 80, 0.3f);
        // Death in the air is put off: the unit stays in HitUpState and no fade starts yet. The
        // wait below also accepts a removed unit, as the fade may be over by then.
        a.ToDie(null, true);
        Assert.IsType<HitUpState>(sm.CurState);
        Assert.False(a.InDeadFadeOut);
        Assert.True(battle.Host.RunUntil(() => a.InDeadFadeOut || a.IsRemoved, 400));
    }

    [Fact]
    public void A_hero_at_full_anger_rages_with_its_growth_and_returns_to_its_own_strength()
    {
        var inst = BattleFixture.Record(1001);
        // Grade and skill states are set before Create, so the hero is built with them.
        inst.RageGrade = 2;
        foreach (var skill in inst.SkillInstList) skill.MyState = SkillStateEnum.Normal;
        var hero = battle.Units.Create(inst, Vector2.Zero, 0, AvatarControlEnum.None, false, true)!;
        hero.ChangeAIState(AIStateEnum.Manual);
        float max = hero.MaxHP, att = hero.AttPhysx;
        // One point short of full is refused; at full, the rage starts and uses up all the anger.
        hero.CurAnger = hero.MyData!.MaxAnger - 1;
        Assert.False(hero.ChangeRageState(Avatar.RageStateEnum.Rage));
        hero.CurAnger = hero.MyData.MaxAnger;
        Assert.True(hero.ChangeRageState(Avatar.RageStateEnum.Rage));
        Assert.Equal(0, hero.CurAnger);
        Assert.True(hero.MaxHP > max);
        Assert.Contains(hero.ActiveSkills.Values, s => s.MyData!.MyType == LocalData.SkillTypeEnum.ActiveRage);
        // The limit is the rage time in frames at 30 a second, plus 120 frames to spare.
        Assert.True(battle.Host.RunUntil(() => hero.CurRageState == Avatar.RageStateEnum.Normal, (int)(hero.MyData.RageTime * 30) + 120));
        Assert.Equal(max, hero.MaxHP, 2);
        Assert.Equal(att, hero.AttPhysx, 2);
        Assert.DoesNotContain(hero.ActiveSkills.Values, s => s.MyData!.MyType == LocalData.SkillTypeEnum.ActiveRage);
        // Neither the refused attempt nor the return to normal may log a change to Rage.
        Assert.Single(battle.Level.ActionLog, x => x.AType == ActionTypeEnum.AvatarChangeRage && x.ActID == (int)Avatar.RageStateEnum.Rage);
    }

    [Fact]
    public void A_second_life_brings_the_unit_back_where_it_fell_with_life_to_fight()
    {
        var a = Still(2004, 100, 1);
        a.AddSecondLife(1, 0, Avatar.RageStateEnum.Normal);
        int deaths = 0;
        // Counts death events from before the blow, since a unit with a life left must go into
        // SecondLifeDelay without reporting a death.
        a.OnTheAvatarDeath += (u, k) => deaths++;
        a.ToDie(null, true);
        Assert.Equal(Avatar.BattleStateEnum.SecondLifeDelay, a.CurBattleState);
        Assert.True(battle.Host.RunUntil(() => a.CurBattleState == Avatar.BattleStateEnum.Normal, 300));
        Assert.Equal(0, deaths);
        Assert.True(a.CurHP > 0);
        Assert.Equal(100, a.CurPos.X, 1);
    }

    [Fact]
    public void Elite_warriors_spawned_with_the_same_seed_inputs_get_the_same_titles()
    {
        var combat = new CombatInst { ID = 3, ProtoID = 10101, Type = (int)CombatTypeEnum.Level };
        // Set before the spawns, because the titles are read straight after them. Both units share
        // row, team and index 5 and differ only in position.
        battle.Level.CurCombatInst = combat;
        var first = battle.Spawn(4001, -200, 1, 5);
        var second = battle.Spawn(4001, 200, 1, 5);
        // Titles come in one string and are counted by their opening brackets: "[A][B]" would
        // split into two pieces.
        var titles = (Avatar a) => a.CurHPBar!.SkillTitles;
        Assert.NotEqual("", titles(first));
        Assert.Equal(titles(first), titles(second));
        // a normal level below grade 30 gives exactly one title
        Assert.Single(titles(first).Split('[', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_gauge_shows_only_between_full_and_empty_and_marks_its_cuttings()
    {
        var a = Still();
        var gauge = a.CurHPBar!;
        battle.Host.RunFrames(1);
        Assert.False(gauge.CurShow);
        a.CurHP = a.MaxHP * 0.99f;
        battle.Host.RunFrames(1);
        Assert.True(gauge.CurShow);
        // The second argument caps the number of cuts. The step starts at 10 and grows tenfold
        // until the cuts fit: 250 gives 25 at 10, too many, then 2 at 100. The last value counts
        // the enlargements, here 1. For 100, ten cuts of 10 just fit, so it is 0.
        Assert.Equal((2, 100f, 1), AvatarGauge.Cuttings(250, 10));
        Assert.Equal((1, 1000f, 2), AvatarGauge.Cuttings(1200, 10));
        Assert.Equal((10, 10f, 0), AvatarGauge.Cuttings(100, 10));
    }
}
