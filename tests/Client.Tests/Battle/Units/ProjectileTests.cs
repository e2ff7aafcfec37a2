/*
 * Fires bullets, lays traps and runs a trigger skill against units that stand still, then reads
 * hit points, steps and counters. Range builds the scene for each test: a shooter at -300, enemies
 * at 0 and 150, and a skill from a cloned row that the test may adjust. Most tests then create the
 * bullet or trap directly through its manager, without going through the skill's own use, and run
 * the battle for a set time. The trigger test instead lets the battle's frames set off the skill.
 */
using System.Numerics;
using Client.Battle;

namespace Client.Tests.Battle.Units;

/// <summary>Each fly type hits what it should; traps tick on time; a trigger scan uses its skill once.</summary>
[Collection(SharedStateCollection.Name)]
public class ProjectileTests : IDisposable
{
    readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    /// <summary>A shooter with a skill made from a row of our own, and two enemies in a line ahead of it.</summary>
    (Avatar shooter, SkillBase skill, Avatar near, Avatar far) Range(LocalData.FlyTypeEnum fly, Action<LocalData.SkillData>? set = null)
    {
        var shooter = battle.Spawn(2003, -300, 0);
        var near = battle.Spawn(2004, 0, 1);
        var far = battle.Spawn(2004, 150, 1);
        foreach (var u in new[] { shooter, near, far }) u.ChangeAIState(AIStateEnum.Manual);
        var row = (LocalData.SkillData)LocalDataManager.Instance.DataBank!.GetSkillData(200301)!.Clone();
        row.ID = 990001;
        row.PrefabName = "SkillAttackArrow";
        row.BulletFlyType = (int)fly;
        row.BulletFlyDistance = 600;
        row.BulletSpeed = 900;
        // Zero sets no hit limit: the same straight shot strikes both enemies with 0 and only the
        // nearer one with 1.
        row.BulletHitNums = 0;
        row.BulletLifetime = 3;
        row.BulletExploseRange = 0;
        row.HitPauseTime = 0;
        // Runs after the defaults and before the skill is created, so a test's own values win and
        // the skill is built from the finished row.
        set?.Invoke(row);
        var skill = shooter.CreateSkill(null, row, null)!;
        return (shooter, skill, near, far);
    }

    static Vector2 Muzzle(Avatar a) => a.GetFireBulletWorldPos(null);

    /// <summary>
    /// The straight shot and the laser pass through near and go on to far. The two missile types
    /// are aimed at near and leave far unhurt.
    /// </summary>
    [Theory]
    [InlineData(LocalData.FlyTypeEnum.None, true, true)]
    [InlineData(LocalData.FlyTypeEnum.Laser, true, true)]
    [InlineData(LocalData.FlyTypeEnum.Missile, true, false)]
    [InlineData(LocalData.FlyTypeEnum.MissileToFoot, true, false)]
    public void A_bullet_hits_the_units_its_flight_reaches(LocalData.FlyTypeEnum fly, bool hits_near, bool hits_far)
    {
        var (shooter, skill, near, far) = Range(fly);
        float n = near.CurHP, f = far.CurHP;
        var bullet = BulletManager.Instance!.CreateBullet(skill.PrefabBullet, skill, near, Muzzle(shooter), new Vector2(1, 0), 900);
        Assert.NotNull(bullet);
        battle.Host.RunFrames(60);
        Assert.Equal(hits_near, near.CurHP < n);
        Assert.Equal(hits_far, far.CurHP < f);
    }

    [Fact]
    public void A_thrown_bullet_flies_an_arc_and_lands_on_its_floor()
    {
        var (shooter, skill, near, far) = Range(LocalData.FlyTypeEnum.Gravity, r => { r.ShootAngle = 45; r.BulletSpeed = 500; r.BulletGravityScale = 1; r.BulletExploseRange = 60; });
        var bullet = BulletManager.Instance!.CreateBullet(skill.PrefabBullet, skill, near, Muzzle(shooter), new Vector2(1, 0), 500)!;
        float top = 0;
        // The condition also samples the height while the bullet flies, because the peak can't be
        // read once it has landed.
        Assert.True(battle.Host.RunUntil(() =>
        {
            top = MathF.Max(top, bullet.Object.LocalPosition.Y);
            return bullet.CurStep == Bullet.BulletStep.Destroy;
        }, 300));
        Assert.True(top > Muzzle(shooter).Y + 30);
    }

    [Fact]
    public void A_teleported_blast_explodes_at_its_distance_and_a_falling_bolt_drops_on_its_target()
    {
        var (shooter, skill, near, far) = Range(LocalData.FlyTypeEnum.Teleport, r => { r.BulletFlyDistance = 150; r.BulletExploseRange = 50; });
        float at = float.NaN;
        // The blast is already in its Destroy step when CreateBullet returns, so its position is
        // caught in the creation event. If the event did not fire, at would stay NaN and the
        // comparison would fail.
        Bullet.DgtOnBullet created = b => at = b.Object.LocalPosition.X;
        Bullet.OnBulletCreated += created;
        Bullet blast;
        try
        {
            blast = BulletManager.Instance!.CreateBullet(skill.PrefabBullet, skill, null, Muzzle(shooter), new Vector2(1, 0), 0)!;
        }
        finally
        {
            // The event is static, so a handler left behind would go on running in later tests,
            // even if an assertion or the creation throws.
            Bullet.OnBulletCreated -= created;
        }
        Assert.Equal(Bullet.BulletStep.Destroy, blast.CurStep);
        // The blast point lies beyond the fly distance by the shooter's width plus 100. With a
        // muzzle at -280 and a width of 40 it would be -280 + 150 + 40 + 100 = 10.
        Assert.Equal(Muzzle(shooter).X + 150 + shooter.MyRect.Width + 100, at, 1);

        var god = Range(LocalData.FlyTypeEnum.God, r => { r.AlertTime = 0.3f; r.BulletSpeed = 2000; });
        float hp = god.far.CurHP;
        var bolt = BulletManager.Instance!.CreateBullet(god.skill.PrefabBullet, god.skill, god.far, Muzzle(god.shooter), new Vector2(1, 0), 2000)!;
        // The bolt waits in Alert, already level with its target, before it drops; 60 frames cover
        // the 0.3 alert and the fall.
        Assert.Equal(Bullet.BulletStep.Alert, bolt.CurStep);
        Assert.Equal(god.far.CurPos.X, bolt.Object.LocalPosition.X, 1);
        battle.Host.RunFrames(60);
        Assert.True(god.far.CurHP < hp);
    }

    [Fact]
    public void A_piercing_bullet_is_removed_at_its_hit_limit_and_a_missile_takes_a_free_target()
    {
        var (shooter, skill, near, far) = Range(LocalData.FlyTypeEnum.None, r => r.BulletHitNums = 1);
        float f = far.CurHP;
        var bullet = BulletManager.Instance!.CreateBullet(skill.PrefabBullet, skill, null, Muzzle(shooter), new Vector2(1, 0), 900)!;
        battle.Host.RunFrames(60);
        Assert.Equal(Bullet.BulletStep.Destroy, bullet.CurStep);
        Assert.Equal(f, far.CurHP);

        var m = Range(LocalData.FlyTypeEnum.Missile);
        var first = BulletManager.Instance!.CreateBullet(m.skill.PrefabBullet, m.skill, m.near, Muzzle(m.shooter), new Vector2(1, 0), 300)!;
        // No frame runs between the two shots, so the first missile still holds near. The second
        // is given the same target but must pick another unit.
        var second = BulletManager.Instance!.CreateBullet(m.skill.PrefabBullet, m.skill, m.near, Muzzle(m.shooter), new Vector2(1, 0), 300)!;
        Assert.Same(m.near, first.CurTarget);
        Assert.NotNull(second.CurTarget);
        Assert.NotSame(first.CurTarget, second.CurTarget);
    }

    [Fact]
    public void A_trap_acts_once_per_tick_time_and_ends_after_its_last_tick()
    {
        var (shooter, skill, near, far) = Range(LocalData.FlyTypeEnum.None);
        var row = new LocalData.MineData { ID = 99, PrefabName = "MineFireField", TickTime = 0.5f, TickCount = 3, Range = 100, Target = 1, Buff1 = 1004025 };
        var mine = MineManager.Instance!.CreateMine(row, skill, null, near.CurPos)!;
        // Ticks fall at about 0.5, 1.0 and 1.5 seconds. The checks at 0.4, 0.6 and 1.7 therefore
        // expect 0, 1 and 3 actions. The range of 100 around near leaves out far, 150 away.
        battle.Host.RunSeconds(0.4);
        Assert.Equal(0, mine.ActionCount);
        battle.Host.RunSeconds(0.2);
        Assert.Equal(1, mine.ActionCount);
        Assert.Equal(1, near.HasBuffCount(1004025));
        Assert.Equal(0, far.HasBuffCount(1004025));
        battle.Host.RunSeconds(1.1);
        Assert.Equal(3, mine.ActionCount);
        Assert.Equal(MineStateEnum.Destroy, mine.MyState);
        Assert.Equal(0, MineManager.Instance.LiveCount);
    }

    [Fact]
    public void A_range_trigger_uses_its_skill_on_one_unit_per_scan()
    {
        var (shooter, skill, near, far) = Range(LocalData.FlyTypeEnum.None, r =>
        {
            r.Type = (int)LocalData.SkillTypeEnum.TriggerRange;
            r.TriggerRange = 1000;
            r.Cost = 10;
            // Both enemies are in range and five frames run, but the long cooldown allows one use:
            // mana drops from 100 to 90, where a second use would leave 80.
            r.CooldownTime = 100;
        });
        skill.CanAction = true;
        shooter.MaxMP = 100;
        shooter.CurMP = 100;
        float mp = shooter.CurMP;
        battle.Host.RunFrames(5);
        Assert.Equal(mp - 10, shooter.CurMP, 2);
        Assert.Single(battle.Level.ActionLog, a => a.AType == ActionTypeEnum.AvatarUseSkill && a.ActID == 990001);
    }
}
