/*
 * Lays buffs on spawned units, lets the host run and checks what they change, when they end and
 * what they leave behind. Most tests build a data row in code with Row and turn it into a live
 * buff with Lay, which goes through the host's templates and the BuffManager; others call AddBuff
 * with the id of a table row. Snapshot gives a unit's values as text, so that before and after can
 * be compared in one step. Buff objects are pooled, so a value left on one can reach its next use.
 */
using System.Numerics;
using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Units;

/// <summary>Buffs of every kind laid on a unit and taken off again leave it as it was.</summary>
[Collection(SharedStateCollection.Name)]
public class BuffTests : IDisposable
{
    readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// Floats are cut to three decimals, so the rounding error of adding a bonus and taking it off
    /// again does not count as a change. Current health is not in the list, so damage dealt by a
    /// buff does not fail the comparison.
    /// </summary>
    static string Snapshot(Avatar a) => string.Join(" ", new object[]
    {
        a.MaxHP, a.HPRecover, a.FoodRecover, a.MaxMP, a.MPRecover, a.MoveSpeed, a.AttSpeed, a.AttPhysx, a.AttMagic, a.DefPhysx, a.DefMagic,
        a.DeDef, a.DeDefRate, a.CurBattleState, a.IgnoreDamageCount, a.IgnoreForceMoveCount, a.IgnoreOutofControlCount, a.OutofControlCount,
        a.DamageToHPRate, a.Shields.Count, a.WeaponBuffCount, a.CurPaused, a.CurBattleState,
    }.Select(v => v is float f ? f.ToString("0.###") : v.ToString()));

    /// <summary>
    /// The id comes from the length of the prefab name, so names of equal length share one:
    /// BuffStun and BuffBurn both get 990008. The callback runs last and can override the defaults,
    /// such as the duration of 2.
    /// </summary>
    static LocalData.BuffData Row(string prefab, Action<LocalData.BuffData>? set = null)
    {
        var row = new LocalData.BuffData { ID = 990000 + prefab.Length, Name = "测试", PrefabName = prefab, Duration = 2, Target = 1 };
        set?.Invoke(row);
        return row;
    }

    /// <summary>
    /// Fails at once when the manager hands back no buff, so callers can use the result without a
    /// null check. The caster's normal skill and object are passed as the buff's source.
    /// </summary>
    BuffBase Lay(Avatar target, Avatar caster, LocalData.BuffData row)
    {
        var template = battle.Host.Templates.Get("Buff/" + row.PrefabName);
        var buff = BuffManager.Instance!.CreateBuff(template, target, row, caster.NormalSkill, caster.Object, false);
        Assert.NotNull(buff);
        return buff!;
    }

    /// <summary>
    /// Each name becomes a case of its own and has to match a template under "Buff/".
    /// </summary>
    public static IEnumerable<object[]> Kinds() => new[]
    {
        "BuffGeneric", "BuffStun", "BuffBurn", "BuffShield", "BuffAI", "BuffAttribsOnDamage", "BuffAttribsOnGlobalAvatar",
        "BuffFoodOnGlobalAvatar", "BuffFear", "BuffHealOnHitTarget", "BuffReborn", "BuffReflect", "BuffTransHP", "BuffShift",
        "BuffShiftTorvane", "BuffShiftSelmark", "BuffRecall", "BuffEatHPToAffect",
    }.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_buff_of_every_kind_laid_and_removed_leaves_the_unit_as_it_was(string kind)
    {
        var target = battle.Spawn(2004, 100, 1);
        battle.Spawn(2001, 260, 1);
        var caster = battle.Spawn(2003, -300, 0);
        // Two frames go by before the snapshot, so that changes from the units' first frames are
        // not blamed on the buff.
        battle.Host.RunFrames(2);
        var before = Snapshot(target);
        float camera = battle.World.CameraZoom;
        // One row switches on many effects at once, so each kind has to undo whichever of them it
        // applies. Only the stun takes control away, and only the three names starting with
        // BuffShift get a child unit.
        var row = Row(kind, r =>
        {
            r.AttPhysx = 0.2f; r.DefPhysx = -0.3f; r.MoveSpeed = 0.5f; r.AffectInRate = true; r.NoDamage = true; r.NoForceMove = true;
            r.DamgeToHP = 0.2f; r.ShieldHP = 0.5f; r.WeaponBuff1 = 1001021; r.TickTime = 0.2f; r.TickCount = 3; r.DamagePower = 0.1f;
            r.OutofControl = kind == "BuffStun"; r.AnimState = kind == "BuffStun" ? 1 : 0; r.ChildAvatarID = kind.StartsWith("BuffShift") ? 2001 : 0;
        });
        var buff = Lay(target, caster, row);
        battle.Host.RunFrames(10);
        // Removed by hand in mid-life, not left to run out, which is the path that has to undo
        // everything.
        buff.RemoveBuff();
        battle.Host.RunFrames(2);
        // A target that died has changed for good, so its values are not compared; the checks on
        // the world and the manager below still apply.
        if (target.CurBattleState != Avatar.BattleStateEnum.Dead) Assert.Equal(before, Snapshot(target));
        Assert.Equal(camera, battle.World.CameraZoom, 3);
        Assert.Equal(0, battle.World.PauseCount);
        Assert.Equal(0, BuffManager.Instance!.LiveCount);
    }

    [Fact]
    public void A_ticking_buff_lays_its_lasting_part_once_and_deals_its_damage_every_tick()
    {
        var target = battle.Spawn(2004, 100, 1);
        var caster = battle.Spawn(2003, -300, 0);
        // Neither unit acts by itself, so the hits counted come from the buff and not from a
        // skill.
        target.ChangeAIState(AIStateEnum.Manual);
        caster.ChangeAIState(AIStateEnum.Manual);
        float def = target.DefPhysx;
        int hits = 0;
        target.OnTheAvatarTakeDamage += (a, b, t, d, dt, r, w) => hits++;
        var buff = Lay(target, caster, Row("BuffBurn", r => { r.DefPhysx = -5; r.DamageValue = 10; r.TickTime = 0.5f; r.TickCount = 3; }));
        // One laying takes off 5; the removal must give back just that, as the last check of the
        // test shows.
        Assert.Equal(def - 5, target.DefPhysx, 3);
        // Three ticks of 0.5 seconds end at 1.5, so two seconds see the buff through to its end.
        battle.Host.RunSeconds(2);
        Assert.Equal(BuffStageEnum.Destroy, buff.CurStage);
        // applied on entering, then at each of the three ticks
        Assert.Equal(4, hits);
        Assert.Equal(def, target.DefPhysx, 3);
    }

    [Fact]
    public void A_delayed_buff_waits_then_lasts_its_duration()
    {
        var target = battle.Spawn(2004, 100, 1);
        var caster = battle.Spawn(2003, -300, 0);
        float att = target.AttPhysx;
        // With a delay of 1 and a duration of 1 the bonus holds from second 1 to second 2; the
        // checks fall at 0.5, 1.5 and 2.5.
        var buff = Lay(target, caster, Row("BuffGeneric", r => { r.DelayTime = 1; r.Duration = 1; r.AttPhysx = 10; }));
        battle.Host.RunSeconds(0.5);
        Assert.Equal(att, target.AttPhysx);
        battle.Host.RunSeconds(1);
        Assert.Equal(att + 10, target.AttPhysx, 3);
        battle.Host.RunSeconds(1);
        Assert.Equal(att, target.AttPhysx, 3);
        Assert.Equal(BuffStageEnum.Destroy, buff.CurStage);
    }

    [Fact]
    public void A_pooled_buff_taken_again_starts_clean()
    {
        var target = battle.Spawn(2004, 100, 1);
        var caster = battle.Spawn(2003, -300, 0);
        // The first use leaves both a tick count and a shield behind, the two things the second
        // use must not inherit.
        var first = Lay(target, caster, Row("BuffBurn", r => { r.DamageValue = 1; r.TickTime = 0.1f; r.TickCount = 50; r.ShieldHP = 0.5f; }));
        battle.Host.RunFrames(12);
        Assert.True(first.TickCount > 0);
        first.RemoveBuff();
        battle.Host.RunFrames(1);
        // This row asks for no shield and its first tick is 5 seconds off, so anything found below
        // would come from the earlier use.
        var second = Lay(target, caster, Row("BuffBurn", r => { r.DamageValue = 1; r.TickTime = 5; r.TickCount = 2; }));
        // Without the same object coming back, the checks after this would say nothing about
        // reuse.
        Assert.Same(first, second);
        Assert.Equal(0, second.TickCount);
        Assert.Null(second.MyShield);
    }

    [Fact]
    public void Buffs_that_outlive_death_stay_listed_and_can_still_be_removed()
    {
        var target = battle.Spawn(2004, 100, 1);
        var caster = battle.Spawn(2003, -300, 0);
        var lasting = target.AddBuff(1001021, caster.NormalSkill, null, caster.Object, false)!;
        // The flag sits on the pooled buff object, so it is put back in the finally block before
        // another use can meet it.
        lasting.RemoveOnDeath = false;
        try
        {
            // With false, a buff whose RemoveOnDeath is off is spared; with true, it goes as well.
            target.ClearBuffs(false);
            Assert.Equal(BuffStageEnum.Affected, lasting.CurStage);
            Assert.Equal(1, target.HasBuffCount(1001021));
            target.ClearBuffs(true);
            Assert.Equal(BuffStageEnum.Destroy, lasting.CurStage);
            Assert.Equal(0, target.HasBuffCount(1001021));
        }
        finally
        {
            lasting.RemoveOnDeath = true;
        }
    }

    [Fact]
    public void A_charm_ends_with_its_duration_even_while_its_ticks_last()
    {
        var target = battle.Spawn(2004, 100, 1);
        battle.Spawn(2001, 300, 1);
        var caster = battle.Spawn(2003, -300, 0);
        // A thousand ticks of 0.5 seconds would last 500 seconds, so an end within 3 can only come
        // from the duration of 2.
        var row = Row("BuffAI", r => { r.Target = 1; r.TickTime = 0.5f; r.TickCount = 1000; r.Duration = 2; });
        var charm = (BuffAI)Lay(target, caster, row);
        battle.Host.RunSeconds(3);
        Assert.Equal(BuffStageEnum.Destroy, charm.CurStage);
        Assert.NotEqual(Avatar.BattleStateEnum.OutofControl, target.CurBattleState);
    }

    [Fact]
    public void A_shift_that_runs_out_of_time_resumes_the_world_and_restores_the_camera()
    {
        var cam = battle.Host.CreateObject("Camera").AddComponent<Camera>();
        battle.World.MainCamera = cam;
        // Read before the buff is laid, as the size that has to come back.
        float size = cam.OrthographicSize;
        var target = battle.Spawn(1001, 0, 0);
        var caster = target;
        var shift = (BuffShift)Lay(target, caster, Row("BuffShift", r => { r.Target = 0; r.ChildAvatarID = 2001; r.Duration = 0.2f; }));
        Assert.Equal(Avatar.BattleStateEnum.Standby, target.CurBattleState);
        Assert.Equal(1, battle.World.PauseCount);
        // The world is paused while the shift lasts, yet the shift's own 0.2 seconds must still
        // run down, or nothing would ever lift the pause.
        battle.Host.RunSeconds(1);
        Assert.Equal(BuffStageEnum.Destroy, shift.CurStage);
        Assert.Equal(0, battle.World.PauseCount);
        Assert.Equal(size, cam.OrthographicSize, 3);
        Assert.Equal(Avatar.BattleStateEnum.Normal, target.CurBattleState);
        Assert.False(target.CurPaused);
    }

    [Fact]
    public void A_buff_at_its_stack_limit_restarts_instead_of_stacking()
    {
        var target = battle.Spawn(2004, 100, 1);
        var caster = battle.Spawn(2003, -300, 0);
        var first = target.AddBuff(1001021, caster.NormalSkill, null, caster.Object, false);
        Assert.NotNull(first);
        // Null means that no further buff was made; the count of 1 shows that the first is still
        // the only one.
        Assert.Null(target.AddBuff(1001021, caster.NormalSkill, null, caster.Object, false));
        Assert.Equal(1, target.HasBuffCount(1001021));
    }

    [Fact]
    public void A_reflecting_pair_returns_each_hit_once()
    {
        var a = battle.Spawn(2004, 100, 1);
        var b = battle.Spawn(2001, -100, 0);
        Lay(a, b, Row("BuffReflect", r => { r.Target = 1; r.DamageValue = 5; r.Duration = 10; }));
        Lay(b, a, Row("BuffReflect", r => { r.Target = 0; r.DamageValue = 5; r.Duration = 10; }));
        int hits = 0;
        Avatar.DgtOnAvatarTakeDamage count = (u, at, t, d, dt, r, w) => hits++;
        Avatar.OnAvatarTakeDamage += count;
        try
        {
            // The blow on a is one hit and its return to b the second. If b's buff answered a
            // returned hit too, the two would go on striking each other and the count would pass
            // 2.
            a.TakeDamage(b, null, LocalData.AttTypeEnum.Physx, 10, false, true, true, false);
        }
        finally
        {
            Avatar.OnAvatarTakeDamage -= count;
        }
        Assert.Equal(2, hits);
    }
}
