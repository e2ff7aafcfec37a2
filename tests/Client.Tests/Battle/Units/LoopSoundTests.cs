/*
 * Checks looping sounds from two sides: the flag on the bullet, trap or effect itself, and the
 * shared sound pool that Looping searches. Each test gets its own battle from the constructor and
 * releases it in Dispose. Orb supplies the units and the skill, and OrbSkill builds that skill
 * from a changed copy of a data row. Each test then sees the sound start, lets the object end and
 * sees both sides fall silent.
 */
using System.Numerics;
using Client.Battle;

namespace Client.Tests.Battle.Units;

/// <summary>A bullet's flight sound, a trap's and an effect's own sound loop while their object lives and stop with it.</summary>
[Collection(SharedStateCollection.Name)]
public class LoopSoundTests : IDisposable
{
    readonly BattleFixture battle = new();

    public LoopSoundTests()
    {
        // Looping reads the pool through CommonLocal.Instance, so one must exist; an instance
        // already there is kept.
        if (CommonLocal.Instance == null) battle.Host.CreateObject("App").AddComponent<CommonLocal>();
        AccountInfo.Option.EnableSound = true;
    }

    public void Dispose() => battle.Dispose();

    (Avatar shooter, SkillBase skill, Avatar target) Orb()
    {
        var shooter = battle.Spawn(2003, -300, 0);
        var target = battle.Spawn(2004, 200, 1);
        foreach (var u in new[] { shooter, target }) u.ChangeAIState(AIStateEnum.Manual);
        return (shooter, OrbSkill(shooter, 990101, 900, 400, 5), target);
    }

    /// <summary>The shipped orb attack, which whistles while its orb flies, with a straight flight of its own.</summary>
    internal static SkillBase OrbSkill(Avatar shooter, int id, float distance, float speed, float lifetime)
    {
        // The row is cloned before it is changed, because the data bank is shared and other tests
        // read the same row.
        var row = (LocalData.SkillData)LocalDataManager.Instance.DataBank!.GetSkillData(200301)!.Clone();
        row.ID = id;
        row.PrefabName = "SkillAttackOrb";
        row.BulletFlyType = (int)LocalData.FlyTypeEnum.None;
        row.BulletFlyDistance = distance;
        row.BulletSpeed = speed;
        row.BulletHitNums = 1;
        row.BulletLifetime = lifetime;
        row.HitPauseTime = 0;
        var skill = shooter.CreateSkill(null, row, null)!;
        // Fails here if the row or prefab no longer names this clip, rather than later in a search
        // for a sound that was not requested.
        Assert.Equal("sfx_fly_loop", skill.AudioClipBulletFly);
        return skill;
    }

    /// <summary>
    /// A pool entry counts only if it is playing, set to loop and holds the named clip; one without
    /// a clip does not match.
    /// </summary>
    static bool Looping(string clip) => CommonLocal.Instance!.SoundPool.Any(s => s.IsPlaying && s.Loop && s.Clip?.Name == clip);

    [Fact]
    public void A_bullet_whistles_while_it_flies_and_falls_silent_when_it_goes()
    {
        var (shooter, skill, target) = Orb();
        var bullet = BulletManager.Instance!.CreateBullet(skill.PrefabBullet, skill, target, shooter.GetFireBulletWorldPos(null), new Vector2(1, 0), 400)!;
        Assert.True(bullet.FlySoundPlaying);
        Assert.True(Looping("sfx_fly_loop"));
        Assert.True(battle.Host.RunUntil(() => bullet.CurStep == Bullet.BulletStep.Destroy, 30 * 10));
        Assert.False(bullet.FlySoundPlaying);
        Assert.False(Looping("sfx_fly_loop"));
    }

    [Fact]
    public void A_trap_hums_while_it_lies_and_stops_after_its_last_tick()
    {
        var (_, skill, target) = Orb();
        // Two ticks half a second apart end the trap after about one second, well inside the 150
        // frames allowed below.
        var row = new LocalData.MineData { ID = 98, PrefabName = "MineFireField", TickTime = 0.5f, TickCount = 2, Range = 100, Target = 1 };
        var mine = MineManager.Instance!.CreateMine(row, skill, null, target.CurPos)!;
        Assert.True(mine.LoopSoundPlaying);
        Assert.True(Looping("sfx_trap_loop"));
        Assert.True(battle.Host.RunUntil(() => mine.MyState == MineStateEnum.Destroy, 30 * 5));
        Assert.False(mine.LoopSoundPlaying);
        Assert.False(Looping("sfx_trap_loop"));
    }

    [Fact]
    public void A_burning_effect_crackles_until_it_is_removed()
    {
        var (_, _, target) = Orb();
        var burn = EffectManager.Instance!.Create(battle.Host.Templates.Get("Effect/Burn"), target)!;
        // The effect is given two frames before its sound is checked, and two more after removal,
        // whereas the bullet and trap are checked straight after creation.
        battle.Host.RunFrames(2);
        Assert.True(burn.LoopSoundPlaying);
        Assert.True(Looping("sfx_fire_loop"));
        burn.RemoveEffect();
        battle.Host.RunFrames(2);
        Assert.False(burn.LoopSoundPlaying);
        Assert.False(Looping("sfx_fire_loop"));
    }
}
