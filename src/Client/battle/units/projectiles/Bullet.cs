/*
 * Carries one shot of a skill from launch to removal. Create resets the object, copies values from
 * the skill's row and chooses the first step by fly type; Step then moves the bullet each frame
 * through Fly, which ends the flight in an explosion or sweeps the path for units. Laser shots
 * cast a box instead of flying, and teleports explode inside Create. HitTarget and DoExplose apply
 * the skill's effects and share m_hit_targets. RemoveBullet sets the Destroy step, which the other
 * methods check before going on.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// A pooled projectile of a skill: flies straight, on an arc, homing, falls from the sky, lases or
/// teleports; hits the units it sweeps over, explodes on an area and returns to the pool.
/// </summary>
public class Bullet : Component
{
    public enum BulletStep { None = 0, Alert = 1, Flying = 2, PostDelay = 3, Destroy = 4 }

    public delegate void DgtOnBullet(Bullet bullet);
    public static event DgtOnBullet? OnBulletCreated;
    public static event DgtOnBullet? OnBulletRemoved;

    // ---- template values ----
    public bool NoHit;
    /// <summary>
    /// Time the bullet stays after an explosion on the ground; other explosions remove it at once.
    /// </summary>
    public float PostDelay;
    public float ArrowLength;

    // ---- run time ----
    public float LifeTime;
    public float MoveSpeed = 100;
    public float ExploseRange;
    BulletStep m_cur_step;
    public SkillBase? MySkill;
    public Avatar? MyAvatar;
    Avatar? m_cur_target;
    Vector2 m_org_bullet_dir = new(1, 0);
    /// <summary>
    /// Height below which a flying bullet explodes on the ground; missiles may go 10 lower.
    /// </summary>
    float m_floor_y;
    /// <summary>
    /// One clock for the alert, the wait after a ground hit and the laser's repeat, so it is set to
    /// 0 when a new phase begins.
    /// </summary>
    float m_cur_tick_time;
    float m_cur_live_time;
    /// <summary>
    /// Horizontal distance from the launch point at which the flight ends. Zero or less makes
    /// Create explode the bullet on the spot.
    /// </summary>
    float m_flydistance;
    public int GameObjID;
    bool m_cur_pause;
    int m_cur_pause_value;
    Vector2 m_org_positon;
    Vector2 m_cur_velocity;
    Vector2 m_cur_dir = new(1, 0);
    bool m_is_enable = true;
    bool m_locked;
    /// <summary>
    /// Units already hit, by object id, so that one shot does not hit a unit twice. DoExplose
    /// empties it and fills it with the units in the blast.
    /// </summary>
    readonly Dictionary<int, Avatar> m_hit_targets = new();
    readonly List<Avatar> m_scan = new();
    readonly List<Avatar> m_copy_hits = new();
    EffectBase? m_effect_bullet;
    /// <summary>
    /// Shared by the bullets and reseeded before each draw, so a draw depends on its seed alone and
    /// not on what other bullets drew.
    /// </summary>
    static readonly BattleRandom s_random = new(0);

    public BulletStep CurStep => m_cur_step;
    public Avatar? CurTarget => m_cur_target;
    public float FlyDistance => m_flydistance;
    public Vector2 CurDir => m_cur_dir;
    public Vector2 Velocity => m_cur_velocity;
    public int HitCount => m_hit_targets.Count;
    public bool CurPaused => m_cur_pause;
    public SceneObject cachedTransform => Object;

    Vector2 Pos
    {
        get => Object.LocalPosition;
        set => Object.LocalPosition = value;
    }

    public virtual void InitialAwake() => GameObjID = BattleObjects.GetNewGameObjID();

    public void SetEnable(bool enable)
    {
        if (m_is_enable == enable) return;
        m_is_enable = enable;
        Object.SetActive(enable);
    }

    public void ChangePause(bool pause)
    {
        // Pauses are counted, so the bullet moves again only after as many resumes as pauses; the
        // count does not go below 0.
        m_cur_pause_value = Math.Max(0, m_cur_pause_value + (pause ? 1 : -1));
        bool now = m_cur_pause_value > 0;
        if (now == m_cur_pause) return;
        m_cur_pause = now;
        // a bullet held in the air holds its whistle too
        m_fly_sound.ChangePause(now);
    }

    LocalData.SkillData Row => MySkill!.MyData!;

    /// <summary>
    /// Starts a new use of the object. The skill needs its data row, since Row does not check for
    /// null. The bullet may already be removed when this returns: after a teleport, a single laser
    /// cast or a flight distance of zero.
    /// </summary>
    public void Create(SkillBase skill, Avatar? target, Vector2 pos, Vector2 dir, float speed)
    {
        InitialAwake();
        MySkill = skill;
        MyAvatar = skill.MyAvatar;
        m_cur_target = target;
        MoveSpeed = speed;
        m_hit_targets.Clear();
        m_locked = false;
        var d = Row;
        LifeTime = d.BulletLifetime;
        ExploseRange = d.BulletExploseRange;
        m_cur_tick_time = m_cur_live_time = 0;
        m_cur_pause_value = 0;
        m_cur_pause = false;
        m_cur_step = BulletStep.None;
        var fly = d.MyFlyType;
        m_flydistance = d.BulletFlyDistance;
        if (MyAvatar != null && m_flydistance > 0)
        {
            // The reach grows by the shooter's width and a margin: a distance of 500 and a width
            // of 80 give 680, and 1030 for an arc.
            m_flydistance += MyAvatar.MyRect.Width + 100;
            if (fly == LocalData.FlyTypeEnum.Gravity) m_flydistance += 350;
        }
        m_org_positon = pos;
        Pos = pos;
        m_floor_y = pos.Y;
        // The floor is the lowest of the launch height, the shooter's position and, for a
        // building, the target's position, so a shot from above can reach units further down.
        if (MyAvatar != null && MyAvatar.CurPos.Y < m_floor_y) m_floor_y = MyAvatar.CurPos.Y;
        if (target != null && MyAvatar?.MyData?.MyType == LocalData.AvatarTypeEnum.Building && target.CurPos.Y < m_floor_y) m_floor_y = target.CurPos.Y;
        // Raises the floor by half the arrow's length, so the arrow lands when its middle is still
        // that far above it.
        if (fly == LocalData.FlyTypeEnum.Gravity && ArrowLength > 0) m_floor_y += ArrowLength * 0.5f;
        m_is_enable = true;
        Object.SetActive(true);
        m_fly_sound.Start(Host, skill.AudioClipBulletFly, pos.X);
        m_org_bullet_dir = MyAvatar != null && MyAvatar.CurFaceToLeft ? new Vector2(-1, 0) : new Vector2(1, 0);
        if (d.ShootAngle != 0)
        {
            float a = d.ShootAngle;
            // A larger ShootAngleMax turns the angle into a range: 30 and 45 give a random angle
            // from 30 up to 45 degrees.
            if (d.ShootAngle < d.ShootAngleMax)
            {
                s_random.Reseed(DrawSeed());
                a += (float)s_random.NextDouble() * (d.ShootAngleMax - d.ShootAngle);
            }
            float r = a * MathF.PI / 180f;
            // Only X is mirrored, so 30 degrees points upwards for both facings: (0.87, 0.5) to
            // the right and (-0.87, 0.5) to the left. The dir argument is not used in this case.
            m_cur_dir = new Vector2(m_org_bullet_dir.X * MathF.Cos(r), MathF.Sin(r));
        }
        else
        {
            // A zero vector cannot be normalised, so the shooter's facing takes its place.
            m_cur_dir = dir.LengthSquared() > 0 ? Vector2.Normalize(dir) : m_org_bullet_dir;
        }
        Object.LocalScale = Vector2.One;
        if (skill.PrefabEffectBullet != null && EffectManager.Instance is { } effects)
            m_effect_bullet = effects.Create(skill.PrefabEffectBullet, Object, Vector2.Zero, MyAvatar?.GetSortingLayer() ?? "Avatar", (MyAvatar?.GetSortingOrder() ?? 0) + 1, 0, MyAvatar?.CurFaceToLeft ?? false);
        bool explode_now = false;
        switch (fly)
        {
            case LocalData.FlyTypeEnum.God:
                {
                    float x = target?.CurPos.X ?? pos.X;
                    if (d.BulletRandomX > 0)
                    {
                        s_random.Reseed(DrawSeed());
                        x += s_random.Next(-d.BulletRandomX, d.BulletRandomX);
                    }
                    m_org_positon = new Vector2(x, 1000);
                    Pos = m_org_positon;
                    // Replaces the row's distance with a positive value, so the check at the end
                    // does not explode the bullet at once. Falling straight down it covers no
                    // horizontal distance, so the floor ends the flight.
                    m_flydistance = 1000;
                    m_cur_dir = new Vector2(0, -1);
                    // With an alert time the bullet hangs at the top until Step has counted it
                    // down.
                    m_cur_step = d.AlertTime > 0 ? BulletStep.Alert : BulletStep.Flying;
                    if (d.AlertTime > 0 && skill.PrefabEffectAlert != null && EffectManager.Instance is { } alert)
                        alert.Create(skill.PrefabEffectAlert, Object.Parent ?? Object, new Vector2(x, 0), d.AlertTime);
                    break;
                }
            case LocalData.FlyTypeEnum.Gravity:
                m_cur_step = BulletStep.Flying;
                break;
            case LocalData.FlyTypeEnum.Missile:
            case LocalData.FlyTypeEnum.MissileToFoot:
                m_cur_step = BulletStep.Flying;
                LockMissileTarget(target);
                break;
            case LocalData.FlyTypeEnum.Teleport:
                // Appears at the far end of its path without flying, so no unit in between is hit.
                Pos = pos + m_cur_dir * m_flydistance;
                explode_now = true;
                break;
            case LocalData.FlyTypeEnum.Laser:
                // Stays in step None; Step recognises a laser by its fly type before it looks at
                // the step.
                break;
            default:
                m_cur_step = BulletStep.Flying;
                break;
        }
        // Comes after the switch, because a bullet from the sky has its direction changed there.
        m_cur_velocity = m_cur_dir * speed;
        Rotate();
        // Raised before anything that can end the bullet, so listeners hear of its creation before
        // its removal.
        OnBulletCreated?.Invoke(this);
        if (explode_now)
        {
            DoExplose(false);
            return;
        }
        if (fly == LocalData.FlyTypeEnum.Laser)
        {
            DoLaserCast();
            if (m_cur_step == BulletStep.Destroy) return;
        }
        if (m_flydistance <= 0 && m_cur_step != BulletStep.Destroy) DoExplose(false);
    }

    // Inside a battle the spread follows the battle's seed, so a battle plays the same way again;
    // outside one the bullet's own id seeds it.
    int DrawSeed() => Level.Instance?.NextDrawSeed() ?? GameObjID;

    void Rotate()
    {
        // The angle is measured from the shooter's facing, not from the X axis: facing right, a
        // bullet going straight down gets -90 degrees.
        float a = MathF.Atan2(m_cur_dir.Y, m_cur_dir.X) - MathF.Atan2(m_org_bullet_dir.Y, m_org_bullet_dir.X);
        Object.LocalRotation = a * 180f / MathF.PI;
        Object.LocalScale = new Vector2(1, m_org_bullet_dir.X < 0 ? -1 : 1);
    }

    /// <summary>
    /// Takes the given target if no bullet has locked it yet. Otherwise it searches the target side
    /// in sort order for a valid unit in front of the shooter and within reach, preferring one that
    /// is not locked. With no result the missile flies straight on and HitTarget rejects the units
    /// it meets.
    /// </summary>
    void LockMissileTarget(Avatar? given)
    {
        if (given != null && !given.IsLockByBullet)
        {
            m_cur_target = given;
            given.LockByBullet(this);
            m_locked = true;
            return;
        }
        m_cur_target = null;
        var level = Level.Instance;
        var skill = MySkill!;
        var owner = MyAvatar;
        if (level == null || owner == null || skill.TargetTeam < 0 || skill.TargetTeam >= level.BattleTeamList.Count) return;
        m_scan.Clear();
        m_scan.AddRange(level.BattleTeamList[skill.TargetTeam].CurAvatars.Values);
        BattleObjects.TrySortTargets(Row.MyTargetSortType, m_scan, GameObjID);
        Avatar? first = null;
        foreach (var unit in m_scan)
        {
            if (unit == owner || !skill.CheckValidTarget(unit) || !owner.CheckTargetIsForward(unit)) continue;
            if (MathF.Abs(unit.CurPos.X - owner.CurPos.X) > m_flydistance) continue;
            // Remembers the first suitable unit even if it is locked, so that when all are locked
            // the missile shares that one and does not go without a target.
            first ??= unit;
            if (unit.IsLockByBullet) continue;
            first = unit;
            break;
        }
        if (first == null) return;
        m_cur_target = first;
        first.LockByBullet(this);
        m_locked = true;
    }

    protected override void OnUpdate()
    {
        if (m_cur_pause || m_cur_step == BulletStep.Destroy || MySkill?.MyData == null) return;
        var level = Level.Instance;
        // Bullets stand still while the level is not in an acting stage; without a level they fly
        // on.
        if (level != null && !Level.IsActingStage(level.CurLevelStage)) return;
        Step(Host.Time.DeltaTime);
    }

    /// <summary>One frame of flight.</summary>
    public void Step(float dt)
    {
        var d = Row;
        float x0 = Pos.X;
        if (d.MyFlyType == LocalData.FlyTypeEnum.Laser)
        {
            m_cur_tick_time += dt;
            // A tick time of zero leaves it at the cast made by Create. Repeated casts pass over
            // units already in m_hit_targets and so reach only newcomers.
            if (d.BulletTickTime > 0 && m_cur_tick_time >= d.BulletTickTime)
            {
                m_cur_tick_time = 0;
                DoLaserCast();
            }
        }
        else
        {
            switch (m_cur_step)
            {
                case BulletStep.PostDelay:
                    m_cur_tick_time += dt;
                    if (m_cur_tick_time >= PostDelay) RemoveBullet();
                    break;
                case BulletStep.Alert:
                    m_cur_tick_time += dt;
                    if (m_cur_tick_time >= d.AlertTime)
                    {
                        m_cur_step = BulletStep.Flying;
                        m_cur_tick_time = 0;
                    }
                    break;
                case BulletStep.Flying:
                    Fly(dt, x0);
                    break;
            }
        }
        // Runs in each step, the alert and the wait on the ground included; zero or less means no
        // limit.
        if (m_cur_step != BulletStep.Destroy && LifeTime > 0)
        {
            m_cur_live_time += dt;
            if (m_cur_live_time >= LifeTime) RemoveBullet();
        }
    }

    void Fly(float dt, float x0)
    {
        var d = Row;
        bool missile = d.IsMissle;
        if (missile && m_cur_target != null)
        {
            var aim = d.MyFlyType == LocalData.FlyTypeEnum.MissileToFoot ? m_cur_target.CurPos : m_cur_target.CurMidPos;
            var v = aim - m_org_positon;
            // On a target at the launch point the vector has no direction; normalising it would
            // give invalid numbers, so the old course is kept.
            if (v.LengthSquared() > 1e-6f)
            {
                m_cur_dir = Vector2.Normalize(v);
                // Sets the full speed again, so damping does not build up over the frames as it
                // does for other bullets.
                m_cur_velocity = m_cur_dir * MoveSpeed;
                Rotate();
            }
        }
        else if (d.MyFlyType == LocalData.FlyTypeEnum.Gravity)
        {
            if (d.BulletGravityScale > 0) m_cur_velocity.Y += dt * Avatar.DownGravity * d.BulletGravityScale;
            if (m_cur_velocity.LengthSquared() > 1e-6f) m_cur_dir = Vector2.Normalize(m_cur_velocity);
            Rotate();
        }
        // Drag grows with the square of the speed: at speed 100 and BulletDamp 1 it is 100 per
        // second, which takes 2 off in a frame of 0.02.
        if (d.BulletDamp > 0) m_cur_velocity -= m_cur_dir * (m_cur_velocity.LengthSquared() * d.BulletDamp * 0.01f) * dt;
        var p = Pos + m_cur_velocity * dt;
        Pos = p;
        // The order matters: ground first, then distance, and only a bullet still in flight sweeps
        // for units. The frame that ends the flight does no sweep.
        if (!missile && p.Y < m_floor_y) DoExplose(true);
        else if (missile && p.Y < m_floor_y - 10) DoExplose(true);
        else if (m_flydistance > 0 && MathF.Abs(p.X - m_org_positon.X) >= m_flydistance) DoExplose(false);
        else if (!NoHit) Sweep(x0, p.X);
    }

    void Sweep(float x0, float x1)
    {
        var level = Level.Instance;
        var skill = MySkill!;
        if (level == null || skill.TargetTeam < 0 || skill.TargetTeam >= level.BattleTeamList.Count) return;
        // Spans the X range covered in this frame, so a fast bullet does not jump over a unit.
        // Moving from 100 to 140 checks X 100 to 140 and Y -500 to 500, whatever the bullet's own
        // height.
        var area = new RectF(MathF.Min(x0, x1), -500, MathF.Abs(x1 - x0), 1000);
        var units = level.BattleTeamList[skill.TargetTeam].TotalAvatarList;
        // Nothing changes the side's list before the first hit, so it is searched in place for that;
        // from there on a hit may take a unit off the list, and the rest is walked from a copy.
        int first = FirstTouched(units, area, skill);
        if (first < 0) return;
        m_scan.Clear();
        for (int i = first; i < units.Count; i++) m_scan.Add(units[i]);
        foreach (var unit in m_scan)
        {
            // An earlier hit in this loop may have exploded or removed the bullet.
            if (m_cur_step != BulletStep.Flying) break;
            // Checked again, since an earlier hit may have moved a unit or made it invalid.
            if (!BattleObjects.IsRectOverlap(area, unit.MyRect) || !skill.CheckValidTarget(unit)) continue;
            HitTarget(unit);
        }
    }

    // The first unit whose box meets the area and that the skill may hit; -1 when none.
    static int FirstTouched(List<Avatar> units, RectF area, SkillBase skill)
    {
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (BattleObjects.IsRectOverlap(area, unit.MyRect) && skill.CheckValidTarget(unit)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Applies one hit, after turning away dead units, units hit before and, for a missile,
    /// everyone but its target. A skill with an explosion range hands buffs and mines to DoExplose;
    /// otherwise the touched unit gets them here. The damage goes to the touched unit in both
    /// cases.
    /// </summary>
    public void HitTarget(Avatar unit)
    {
        var skill = MySkill;
        if (skill?.MyData == null || m_cur_step == BulletStep.Destroy) return;
        if (unit.CurBattleState is Avatar.BattleStateEnum.None or Avatar.BattleStateEnum.Dead) return;
        if (skill.MyData.IsMissle && unit != m_cur_target) return;
        if (!skill.CheckValidTarget(unit) || m_hit_targets.ContainsKey(unit.GameObjID)) return;
        // Entered before the effects run, so a hit on the same unit that they set off is turned
        // away.
        m_hit_targets[unit.GameObjID] = unit;
        if (skill.MyData.BulletExploseRange > 0)
        {
            DoExplose(false);
        }
        else
        {
            skill.DoAddBuff(unit);
            skill.DoAddMine(unit, Pos);
            skill.TryStartHitPause();
        }
        unit.TakeDamage(MyAvatar, skill, skill.MyData.MyAttType, skill.CurDamage(), false, true, true, false);
        // The limit lets a bullet pierce: with 3 it passes through two units and is removed at the
        // third. Zero sets no limit.
        if (skill.MyData.BulletHitNums > 0 && m_hit_targets.Count >= skill.MyData.BulletHitNums) RemoveBullet();
    }

    public void DoExplose(bool on_ground)
    {
        // Hits from the flight are forgotten, so a unit pierced earlier can still be caught by the
        // blast.
        m_hit_targets.Clear();
        var level = Level.Instance;
        var skill = MySkill;
        if (level != null && skill?.MyData != null && MyAvatar != null)
        {
            var d = skill.MyData;
            var pos = Pos;
            if (ExploseRange > 0)
            {
                if (skill.TargetTeam >= 0 && skill.TargetTeam < level.BattleTeamList.Count)
                {
                    var side = level.BattleTeamList[skill.TargetTeam];
                    ScanExplosion(side.CurAvatars, pos, true);
                    ScanExplosion(side.CurBuildings, pos, false);
                }
            }
            else if (d.MyTarget == LocalData.SkillTargetEnum.Friend)
            {
                // A friendly skill without a blast range works on the shooter itself.
                m_hit_targets[MyAvatar.GameObjID] = MyAvatar;
            }
            skill.PlayEffectExplose(Object.Parent ?? Object, pos);
            m_copy_hits.Clear();
            // Walked from a copy, because buffs and mines can lead to new hits that change the
            // dictionary.
            m_copy_hits.AddRange(m_hit_targets.Values);
            foreach (var unit in m_copy_hits)
            {
                skill.DoAddBuff(unit);
                skill.DoAddMine(unit, pos);
            }
            // Called once per explosion with no unit, so a mine can be laid at the spot even when
            // nobody was caught.
            skill.DoAddMine(null, pos);
            skill.DoShakeCameraExplose();
        }
        if (on_ground && PostDelay > 0)
        {
            // The bullet stays visible on the ground but no longer flies or hits; Step removes it
            // after PostDelay.
            m_cur_step = BulletStep.PostDelay;
            m_cur_tick_time = 0;
        }
        else
        {
            RemoveBullet();
        }
    }

    void ScanExplosion(Dictionary<int, Avatar> units, Vector2 pos, bool live)
    {
        var skill = MySkill!;
        int quota = skill.MyData!.BulletHitNums;
        foreach (var unit in units.Values)
        {
            if (!skill.CheckValidTarget(unit)) continue;
            if (skill.IsTriggerByTargetBuff() && !skill.IsInTriggerTarget(unit)) continue;
            // With a flight distance of exactly 0 the shooter counts as caught wherever it stands;
            // this applies to the avatar list, not to buildings.
            bool own = live && unit == MyAvatar && m_flydistance == 0;
            // Only the horizontal distance counts, measured to the unit's edge: range 150 and a
            // width of 60 reach a unit whose position is up to 180 away.
            if (!own && MathF.Abs(unit.CurPos.X - pos.X) > ExploseRange + unit.MyRect.Width / 2) continue;
            m_hit_targets[unit.GameObjID] = unit;
            if (quota >= 1 && m_hit_targets.Count >= quota) break;
        }
    }

    /// <summary>A 100 × 100 box swept along the direction over the flight distance: every valid unit it meets is hit.</summary>
    public void DoLaserCast()
    {
        var level = Level.Instance;
        var skill = MySkill;
        if (level != null && skill != null && skill.TargetTeam >= 0 && skill.TargetTeam < level.BattleTeamList.Count)
        {
            var start = Pos;
            var end = start + m_cur_dir * MathF.Max(m_flydistance, 0);
            // From (0, 200) to the right over 500 this covers X -50 to 550 and Y 150 to 250. A
            // slanted beam gets the whole rectangle around its path, so units beside the line are
            // hit too.
            var area = new RectF(MathF.Min(start.X, end.X) - 50, MathF.Min(start.Y, end.Y) - 50, MathF.Abs(end.X - start.X) + 100, MathF.Abs(end.Y - start.Y) + 100);
            m_scan.Clear();
            m_scan.AddRange(level.BattleTeamList[skill.TargetTeam].TotalAvatarList);
            foreach (var unit in m_scan)
            {
                // A hit can remove the bullet through the hit limit or an explosion, and the
                // remaining units are then left alone.
                if (m_cur_step == BulletStep.Destroy) break;
                if (unit != MyAvatar && BattleObjects.IsRectOverlap(area, unit.MyRect)) HitTarget(unit);
            }
        }
        // Without a life time the laser is a single cast; with one it stays for the repeats in
        // Step.
        if (LifeTime <= 0) RemoveBullet();
    }

    LoopSound m_fly_sound;

    /// <summary>Whether the bullet's flight sound is looping now.</summary>
    public bool FlySoundPlaying => m_fly_sound.IsPlaying;

    public bool FlySoundPaused => m_fly_sound.IsPaused;

    protected override void OnDestroyed()
    {
        // Covers an object destroyed without RemoveBullet, whose loop would otherwise play on.
        m_fly_sound.Stop();
        base.OnDestroyed();
    }

    public void RemoveBullet()
    {
        if (m_cur_step == BulletStep.Destroy) return;
        // Set before the clean-up, so a call that comes back here from one of the steps below
        // returns at once.
        m_cur_step = BulletStep.Destroy;
        // m_cur_target may also be a plain aim that was not locked; only a lock taken by this
        // bullet is given back, which frees the unit for other missiles.
        if (m_locked && m_cur_target != null) m_cur_target.UnLockByBullet(this);
        m_locked = false;
        m_effect_bullet?.RemoveEffect();
        m_effect_bullet = null;
        m_fly_sound.Stop();
        SetEnable(false);
        // Raised last, when lock, effect and sound are released and the object is inactive, so a
        // listener may reuse the bullet right away.
        OnBulletRemoved?.Invoke(this);
    }
}
