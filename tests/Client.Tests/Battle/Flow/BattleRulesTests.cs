using Client.Battle;
using R = Client.LocalData.BattleRuleEnum;

namespace Client.Tests.Battle.Flow;

public class BattleRulesTests
{
    [Theory]
    [InlineData(R.BattleTime, 60, 59.5f, 0f, 0, 0, true)]
    [InlineData(R.BattleTime, 60, 61f, 0f, 0, 0, false)]
    [InlineData(R.RemainTime, 60, 0f, 60f, 0, 0, true)]
    [InlineData(R.RemainTime, 60, 0f, 59f, 0, 0, false)]
    [InlineData(R.KillWarriors, 9, 0f, 0f, 9, 0, true)]
    [InlineData(R.KillWarriors, 9, 0f, 0f, 8, 0, false)]
    [InlineData(R.KillHeros, 1, 0f, 0f, 0, 1, true)]
    [InlineData(R.KillHeros, 2, 0f, 0f, 0, 1, false)]
    [InlineData(R.ArriveHome, 1, 0f, 0f, 99, 99, false)]
    public void A_star_rule_is_achieved_by_the_battle_figures_it_reads(R rule, int value, float time, float remain, int warriors, int heroes, bool achieved)
    {
        Assert.Equal(achieved, BattleStarRules.Achieved(rule, 0, value, new BattleStats(time, remain, warriors, heroes, null)));
    }
}

[Collection(SharedStateCollection.Name)]
public class SpawnPointTests
{
    [Fact]
    public void A_spawn_point_waits_its_delay_keeps_to_its_live_count_and_stops_at_its_total()
    {
        using var f = new BattleFixture(start: false);
        var point = f.Host.CreateObject("Point").AddComponent<SpawnPoint>();
        point.Record = BattleFixture.Record(2001);
        point.Position = new System.Numerics.Vector2(300, 0);
        point.Team = 1;
        point.DelayTime = 3;
        point.SpawnInterval = 1;
        point.LiveCount = 2;
        point.TotalCount = 3;

        Assert.Null(point.Step(2.9f));
        var first = point.Step(0.2f);
        Assert.NotNull(first);
        Assert.NotNull(point.Step(1f));
        // two stand: the third waits for one to fall
        Assert.Null(point.Step(5f));
        first!.RemoveAvatar();
        var third = point.Step(1f);
        Assert.NotNull(third);
        Assert.True(point.IsExhausted);
        Assert.Null(point.Step(10f));
        Assert.Equal(3, point.SpawnedCount);
    }
}
