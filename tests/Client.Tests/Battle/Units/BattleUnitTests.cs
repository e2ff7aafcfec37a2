/*
 * Plays whole units through a headless battle and checks what only shows over many frames: meeting
 * and striking, who hates whom, the order of states, removal, pooling and repeatable runs. Each
 * test spawns units through the fixture, steps the host by frames or until a condition holds, then
 * reads the units, their events or the level's action log. xUnit builds the class anew for each
 * test, so the fixture is not shared between them, and Dispose ends it. Handlers put on static
 * events are not tied to the fixture and have to be taken off by the test itself.
 */
using System.Numerics;
using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Units;

/// <summary>Units on the headless host with the shipped tables and templates: walking, meeting, attacking, states, clips and seeds.</summary>
[Collection(SharedStateCollection.Name)]
public class BattleUnitTests : IDisposable
{
    readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    [Fact]
    public void Two_units_walk_toward_each_other_meet_at_their_reach_and_exchange_attacks()
    {
        var left = battle.Spawn(2001, -500, 0);
        var right = battle.Spawn(2001, 500, 1);
        // Stays null until the first blow of either side; Note assigns with ??=, so later blows
        // cannot overwrite the gap.
        float? gap_at_first_hit = null;
        Avatar.OnAvatarTakeDamage += Note;
        try
        {
            // RunUntil gives false when its limit passes first, so a pair that never meets fails
            // here instead of hanging.
            Assert.True(battle.Host.RunUntil(() => left.CurHP < left.MaxHP && right.CurHP < right.MaxHP, 3000));
        }
        finally
        {
            // The event is static, so a handler left on it would go on hearing the damage of later
            // tests; finally takes it off even when the assertion throws.
            Avatar.OnAvatarTakeDamage -= Note;
        }
        // both walked in from 1000 apart and struck from within the skill's reach, not from afar
        Assert.True(left.CurPos.X > -500 && right.CurPos.X < 500);
        float reach = left.NormalSkill!.GetMaxShootDistance() + left.MyRect.Width;
        Assert.InRange(gap_at_first_hit!.Value, 0, reach + 40);
        Assert.Contains(battle.Level.ActionLog, a => a.AType == ActionTypeEnum.AvatarUseSkill && a.AInstID == left.GameObjID);
        Assert.Contains(battle.Level.ActionLog, a => a.AType == ActionTypeEnum.AvatarUseSkill && a.AInstID == right.GameObjID);

        void Note(Avatar victim, Avatar? attacker, LocalData.AttTypeEnum t, float d, Avatar.DamageTypeEnum dt, bool r, bool w) =>
            gap_at_first_hit ??= MathF.Abs(left.CurPos.X - right.CurPos.X);
    }

    [Fact]
    public void A_unit_hates_its_attackers_until_each_dies_and_hears_no_death_once_let_go()
    {
        var hit = battle.Spawn(2001, 0, 0);
        var first = battle.Spawn(2001, 300, 1);
        var second = battle.Spawn(2002, 400, 1);
        var ai = hit.MyAvatarAI!;
        // A million health keeps the three blows of 10 from killing the unit whose memory is being
        // read.
        hit.MaxHP = hit.CurHP = 1e6f;
        // The first attacker strikes twice and the second once, which gives the counts 2 and 1
        // below.
        foreach (var attacker in new[] { first, second, first })
            hit.TakeDamage(attacker, null, LocalData.AttTypeEnum.Physx, 10, false, false, false, false);
        Assert.Equal(2, ai.HateTargets[first.GameObjID]);
        Assert.Equal(1, ai.HateTargets[second.GameObjID]);

        // Ten times the current health still kills after defence has taken its cut, and the null
        // attacker adds nobody to the books.
        first.TakeDamage(null, null, LocalData.AttTypeEnum.Physx, first.CurHP * 10, false, false, false, false);
        Assert.Equal(Avatar.BattleStateEnum.Dead, first.CurBattleState);
        Assert.Equal(new[] { second.GameObjID }, ai.HateTargets.Keys);

        // let go, the AI keeps what it knew and hears the second death no more
        ai.ReleaseDelegate();
        // Ids belong to one life, so the id is noted before the kill.
        int id = second.GameObjID;
        second.TakeDamage(null, null, LocalData.AttTypeEnum.Physx, second.CurHP * 10, false, false, false, false);
        Assert.Equal(new[] { id }, ai.HateTargets.Keys);
    }

    [Fact]
    public void A_unit_goes_idle_walks_to_its_enemy_then_attacks_and_its_states_change_in_order()
    {
        var states = new List<string>();
        var left = battle.Spawn(2003, -600, 0);
        // Hooked after the spawn, so only changes from here on are listed; leaving for no state is
        // noted as an empty string.
        left.CurActStateMachine!.OnTheStateChange += (a, o, n) => states.Add(n?.ToString() ?? "");
        battle.Spawn(2004, 600, 1);
        Assert.True(battle.Host.RunUntil(() => states.Contains(nameof(AttackState)), 3000));
        // Distinct keeps first appearances in order, so Walk, Idle, Walk, Attack passes as well:
        // the test fixes when each state is first entered, not every change.
        Assert.Equal(new[] { nameof(WalkState), nameof(IdleState), nameof(AttackState) }, states.Distinct().Take(3));
    }

    [Fact]
    public void A_unit_with_no_health_to_carry_over_starts_dead_and_fades_away()
    {
        var inst = BattleFixture.Record(2001);
        inst.CurHPRate = 0;
        var removed = 0;
        var a = battle.Units.Create(inst, new Vector2(0, 0), 0, AvatarControlEnum.None, true, true)!;
        a.OnTheAvatarRemove += _ => removed++;
        Assert.Equal(Avatar.BattleStateEnum.Dead, a.CurBattleState);
        Assert.True(battle.Host.RunUntil(() => removed == 1, 400));
    }

    [Fact]
    public void A_pooled_unit_takes_a_new_object_id_for_every_life_and_reuses_its_object()
    {
        var first = battle.Spawn(2001, 0, 0);
        int first_id = first.GameObjID;
        var obj = first.Object;
        // An attack is played in the first life too, so that its hooks are in use before the
        // object goes back.
        Assert.Equal(1, FinishesHeardOfOneAttack(first));
        first.RemoveAvatar();
        battle.Host.RunFrames(1);
        var second = battle.Spawn(2001, 0, 0);
        Assert.Same(obj, second.Object);
        Assert.NotEqual(first_id, second.GameObjID);
        Assert.Same(second, battle.Units.Objects[second.GameObjID]);
        Assert.False(battle.Units.Objects.ContainsKey(first_id));
        // every life hears its model again, once: not left deaf, nor hearing twice over the last life's hooks
        Assert.Equal(1, FinishesHeardOfOneAttack(second));
        // A third life shows hooks that pile up: one left behind per life would make the count
        // here more than 1.
        second.RemoveAvatar();
        battle.Host.RunFrames(1);
        Assert.Equal(1, FinishesHeardOfOneAttack(battle.Spawn(2001, 0, 0)));
    }

    // How many finish calls the unit makes when its model completes one attack clip.
    int FinishesHeardOfOneAttack(Avatar unit)
    {
        unit.ChangeAIState(AIStateEnum.Manual);
        int finished = 0;
        SpineObject.DgtOnAnimationFinish count = (_, _) => finished++;
        unit.OnAnimationFinish += count;
        unit.PlayAnimation(unit.MySpine!.AttackList[0], true, false);
        // Stops on the first frame with a finish, so a doubled hook firing in that same frame is
        // counted as 2; a clip that never finishes gives 0.
        bool done = battle.Host.RunUntil(() => finished > 0, 300);
        unit.OnAnimationFinish -= count;
        return done ? finished : 0;
    }

    [Fact]
    public void A_second_removal_in_one_life_raises_no_second_event()
    {
        var a = battle.Spawn(2001, 0, 0);
        int removed = 0;
        a.OnTheAvatarRemove += _ => removed++;
        a.RemoveAvatar();
        a.RemoveAvatar();
        Assert.Equal(1, removed);
    }

    [Fact]
    public void A_battle_with_the_same_units_and_seed_runs_the_same_way_twice()
    {
        var first = RunSmallBattle(battle);
        // The first battle is closed before the second opens, and xUnit disposes the class again
        // afterwards, so the fixture has to bear a second Dispose.
        battle.Dispose();
        using var again = new BattleFixture();
        var second = RunSmallBattle(again);
        Assert.Equal(first, second);
        // Two empty logs would be equal too; this makes sure that blows were struck.
        Assert.Contains("AvatarDamage", first);
    }

    /// <summary>
    /// Runs a fixed number of frames so that both logs cover the same span. Positions are rounded
    /// to whole units and damage to one decimal, so smaller differences do not show.
    /// </summary>
    static string RunSmallBattle(BattleFixture f)
    {
        f.Spawn(2001, -400, 0);
        f.Spawn(2003, -520, 0);
        f.Spawn(2002, 400, 1);
        f.Spawn(2005, 520, 1);
        f.Host.RunFrames(600);
        // ids differ between runs only by their start; describe actions without them
        return string.Join("\n", f.Level.ActionLog.Select(a => $"{a.AType} {a.ProtoID} {a.PosX:0} {a.Damage:0.#}"));
    }
}
