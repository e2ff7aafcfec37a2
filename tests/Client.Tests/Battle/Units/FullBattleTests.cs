/*
 * Plays whole battles in a fresh BattleFixture and checks how they end. Fight runs a seven-a-side
 * battle and returns a winner and a text log, which two runs with one seed must match.
 * TraceBigBattle steps a 200-unit battle frame by frame and returns hashed samples, which are
 * compared with a trace file kept in the repository. The last two tests place single units by
 * hand, for the flag contest and for a hero under player control. The seed is set before a unit is
 * created, so that creation and fighting both follow it.
 */
using System.Numerics;
using Client.Battle;

namespace Client.Tests.Battle.Units;

/// <summary>
/// Whole teams fight to an end the same way for the same seed; a big seeded battle plays exactly as
/// recorded; the flag contest decides a flag battle.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class FullBattleTests
{
    static readonly int[] Left = { 1001, 1003, 1005, 2001, 2002, 2003, 2005 };
    static readonly int[] Right = { 1002, 1004, 1006, 2004, 2003, 2006, 4001 };

    /// <summary>
    /// Gives -1 as winner when neither side is wiped out within 7200 frames; if both are empty at
    /// the end, the first check makes it team 1. The log keeps deaths and rage changes with X
    /// rounded to a whole number, so it shows who fell, in what order and roughly where.
    /// </summary>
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
        // Two stalemates would also compare equal, so a real winner is demanded first.
        Assert.NotEqual(-1, first.winner);
        Assert.Equal(first, second);
        Assert.Contains("AvatarDeath", first.log);
    }

    // Every row the big battle fields: heroes, warriors, bosses and towers of each kind.
    static readonly int[] Ranks = { 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 2001, 2002, 2003, 2004, 2005, 2006, 4001, 4002, 5001, 2001, 2002, 2003, 2004, 2001, 2003, 2001, 2002, 2004, 6002, 6003 };

    /// <summary>
    /// 200 units in ranks of thirty a side, the battle's seed set, traced every 60 frames: units alive a
    /// side, and a hash of every unit's position, hit points and state and of the actions reported since.
    /// </summary>
    static List<string> TraceBigBattle(int seed, int frames)
    {
        using var battle = new BattleFixture();
        battle.Level.Seed = seed;
        battle.World.SetStartPositions(new Vector2(-1500, 0), new Vector2(1500, 0));
        for (int team = 0; team < 2; team++)
            for (int i = 0; i < 100; i++)
            {
                // Ranks has 30 entries, so 100 units fill three ranks and put ten in a fourth. For
                // i = 65, rank is 2 and file is 5: x is 200 + 175 + 24 = 399, negated for team 0,
                // and y is -30 - 8 = -38.
                int rank = i / Ranks.Length, file = i % Ranks.Length;
                float x = (team == 0 ? -1 : 1) * (200 + file * 35 + rank * 12);
                var a = battle.Units.Create(BattleFixture.Record(Ranks[file]), new Vector2(x, -(i % 3) * 15 - rank * 4), team, AvatarControlEnum.None, false, true, i);
                Assert.NotNull(a);
            }
        var log = battle.Level.ActionLog;
        var trace = new List<string>();
        ulong actions = 14695981039346656037UL;
        // Folds the raw bits of a float into the hash, so even a last-digit difference shows. For
        // a given v the step can be undone, so two runs whose hashes differ stay different as long
        // as their later inputs agree.
        static ulong Mix(ulong h, float v)
        {
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(v)) * 0x9E3779B97F4A7C15UL;
            return h ^ (h >> 31);
        }
        for (int f = 1; f <= frames; f++)
        {
            // Entries past this count are new after the frame. A smaller count afterwards means
            // the older half was dropped: with a capacity of 1000 and 990 entries before, the scan
            // starts at 490.
            int before = log.Count;
            battle.Host.RunFrame();
            // the log drops its older half when it runs full
            int from = before <= log.Count ? before : before - log.Capacity / 2;
            for (int i = from; i < log.Count; i++)
            {
                var e = log[i];
                actions = Mix(Mix(Mix(Mix(Mix(actions, (int)e.AType), e.ProtoID), e.PosX), e.PosY), e.Damage);
            }
            // Actions are hashed on every frame and carried through the whole battle, while the
            // unit hash starts afresh at each sample. 900 frames give 15 lines.
            if (f % 60 != 0) continue;
            ulong units = 14695981039346656037UL;
            foreach (var side in battle.Level.BattleTeamList)
                foreach (var u in side.TotalAvatarList)
                    units = Mix(Mix(Mix(Mix(Mix(units, u.MyData!.ID), u.CurPos.X), u.CurPos.Y), u.CurHP), (int)u.CurBattleState);
            var teams = battle.Level.BattleTeamList;
            trace.Add($"{f} {teams[0].TotalAvatarList.Count}/{teams[1].TotalAvatarList.Count} {units:x16} {actions:x16}");
        }
        return trace;
    }

    [Fact]
    public void A_seeded_battle_of_200_units_plays_exactly_as_recorded()
    {
        var path = Path.Combine(RepoPaths.Root, "tests", "Client.Tests", "Battle", "Units", "BigBattle.trace");
        var trace = TraceBigBattle(11, 900);
        var recorded = File.Exists(path) ? File.ReadAllLines(path).ToList() : new List<string>();
        // With no recording, an empty one, or the variable set to 1, this run becomes the
        // recording, and the comparison below then holds by itself.
        if (recorded.Count == 0 || Environment.GetEnvironmentVariable("RECORD_BATTLE_TRACE") == "1")
        {
            // recorded once from the plain code; a change that means to alter the battle records it again
            File.WriteAllLines(path, trace);
            recorded = trace;
        }
        Assert.Equal(recorded, trace);
        // The second word of a line is the living count of both sides, so at least one sample must
        // show a loss.
        Assert.Contains(trace, line => line.Split(' ')[1] != "100/100");
    }

    [Fact]
    public void A_side_alone_at_the_flag_takes_it_and_wins()
    {
        using var battle = new BattleFixture();
        // The flag belongs to team 2, neither of the two fighting sides, so it starts out unowned
        // by the raider's team 1.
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
        // So many hit points keep the target alive, yet floats just below 1e6 lie 0.0625 apart, so
        // an ordinary hit still shows in the exact comparison.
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
        // A skill other than the normal attack would have a cooldown running had it just been
        // used.
        Assert.All(hero.ActiveSkills.Values.Where(s => s != hero.NormalSkill), s => Assert.Equal(0, s.RemainCD));
    }
}
