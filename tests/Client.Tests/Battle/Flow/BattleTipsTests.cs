/*
 * Puts a hint manager into a battle and checks which hints load for a grade, in what order they
 * show, how pause and game over affect them, and which hits trigger them. Most tests build a
 * BattleFixture and attach the manager to one of its objects; frames run on the fixture's host
 * then carry accepted hints from the queue to the board, while DoAction and TakeDamage only queue
 * them. The last test loads a whole preview scene instead and clears the static tables and stores
 * itself. xUnit runs the classes of one collection one after another, which keeps that static
 * state from being shared by two at once.
 */
using Client.Battle;
using Engine;
using Tip = Client.Battle.BattleTipsBase.TipStateEnum;

namespace Client.Tests.Battle.Flow;

/// <summary>Battle hints from the shipped hint table and templates, shown through the battle's own board.</summary>
[Collection(SharedStateCollection.Name)]
public class BattleTipsTests
{
    /// <summary>
    /// The grade picks the rows Initial loads; afterwards Items is keyed by hint row ID, so
    /// Items[5] is row 5 and not the fifth hint.
    /// </summary>
    static BattleTipsManager Manager(BattleFixture f, int grade)
    {
        var m = f.Host.CreateObject("Tips").AddComponent<BattleTipsManager>();
        m.PrefabUITips = f.Host.Templates.Get("BattleTips/TipsBoard");
        m.Initial(f.Level, grade);
        return m;
    }

    /// <summary>
    /// Row 5 holds for grades 1, 3 and 5 but not for 6, where row 6 appears instead, so the last
    /// two cases stand on either side of a range's upper end.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2, 5 })]
    [InlineData(3, new[] { 2, 3, 5 })]
    [InlineData(5, new[] { 3, 4, 5 })]
    [InlineData(6, new[] { 3, 4, 6 })]
    public void The_hints_of_a_battle_are_the_rows_whose_grade_range_holds_the_tribes_grade_the_upper_end_left_out(int grade, int[] rows)
    {
        using var f = new BattleFixture();
        var m = Manager(f, grade);
        // Sorted because the keys' order is no part of the rule; the whole set is compared, so an
        // extra row fails as well as a missing one.
        Assert.Equal(rows, m.Items.Keys.OrderBy(k => k));
        Assert.All(m.Items.Values, h => Assert.Equal(Tip.Active, h.MyState));
    }

    [Fact]
    public void Hints_triggered_together_show_one_after_the_other_wait_out_a_pause_and_a_repeating_one_comes_back_after_its_interval()
    {
        using var f = new BattleFixture();
        var m = Manager(f, 1);
        var once = m.Items[1];
        var twice = m.Items[5];
        Assert.Equal(2, twice.MyData!.ActionCount);
        // An accepted hint leaves Active at once, so the repeated call on the same hint below is
        // refused instead of queueing it twice.
        Assert.True(once.DoAction());
        Assert.True(twice.DoAction());
        Assert.False(once.DoAction());
        f.Host.RunFrame();
        var board = Assert.IsType<BattleTipsBoard>(m.Shown);
        Assert.Equal(once.MyData!.Name, board.Title);
        Assert.Equal(once.MyData.Info, board.Info);
        Assert.Equal(Tip.InAction, once.MyState);
        // The shown hint has already left the queue; only hint 5 is still waiting.
        Assert.Equal(1, m.QueuedCount);

        // the first board stays its life time; the second only comes once it has gone
        f.Host.RunSeconds(once.LifeTime * 0.9);
        Assert.Equal(1, m.Shown!.HintID);
        Assert.True(f.Host.RunUntil(() => m.Shown?.HintID == 5, 600));
        Assert.Equal(Tip.Finish, once.MyState);

        // paused: the board holds and the battle triggers nothing
        Assert.True(f.Level.ChangeLevelStage(LevelStageEnum.Pause));
        // One second more than the board's whole life time, so a life clock running on through the
        // pause would have removed it.
        f.Host.RunSeconds(twice.LifeTime + 1);
        Assert.Equal(5, m.Shown!.HintID);
        f.Level.RevertLevelStage();
        Assert.True(f.Host.RunUntil(() => m.Shown == null, 600));

        // one showing left: it waits its interval, then listens again
        Assert.Equal(Tip.WaitAction, twice.MyState);
        // Nine tenths of the interval must not be enough; the wait after it then finds the moment
        // the hint turns Active.
        f.Host.RunSeconds(twice.Interval * 0.9);
        Assert.Equal(Tip.WaitAction, twice.MyState);
        Assert.True(f.Host.RunUntil(() => twice.MyState == Tip.Active, 600));
        Assert.True(twice.DoAction());
        Assert.True(f.Host.RunUntil(() => m.Shown != null, 10));
        Assert.True(f.Host.RunUntil(() => m.Shown == null, 600));
        Assert.Equal(Tip.Finish, twice.MyState);
        // The second showing uses up the row's ActionCount of 2, which is why the hint ends in
        // Finish and not in WaitAction again.
        Assert.Equal(2, twice.ActionCount);
    }

    [Fact]
    public void The_end_of_the_battle_takes_the_board_off_the_screen_and_drops_the_waiting_hints()
    {
        using var f = new BattleFixture();
        var m = Manager(f, 1);
        Assert.True(m.Items[1].DoAction());
        Assert.True(m.Items[2].DoAction());
        // One frame puts hint 1 on the board and leaves hint 2 queued, so the end of the battle
        // meets both a shown and a waiting hint.
        f.Host.RunFrame();
        var board = (BattleTipsBoard)m.Shown!;
        f.Level.GameOver(1, false);
        f.Host.RunFrames(2);
        Assert.Null(m.Shown);
        Assert.Equal(0, m.QueuedCount);
        Assert.True(board.IsDestroyed);
        Assert.False(m.Items[2].DoAction());
    }

    /// <summary>
    /// A filter of 0 lets every type through. Swapping the two rows turns the result round: 1001
    /// passes the Hero filter as target and 2001 does not, while 2001 passes the Warrior filter as
    /// attacker and 1001 does not.
    /// </summary>
    public static TheoryData<LocalData.AvatarTypeEnum, LocalData.AvatarTypeEnum, int, int, bool> Hits => new()
    {
        // attacker filter, target filter, attacker row, target row, shown
        { 0, LocalData.AvatarTypeEnum.Hero, 2001, 1001, true },
        { 0, LocalData.AvatarTypeEnum.Hero, 1001, 2001, false },
        { LocalData.AvatarTypeEnum.Warrior, 0, 2001, 1001, true },
        { LocalData.AvatarTypeEnum.Warrior, 0, 1001, 2001, false },
        { 0, LocalData.AvatarTypeEnum.Building, 2001, 6001, true },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_hint_triggers_only_on_hits_that_pass_its_filters(LocalData.AvatarTypeEnum attacker_type, LocalData.AvatarTypeEnum target_type, int attacker_row, int target_row, bool shown)
    {
        using var f = new BattleFixture();
        // Initial is not called here, so no table row can add to the queue count; the one hint is
        // built by hand below.
        var m = f.Host.CreateObject("Tips").AddComponent<BattleTipsManager>();
        var hint = m.Object.AddComponent<BattleTipsOnDamage>();
        hint.AttackerType = attacker_type;
        hint.TargetType = target_type;
        hint.Create(m, new LocalData.BattleTipsData { ID = 99, ActionCount = 1 });
        var attacker = f.Spawn(attacker_row, -100, 0);
        var target = f.Spawn(target_row, 100, 1);
        // The hit is dealt directly and no frame runs before the checks, so a triggered hint is
        // still in the queue and not yet on the board.
        target.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, 10, false, false, false, false);
        Assert.Equal(shown ? Tip.InAction : Tip.Active, hint.MyState);
        Assert.Equal(shown ? 1 : 0, m.QueuedCount);
    }

    [Fact]
    public void The_battle_preview_shows_its_first_hint_on_the_board_once_the_battle_runs()
    {
        LocalDataManager.Reset();
        try
        {
            using var host = HeadlessHost.Create(RepoPaths.Assets);
            var lines = new List<string>();
            // Keeps warnings and errors to serve as the failure message of the checks below.
            host.Log.Sink = (k, t) => { if (k != LogKind.Info) lines.Add(t); };
            Assert.True(host.Scenes.Load("LevelPreview"));
            host.RunFrames(2);
            var tips = host.FindComponent<BattleTipsManager>()!;
            Assert.True(tips.Items.Count > 0, string.Join("\n", lines));
            Assert.True(host.RunUntil(() => tips.Shown != null, 600), string.Join("\n", lines));
            var board = (BattleTipsBoard)tips.Shown!;
            Assert.NotEqual("", board.Title);
        }
        finally
        {
            // The host is disposed at the end of the try block, so the statics are cleared only
            // after the scene that uses them is gone.
            ResourceManager.Store = null;
            LocalDataManager.Reset();
            CommonManager.ClearAllInsts();
        }
    }
}
