using Client.Battle;

namespace Client.Tests.Battle.Flow;

[Collection(SharedStateCollection.Name)]
public class BattleTeamTests
{
    [Theory]
    [InlineData(0, true, 5, 0)]
    [InlineData(2, true, 5, 2)]
    [InlineData(3, true, 2, 2)]
    [InlineData(0, false, 3, 0)]
    [InlineData(2, false, 3, 3)]
    public void Rebirth_reports_the_warriors_it_queued(int dead, bool only_dead, int asked, int queued)
    {
        using var f = new BattleFixture();
        for (int i = 0; i < dead; i++) f.Spawn(2001, 100 + 30 * i, 0).ToDie(null, false);
        var team = f.Level.BattleTeamList[0];
        Assert.Equal(queued, team.RebornLastDeathWarriors(asked, only_dead, null));
        Assert.Equal(queued, team.PendingSpawns.Count);
    }

    [Fact]
    public void A_fallen_hero_is_replaced_by_the_next_of_the_queue_and_the_last_one_ends_nothing_while_another_stands()
    {
        using var f = new BattleFixture();
        var team = f.Level.BattleTeamList[0];
        team.HeroQueue.Add(BattleFixture.Record(1001));
        team.HeroQueue.Add(BattleFixture.Record(1002));
        Assert.True(team.CreateNextHero());
        var first = team.CurHero!;
        Assert.False(team.CreateNextHero());
        first.ToDie(null, false);
        Assert.True(team.HasHeroLeft());
        Assert.True(team.CreateNextHero());
        Assert.NotSame(first, team.CurHero);
        Assert.Empty(team.HeroQueue);
    }
}

public class FlagPositionTests
{
    [Theory]
    [InlineData(0f, 5000f, 2500f)]
    [InlineData(-300f, 2700f, 1200f)]
    public void The_flag_stands_halfway_from_the_lines_start(float start, float end, float x)
    {
        var p = Level.FlagPosition(new System.Numerics.Vector2(start, 0), new System.Numerics.Vector2(end, 0));
        Assert.Equal(x, p.X);
        Assert.Equal(50, p.Y);
    }
}
