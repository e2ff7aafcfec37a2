/*
 * Checks what CombatInst.FinishCombat settles: level stars and holder, products, arena score,
 * actor counters, a lent hero, and the finish and save events. xUnit builds a new instance for
 * every test case, so the constructor makes a fresh world and tribe and hooks two static events
 * whose handlers write into one ordered list. A test then adds activity, actor, level and combat
 * to that world, finishes the combat and reads the same objects back. Dispose must unhook the
 * events before it drops the world.
 */
using static Client.Tests.Model.RulesWorld;

namespace Client.Tests.Model;

/// <summary>
/// The tests work on static events and Instance singletons. Classes in one xUnit collection do not
/// run in parallel, which keeps them from changing that state under each other.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class CombatFinishTests : IDisposable
{
    readonly ModelWorld world = RulesWorld.Create();
    readonly TribeInst tribe;
    readonly List<string> events = new();

    public CombatFinishTests()
    {
        tribe = world.AddTribe();
        CombatInfo.OnCombatInstFinish += OnFinish;
        CombatInfo.OnCombatInstSave += OnSave;
    }

    void OnFinish(CombatInst c) => events.Add("finish " + c.ID);
    void OnSave(CombatInst c) => events.Add("save " + c.ID);

    public void Dispose()
    {
        // The events are static and would keep this instance alive, so a combat finished in a
        // later test would still call these handlers.
        CombatInfo.OnCombatInstFinish -= OnFinish;
        CombatInfo.OnCombatInstSave -= OnSave;
        world.Dispose();
    }

    /// <summary>
    /// Sorting by key makes the text independent of dictionary order: {1: 100} gives "1:100", and
    /// an empty map gives "".
    /// </summary>
    static string Show(Dictionary<int, int> map) => string.Join(",", map.OrderBy(p => p.Key).Select(p => p.Key + ":" + p.Value));

    /// <summary>
    /// The level kind starts at 1 star, so 2 raises it and a lost battle leaves 1. A won conquest
    /// clears holder 555 and shows its 100 both in the returned map and as diamonds. The -9 in the
    /// arena rows is never compared, because that kind has no level.
    /// </summary>
    public static TheoryData<string, int, string, int, int, int, int, bool> FinishCases => new()
    {
        // kind, stars -> products, level stars after, level holder after, diamonds gained, actor score, saved (else archived)
        { "level", 2, "", 2, 0, 0, 0, false },
        { "level", 0, "", 1, 0, 0, 0, false },
        { "conquer", 1, "1:100", 0, 0, 100, 0, true },
        { "conquer", 0, "", 0, 555, 0, 0, true },
        { "beatall", 3, "", 3, 0, 0, 0, true },
        { "beatall", 0, "", 0, 0, 0, 0, true },
        { "arena", 2, "", -9, 0, 0, 5, true },
        { "arena", 0, "", -9, 0, 0, -5, true },
    };

    [Theory]
    [MemberData(nameof(FinishCases))]
    public void Finish_records_stars_scores_and_products_by_kind(string kind, int stars, string products, int levelStars, int holder,
        int diamonds, int score, bool saved)
    {
        CombatInst combat;
        // What stays null here decides which checks run below: an arena battle has no level, and a
        // plain level battle has no actor.
        LevelInst? level = null;
        ActorInst? actor = null;
        switch (kind)
        {
            case "level":
                level = world.AddLevel(tribe, NormalLevel, 1);
                combat = world.AddCombat(1, tribe, CombatTypeEnum.Level, NormalLevel, 0);
                break;
            case "conquer":
            {
                var run = world.AddActivity(10, ConquerRow, tribe, ActivityStateEnum.Started);
                actor = world.AddActor(20, run, tribe);
                level = world.AddLevel(tribe, Conquer1, 0);
                level.TargetTribeInstID = 555;
                combat = world.AddCombat(1, tribe, CombatTypeEnum.Activity, Conquer1, run.ID);
                break;
            }
            case "beatall":
            {
                var run = world.AddActivity(10, BeatAllRow, tribe, ActivityStateEnum.Started);
                actor = world.AddActor(20, run, tribe);
                level = world.AddLevel(tribe, BeatAll1, 0);
                // The next level of the run starts at -1, so a win at BeatAll1 has a level to
                // open.
                world.AddLevel(tribe, BeatAll2, -1);
                combat = world.AddCombat(1, tribe, CombatTypeEnum.Activity, BeatAll1, run.ID);
                break;
            }
            default:
            {
                var arena = world.AddActivity(10, ArenaRow, null, ActivityStateEnum.Started);
                actor = world.AddActor(20, arena, tribe);
                // In an arena battle this argument is the ID of the opposing tribe, not a level
                // row.
                combat = world.AddCombat(1, tribe, CombatTypeEnum.Activity, 300, arena.ID);
                break;
            }
        }
        var diamondsBefore = tribe.Diamond;

        var result = combat.FinishCombat(stars, 0);

        Assert.Equal(products, Show(result));
        Assert.Equal(CombatStateEnum.Finished, combat.MyState);
        Assert.Equal(stars, combat.FinishStars);
        if (level != null)
        {
            Assert.Equal(levelStars, level.FinishStars);
            Assert.Equal(holder, level.TargetTribeInstID);
        }
        Assert.Equal(diamonds, tribe.Diamond - diamondsBefore);
        if (actor != null)
        {
            Assert.Equal(score, actor.Score);
            Assert.Equal(1, actor.PlayCountTotal);
            Assert.Equal(stars > 0 ? 1 : 0, actor.WinCountTotal);
        }
        // The order counts too: finish is raised before save, and a combat that is archived
        // instead raises no save.
        Assert.Equal(saved ? new[] { "finish 1", "save 1" } : new[] { "finish 1" }, events);
        Assert.Equal(!saved, combat.IsAchieved);
    }

    [Fact]
    public void A_won_beat_all_battle_opens_the_next_level_and_a_lost_one_resets_the_actor()
    {
        var run = world.AddActivity(10, BeatAllRow, tribe, ActivityStateEnum.Started);
        var actor = world.AddActor(20, run, tribe);
        world.AddLevel(tribe, BeatAll1, 0);
        var second = world.AddLevel(tribe, BeatAll2, -1);

        // The win points the run at BeatAll2 and lifts that level from -1 to 0 stars, which makes
        // it playable but not yet won.
        world.AddCombat(1, tribe, CombatTypeEnum.Activity, BeatAll1, run.ID).FinishCombat(3, 0);
        Assert.Equal(BeatAll2, run.TargetLevelID);
        Assert.Equal(0, second.FinishStars);

        // Set by hand so that the reset to 0 after the lost battle can be seen. The counters are
        // not reset: two battles and one win give (2, 1).
        actor.CombatInstID = 2;
        world.AddCombat(2, tribe, CombatTypeEnum.Activity, BeatAll2, run.ID).FinishCombat(0, 0);
        Assert.Equal(0, actor.CombatInstID);
        Assert.Equal(ActivityStateEnum.Started, actor.MyState);
        Assert.Equal((2, 1), (actor.PlayCountTotal, actor.WinCountTotal));
    }

    /// <summary>
    /// The lower bound is applied first and the upper bound last. For 5 and -3, 0 rises to 5 and
    /// then drops to -3, so a win gives 97 and a loss, which subtracts the change, gives 103.
    /// Math.Clamp cannot stand in for this, as it throws when min is above max.
    /// </summary>
    [Theory]
    // min, max, won -> score after, from 100: the change is 0 clamped into [min, max]
    [InlineData(5, 20, true, 105)]
    [InlineData(5, 20, false, 95)]
    [InlineData(5, -3, true, 97)]       // a negative upper bound wins it
    [InlineData(5, -3, false, 103)]
    [InlineData(0, 0, true, 100)]
    [InlineData(-4, 10, true, 100)]
    [InlineData(1, 1, false, 99)]
    public void An_arena_battle_moves_the_score_by_zero_clamped_into_the_settings_range(int min, int max, bool won, int after)
    {
        var common = CommonManager.MyCommonData!;
        common.MinArenaBattlePoint = min;
        common.MaxArenaBattlePoint = max;
        var arena = world.AddActivity(10, ArenaRow, null, ActivityStateEnum.Started);
        var actor = world.AddActor(20, arena, tribe);
        actor.Score = 100;
        // Whom the battle was against does not count.
        var rival = world.AddTribe(300, 9);
        // A score this far from 100 would show up in the result if the opponent's score entered
        // the sum.
        world.AddActor(21, arena, rival).Score = 5000;
        var combat = world.AddCombat(1, tribe, CombatTypeEnum.Activity, rival.ID, arena.ID);

        combat.FinishCombat(won ? 1 : 0, 0);

        Assert.Equal(after, actor.Score);
    }

    [Fact]
    public void A_second_finish_returns_the_same_map_and_raises_nothing()
    {
        var run = world.AddActivity(10, ConquerRow, tribe, ActivityStateEnum.Started);
        world.AddLevel(tribe, Conquer1, 0).TargetTribeInstID = 555;
        var combat = world.AddCombat(1, tribe, CombatTypeEnum.Activity, Conquer1, run.ID);
        tribe.CurCombatInst = combat;

        var first = combat.FinishCombat(1, 0);
        // Dropping the events of the first call leaves the list to show what the second one
        // raises.
        events.Clear();
        var second = combat.FinishCombat(3, 0);

        // The stored map itself comes back, and the 3 stars of the second call are ignored:
        // FinishStars stays 1.
        Assert.Same(first, second);
        Assert.Equal("1:100", Show(second));
        Assert.Empty(events);
        Assert.Null(tribe.CurCombatInst);
        Assert.Equal(1, combat.FinishStars);
    }

    [Fact]
    public void Finishing_settles_the_relief_hero_of_a_friend()
    {
        var friend = world.AddTribe(200, 8);
        var lent = world.AddUnit(friend, HeroA, 901);
        lent.MyState = AvatarStateEnum.Relief;
        lent.LastReliefTimeOA = lent.LastCombatTimeOA = world.DeviceTime.ToOADate();
        var combat = world.AddCombat(1, tribe, CombatTypeEnum.Level, NormalLevel, 0);
        // The loan is recorded on both sides, combat to hero and hero to combat. Finishing adds
        // one relief and, with 2 stars, one win, then clears the hero's side.
        combat.FriendAvatarInstID = lent.ID;
        lent.CurReliefCombatInstID = combat.ID;

        combat.FinishCombat(2, 0);

        Assert.Equal((1, 1), (lent.ReliefTotal, lent.ReliefWins));
        Assert.Equal(0, lent.CurReliefCombatInstID);
    }

    [Fact]
    public void Relief_needs_a_running_level_battle_and_a_ticket()
    {
        var combat = world.AddCombat(1, tribe, CombatTypeEnum.Level, NormalLevel, 0);
        Assert.True(combat.CanRelief(false));
        // The argument says whether a ticket is required; the tribe has none yet.
        Assert.False(combat.CanRelief(true));

        world.AddStack(tribe, ModelWorld.Ticket, 2);
        Assert.True(combat.CanRelief(true));
        // No relief hero is drawn on the client: the ticket comes back.
        Assert.Null(combat.UseReliefAvatarInst(false));
        Assert.Equal(2, tribe.GetRemainStorage(ModelWorld.Ticket));

        // With a friend's hero already set, a further relief is refused even when no ticket is
        // asked for.
        combat.FriendAvatarInstID = 5;
        Assert.False(combat.CanRelief(false));
        Assert.False(world.AddCombat(2, tribe, CombatTypeEnum.P2P, 0, 0).CanRelief(false));
    }

    [Fact]
    public void Start_set_up_and_action_log_follow_the_state()
    {
        var rival = world.AddTribe(200, 8);
        var combat = world.AddCombat(1, tribe, CombatTypeEnum.P2P, 0, rival.ID, CombatStateEnum.None);
        var actions = new List<CombatInst>();
        // Kept in a variable because the same delegate is needed to unsubscribe in the finally
        // block.
        CombatInfo.DgtOnCombatInstDoAction onAction = (c, _) => actions.Add(c);
        CombatInfo.OnCombatInstDoAction += onAction;
        try
        {
            Assert.False(combat.DoAction(tribe.ID, 1, 5, 6, 10, 1.5f, 0, 0, 0, 0, 30));
            Assert.Empty(actions);

            Assert.True(combat.InitialCombat());
            // The fighting copies are stored under IDs derived from the real ones, so the real
            // tribe stays registered under its own ID.
            Assert.Equal(TribeInfo.Instance.GetSavedInstID(1, tribe.ID), combat.TempAttackTribeInstID);
            Assert.Equal(TribeInfo.Instance.GetSavedInstID(1, rival.ID), combat.TempTargetTribeInstID);
            Assert.NotSame(tribe, combat.AttackTempTribeInst);
            Assert.Same(tribe, TribeInfo.Instance.GetInst(tribe.ID));

            Assert.Same(combat, combat.StartCombat());
            Assert.Equal(CombatStateEnum.Start, combat.MyState);
            Assert.False(combat.InitialCombat());
            // DoAction returns false here as it did before the start, but this time the event is
            // raised. The event, not the return value, shows that the action was accepted.
            Assert.False(combat.DoAction(tribe.ID, 1, 5, 6, 10, 1.5f, 0, 0, 0, 0, 30));
            Assert.Single(actions);

            combat.FinishCombat(0, 0);
            Assert.Null(combat.StartCombat());
        }
        finally
        {
            CombatInfo.OnCombatInstDoAction -= onAction;
        }
    }
}
