/*
 * Checks when a battle rule turns to Achieve and when it falls back to None, using small fields
 * made by BattleFixture. Rule binds a new rule to one team, and the tests then spawn, kill or move
 * units, or let time run, and read CurState. The rule has to exist before the events it is meant
 * to notice, so each test creates it first.
 */
using Client.Battle;
using R = Client.LocalData.BattleRuleEnum;

namespace Client.Tests.Battle.Flow;

[Collection(SharedStateCollection.Name)]
public class BattleRulesTests
{
    /// <summary>
    /// The team passed in is the side the rule works for; kill rules count deaths on the other
    /// side.
    /// </summary>
    static BattleRuleBase Rule(BattleFixture f, int team, R kind, int target, int value)
    {
        var rule = f.Level.CreateBattleRule()!;
        rule.Create(f.Level.BattleTeamList[team], kind, target, value);
        return rule;
    }

    /// <summary>
    /// Each kind has a row that meets it and one that does not. KillWarriors with value 2 stays
    /// None after one enemy 2001 has died and is achieved after the second; with value 1, two
    /// deaths on team 0 itself still count for nothing.
    /// </summary>
    [Theory]
    [InlineData(R.DestoryHome, 0, 0, 6001, 1, 1, true)]
    [InlineData(R.DestoryHome, 0, 0, 2001, 1, 3, false)]
    [InlineData(R.KillWarriors, 0, 2, 2001, 1, 1, false)]
    [InlineData(R.KillWarriors, 0, 2, 2001, 1, 2, true)]
    [InlineData(R.KillWarriors, 0, 1, 2001, 0, 2, false)]
    [InlineData(R.KillHeros, 0, 1, 1001, 1, 1, true)]
    [InlineData(R.KillHeros, 0, 1, 5001, 1, 1, false)]
    [InlineData(R.KillTarget, 2002, 1, 2002, 1, 1, true)]
    [InlineData(R.KillTarget, 2002, 1, 2001, 1, 2, false)]
    [InlineData(R.KillAllHeros, 0, 0, 1001, 1, 2, true)]
    [InlineData(R.KillAllHeros, 0, 0, 2001, 1, 2, false)]
    public void A_kill_rule_of_side_0_counts_the_deaths_of_its_kind_on_the_other_side(R kind, int target, int value, int victim_row, int victim_team, int deaths, bool achieved)
    {
        using var f = new BattleFixture();
        var rule = Rule(f, 0, kind, target, value);
        for (int i = 0; i < deaths; i++) f.Spawn(victim_row, 300 + 40 * i, victim_team).ToDie(null, false);
        Assert.Equal(achieved ? BattleRuleStateEnum.Achieve : BattleRuleStateEnum.None, rule.CurState);
    }

    [Fact]
    public void All_enemy_heroes_dead_waits_for_the_last_standing_hero()
    {
        using var f = new BattleFixture();
        var rule = Rule(f, 0, R.KillAllHeros, 0, 0);
        var first = f.Spawn(1001, 300, 1);
        // Both heroes must stand before the first one dies, or that death would already be the
        // last.
        var second = f.Spawn(1002, 400, 1);
        first.ToDie(null, false);
        Assert.Equal(BattleRuleStateEnum.None, rule.CurState);
        second.ToDie(null, false);
        Assert.Equal(BattleRuleStateEnum.Achieve, rule.CurState);
    }

    [Fact]
    public void A_remaining_time_rule_starts_achieved_is_lost_below_its_value_and_as_a_win_rule_ends_nothing()
    {
        using var f = new BattleFixture();
        // With 100 in all and a value of 60, the rule holds for the first 40 and is lost just
        // below 60, hence the range of 59 to 60 further down.
        f.Level.TotalTime = 100;
        var changes = new List<bool>();
        var team = f.Level.BattleTeamList[0];
        team.CreateRules(f.Level, new LocalData.LevelData { WinRule = (int)R.RemainTime, WinValue = 60, StarRule1 = (int)R.RemainTime, StarValue1 = 60 });
        var star = team.MyStarRuleList[0];
        // The listener is added after the rules are made, so it misses the starting state and
        // records only the later loss, with its flag false.
        star.OnTheBattleRuleChangeState += (_, initial) => changes.Add(initial);
        Assert.Equal(BattleRuleStateEnum.Achieve, team.MyWinRule!.CurState);
        Assert.Equal(BattleRuleStateEnum.Achieve, star.CurState);
        f.Host.RunFrames(2);
        // The win rule has been met from the first moment, yet the battle must still be running.
        Assert.Equal(LevelStageEnum.Start, f.Level.CurLevelStage);

        Assert.True(f.Host.RunUntil(() => star.CurState == BattleRuleStateEnum.None, 30 * 60));
        Assert.InRange(f.Level.RemainTime, 59, 60);
        Assert.Equal(new[] { false }, changes);
    }

    [Fact]
    public void An_arrival_rule_watches_its_unit_from_its_spawn_and_counts_it_home()
    {
        using var f = new BattleFixture();
        var rule = Rule(f, 0, R.ArriveHome, 2001, 1);
        // The home stands at 500, and both units are spawned after the rule is made. A walk that
        // stops at 900 counts for nothing.
        f.Spawn(6001, 500, 0);
        var walker = f.Spawn(2001, 900, 0);
        walker.CurActStateMachine!.ChangeState(WalkState.Instance);
        walker.StopMove();
        Assert.Equal(BattleRuleStateEnum.None, rule.CurState);
        // The same walk and stop are repeated from 400, and this time the unit counts as arrived.
        walker.CurPos = new System.Numerics.Vector2(400, 0);
        walker.CurActStateMachine!.ChangeState(WalkState.Instance);
        walker.StopMove();
        Assert.Equal(BattleRuleStateEnum.Achieve, rule.CurState);
    }
}
