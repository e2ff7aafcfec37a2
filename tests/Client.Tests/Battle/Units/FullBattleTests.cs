using System.Numerics;
using Client.Battle;

namespace Client.Tests.Battle.Units;

/// <summary>Whole teams fight to an end the same way for the same seed; the flag contest decides a flag battle.</summary>
[Collection(SharedStateCollection.Name)]
public class FullBattleTests
{
    static readonly int[] Left = { 1001, 1003, 1005, 2001, 2002, 2003, 2005 };
    static readonly int[] Right = { 1002, 1004, 1006, 2004, 2003, 2006, 4001 };

    static (int winner, string log) Fight(int seed)
    {
        using var battle = new BattleFixture();
        battle.Level.Seed = seed;
        var units = new List<Avatar>();
        for (int i = 0; i < Left.Length; i++) units.Add(battle.Spawn(Left[i], -500 - i * 60, 0, i));
        for (int i = 0; i < Right.Length; i++) units.Add(battle.Spawn(Right[i], 500 + i * 60, 1, i));
        int Alive(int team) => battle.Level.BattleTeamList[team].TotalAvatarList.Count;
        battle.Host.RunUntil(() => Alive(0) == 0 || Alive(1) == 0, 30 * 240);
        int winner = Alive(0) == 0 ? 1 : Alive(1) == 0 ? 0 : -1;
        var log = string.Join(";", battle.Level.ActionLog.Where(a => a.AType is ActionTypeEnum.AvatarDeath or ActionTypeEnum.AvatarChangeRage)
            .Select(a => $"{a.AType}:{a.ProtoID}:{a.PosX:0}"));
        return (winner, log);
    }

    [Fact]
    public void Two_full_teams_fight_to_an_end_with_the_same_result_for_the_same_seed()
    {
        var first = Fight(5);
        var second = Fight(5);
        Assert.NotEqual(-1, first.winner);
        Assert.Equal(first, second);
        Assert.Contains("AvatarDeath", first.log);
    }

    [Fact]
    public void A_side_alone_at_the_flag_takes_it_and_wins()
    {
        using var battle = new BattleFixture();
        var flag = battle.Spawn(6101, 0, 2);
        var ai = flag.MyAvatarAI as AvatarAIFlag;
        Assert.NotNull(ai);
        var raider = battle.Spawn(2001, 60, 1);
        raider.ChangeAIState(AIStateEnum.Manual);
        float time = CommonManager.MyCommonData!.BattleFlagTime;
        Assert.True(battle.Host.RunUntil(() => battle.Level.CurLevelStage == LevelStageEnum.Over, (int)(time * 30 * 2)));
        Assert.Equal(1, battle.Level.WinTeam);
        Assert.Equal(1, flag.FlagRate, 3);
    }

    [Fact]
    public void A_hero_in_the_players_hands_stands_still_and_shoots_only_what_comes_into_its_reach_with_its_normal_attack()
    {
        using var battle = new BattleFixture();
        var hero = battle.Units.Create(BattleFixture.Record(1001), new Vector2(0, 0), 0, AvatarControlEnum.Player, false, true, 0)!;
        Assert.Equal(AIStateEnum.Semi, hero.CurAIState);
        var enemy = battle.Spawn(2004, 700, 1);
        enemy.ChangeAIState(AIStateEnum.Manual);
        enemy.MaxHP = 1e6f;
        enemy.CurHP = 1e6f;
        battle.Host.RunFrames(90);
        Assert.Equal(0, hero.CurPos.X);
        Assert.Equal(1e6f, enemy.CurHP);

        // within the shooting distance ahead: the normal attack, from where the hero stands
        enemy.CurPos = new Vector2((hero.MyRect.Width + enemy.MyRect.Width) / 2 + (hero.MyData!.ShootDistance / 2), 0);
        Assert.True(battle.Host.RunUntil(() => enemy.CurHP < 1e6f, 30 * 10), "the enemy in reach was never hit");
        battle.Host.RunFrames(90);
        Assert.Equal(0, hero.CurPos.X);
        Assert.All(hero.ActiveSkills.Values.Where(s => s != hero.NormalSkill), s => Assert.Equal(0, s.RemainCD));
    }
}
