/*
 * Runs a unit's decisions as one chain, TryAction, entered from OnUpdate and again when the unit
 * stops walking, both gated by CanUpdate. TryAction picks a skill, then a target, then hands both
 * to Act, which casts, walks or waits. Create must run first: it hooks the unit's events and sorts
 * its skills into heal and attack lists, and the spawn event then sets the guard post. A cast
 * skill is held in m_cur_skill and blocks new choices until its stage events release it.
 * LastTarget and TargetHome carry decisions from one pass to the next.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// Decides for one unit which skill to use on whom and where to walk: rage at full anger, heals
/// when dying, the front-most enemy ahead or the enemy home, walking into range or back to a post.
/// </summary>
public class AvatarAI : Component
{
    public Avatar? MyAvatar;
    public float UpdateLastTargetTime = 0.5f;
    public float DyingHPRate = 0.3f;
    public bool StayInPos;
    public float SearchDistMin = 500;
    public float SearchDistMax = 800;
    protected bool m_initialed;
    // the unit's own events, heard from Create until the AI lets the unit go or goes
    readonly Subscriptions m_unit_events = new();
    public AIStateEnum MyState = AIStateEnum.None;
    protected Vector2 m_org_position;
    protected Vector2 m_target_position;
    protected readonly List<SkillBase> m_heal_skill_list = new();
    protected readonly List<SkillBase> m_attack_skill_list = new();
    protected SkillBase? m_cur_skill;
    public Avatar? LastTarget;
    public Avatar? TargetHome;
    public readonly Dictionary<int, int> HateTargets = new();
    // The attackers hated until they die, however often they hit. One subscription to every unit's
    // death serves them all: one to each attacker's own death would make a delegate at every new
    // attacker, in the middle of a big battle.
    readonly HashSet<Avatar> m_attackers = new();
    readonly List<SkillBase> m_candidates = new();
    BattleRandom? m_random;
    /// <summary>
    /// Made at first use and then kept, so a level's seed is drawn only by an AI that needs a
    /// random number; without a level the clock seeds it.
    /// </summary>
    BattleRandom Rng => m_random ??= Level.Instance is { } level ? new BattleRandom(level.NextDrawSeed()) : BattleRandom.FromClock();

    public SkillBase? CurSkill => m_cur_skill;
    public Vector2 GuardPost => m_org_position;

    protected override void OnDestroyed() => ReleaseDelegate();

    /// <summary>
    /// Repeating the call for the unit already held changes nothing. For another unit the old hooks
    /// are released first, while MyAvatar still names the old owner. The guard post stays at zero
    /// until the unit's spawn event, so this has to run before the spawn if the post is to be
    /// right.
    /// </summary>
    public virtual void Create(Avatar avatar)
    {
        if (m_initialed && MyAvatar == avatar) return;
        ReleaseDelegate();
        MyAvatar = avatar;
        // Each hook is stored with its own undo, so m_unit_events.Clear in ReleaseDelegate can
        // detach them together. The last one is a static event heard for all units, which is why
        // OnAnyDeath filters by m_attackers.
        m_unit_events.Add(() => avatar.OnTheAvatarDeath += OnDeath, () => avatar.OnTheAvatarDeath -= OnDeath);
        m_unit_events.Add(() => avatar.OnTheAvatarStopMove += OnStopMove, () => avatar.OnTheAvatarStopMove -= OnStopMove);
        m_unit_events.Add(() => avatar.OnTheAvatarTakeDamage += OnTakeDamage, () => avatar.OnTheAvatarTakeDamage -= OnTakeDamage);
        m_unit_events.Add(() => avatar.OnTheAvatarSpawn += OnSpawn, () => avatar.OnTheAvatarSpawn -= OnSpawn);
        m_unit_events.Add(() => avatar.OnAvatarChangeRageState += OnRageState, () => avatar.OnAvatarChangeRageState -= OnRageState);
        m_unit_events.Add(() => Avatar.OnAvatarDeath += OnAnyDeath, () => Avatar.OnAvatarDeath -= OnAnyDeath);
        if (avatar.MyData is { RadarDistance: > 0 } row)
        {
            // A radar distance of 400 gives 400 and 600 here; a unit without one keeps the values
            // the fields already hold.
            SearchDistMin = row.RadarDistance;
            SearchDistMax = 1.5f * row.RadarDistance;
        }
        BuildSkillLists();
        m_org_position = Vector2.Zero;
        LastTarget = null;
        TargetHome = null;
        HateTargets.Clear();
        m_initialed = true;
    }

    /// <summary>
    /// Does nothing before Create or on a second call, so both Create and OnDestroyed can call it
    /// freely. MyAvatar is left set; clearing m_initialed is what stops OnUpdate and lets Create
    /// take the same unit again.
    /// </summary>
    public void ReleaseDelegate()
    {
        if (!m_initialed || MyAvatar == null) return;
        m_unit_events.Clear();
        m_attackers.Clear();
        DropSkill();
        m_skill_events.Clear();
        m_followed.Clear();
        m_initialed = false;
    }

    /// <summary>
    /// Leaving Auto halts the walk the AI began and forgets the followed skill, so the next state
    /// does not inherit them. Writing MyState directly skips this.
    /// </summary>
    public void ChangeState(AIStateEnum state)
    {
        if (state == MyState) return;
        var old = MyState;
        MyState = state;
        if (old == AIStateEnum.Auto)
        {
            MyAvatar?.StopMove();
            DropSkill();
        }
    }

    /// <summary>
    /// The lists are copies of the unit's skills and go stale when those change, hence the rebuild
    /// on rage changes. The followed skill is dropped as well, since it may belong to the old set.
    /// </summary>
    void BuildSkillLists()
    {
        DropSkill();
        m_heal_skill_list.Clear();
        m_attack_skill_list.Clear();
        var a = MyAvatar;
        if (a == null) return;
        foreach (var s in a.ActiveSkills.Values)
        {
            if (s.TargetTeam == a.Team && IsHealSkill(s)) m_heal_skill_list.Add(s);
            else m_attack_skill_list.Add(s);
        }
        if (a.NormalSkill != null && IsHealSkill(a.NormalSkill)) m_heal_skill_list.Add(a.NormalSkill);
    }

    /// <summary>
    /// Judged by effect: the skill must aim at its owner's team and carry at least one buff that
    /// raises HP or MaxHP. A skill without an owner or buff data counts as no heal.
    /// </summary>
    public bool IsHealSkill(SkillBase? skill)
    {
        if (skill?.MyAvatar == null || skill.TargetTeam != skill.MyAvatar.Team) return false;
        var buffs = skill.MyData?.BuffDatas;
        if (buffs == null) return false;
        foreach (var b in buffs)
            if (b.HP > 0 || b.MaxHP > 0) return true;
        return false;
    }

    void OnRageState(Avatar avatar, Avatar.RageStateEnum state)
    {
        if (state is Avatar.RageStateEnum.Normal or Avatar.RageStateEnum.Rage) BuildSkillLists();
    }

    void OnSpawn(Avatar avatar)
    {
        m_org_position = avatar.CurPos;
        var level = Level.Instance;
        // When the team's home lies ahead of the spawn point, a guarding unit takes the home's
        // edge as its post instead. Only X moves; Y stays that of the spawn.
        if (StayInPos && level != null && avatar.Team >= 0 && avatar.Team < level.BattleTeamList.Count
            && level.BattleTeamList[avatar.Team].MyHomeAvatar is { } home && avatar.CheckTargetIsForward(home))
            m_org_position.X = home.GetEdgePos(true, 0).X;
    }

    /// <summary>
    /// Counts hits per attacker: three hits from one unit leave 3 under its GameObjID. Hits from
    /// buildings, or from units outside the team this unit targets, are not counted. The attacker
    /// also goes into m_attackers, so that OnAnyDeath can remove its count.
    /// </summary>
    void OnTakeDamage(Avatar avatar, Avatar? attacker, LocalData.AttTypeEnum att_type, float damage, Avatar.DamageTypeEnum dtype, bool reflect, bool is_weaponbuff)
    {
        if (attacker == null || attacker.MyData?.MyType == LocalData.AvatarTypeEnum.Building || attacker.Team != avatar.TargetTeam) return;
        HateTargets[attacker.GameObjID] = HateTargets.TryGetValue(attacker.GameObjID, out var n) ? n + 1 : 1;
        m_attackers.Add(attacker);
    }

    void OnAnyDeath(Avatar dead, Avatar? killer)
    {
        if (m_attackers.Remove(dead)) HateTargets.Remove(dead.GameObjID);
    }

    void OnDeath(Avatar avatar, Avatar? killer)
    {
        TargetHome = null;
        LastTarget = null;
    }

    void OnStopMove(Avatar avatar)
    {
        if (CanUpdate()) TryAction();
    }

    // Each skill the AI has followed stays subscribed once; stage changes of skills that are not
    // followed now are ignored (subscribing at every use would allocate).
    readonly HashSet<SkillBase> m_followed = new();
    readonly Subscriptions m_skill_events = new();
    SkillBase.DgtOnSkillChangeStage? m_on_stage;

    /// <summary>
    /// Sets the current skill before subscribing, because OnSkillStage ignores stages of a skill
    /// other than m_cur_skill.
    /// </summary>
    void Follow(SkillBase skill)
    {
        DropSkill();
        m_cur_skill = skill;
        if (m_followed.Add(skill)) HearStages(skill);
    }

    // apart from Follow: the closure over the skill is made once per skill, not at every use
    void HearStages(SkillBase skill)
    {
        var on_stage = m_on_stage ??= OnSkillStage;
        m_skill_events.Add(() => skill.OnSkillChangeStage += on_stage, () => skill.OnSkillChangeStage -= on_stage);
    }

    void DropSkill() => m_cur_skill = null;

    void OnSkillStage(SkillBase skill, SkillStageEnum stage)
    {
        if (skill != m_cur_skill) return;
        var next = skill.NextSkill;
        float charge = skill.MyData?.ChargeTime ?? 0;
        if (stage == SkillStageEnum.Fire && next != null) skill.TriggerNextSkill = true;
        // The skill is let go when it ends, or already at After if its follow-up neither starts by
        // itself nor needs charging. With an AutoNext or charged follow-up, After changes nothing
        // and the skill is held until None.
        bool drop = stage == SkillStageEnum.None || (stage == SkillStageEnum.After && next != null && !next.AutoNext && (next.MyData?.ChargeTime ?? 0) <= 0);
        if (!drop) return;
        DropSkill();
        // Following passes along the combo, so the follow-up blocks new choices as its predecessor
        // did. A skill with a charge time of its own does not pass it on.
        if (next != null && charge <= 0) Follow(next);
    }

    /// <summary>
    /// The skill is followed only once the unit has accepted it; a refusal leaves m_cur_skill as it
    /// was. In Auto a refusal also stops the walk, so the unit waits in place for its next chance.
    /// </summary>
    public bool DoUseSkill(SkillBase skill, Avatar? target)
    {
        var a = MyAvatar!;
        if (a.CanAttackByAttSpeed() && a.DoUseSkill(skill, target))
        {
            Follow(skill);
            return true;
        }
        if (MyState == AIStateEnum.Auto) a.StopMove();
        return false;
    }

    /// <summary>
    /// Turning back is allowed to heroes in Auto, and to any unit whose skill aims at its own team.
    /// </summary>
    public bool CanFindBackTarget(int target_team)
    {
        var a = MyAvatar!;
        return (a.MyData?.MyType == LocalData.AvatarTypeEnum.Hero && MyState == AIStateEnum.Auto) || target_team == a.Team;
    }

    static CombatRuleEnum Rule => Level.Instance?.CurCombatInst?.MyRule ?? CombatRuleEnum.Normal;

    /// <summary>
    /// Stores its result in TargetHome: the flag in Flag combat, none in Hero combat or for a
    /// building, otherwise the first building of the target team that is not dead.
    /// </summary>
    public Avatar? FindTargetHome()
    {
        var level = Level.Instance;
        var a = MyAvatar!;
        TargetHome = null;
        if (level == null) return null;
        if (Rule == CombatRuleEnum.Flag) TargetHome = level.FlagHomeAvatar;
        else if (Rule != CombatRuleEnum.Hero && a.MyData?.MyType != LocalData.AvatarTypeEnum.Building
            && a.TargetTeam >= 0 && a.TargetTeam < level.BattleTeamList.Count)
        {
            foreach (var b in level.BattleTeamList[a.TargetTeam].CurBuildings.Values)
                if (b.CurBattleState != Avatar.BattleStateEnum.Dead) { TargetHome = b; break; }
        }
        return TargetHome;
    }

    /// <summary>
    /// Takes the first unit ahead within range in list order, so the order of TotalAvatarList
    /// decides who counts as front-most. Range is measured on X between positions and does not
    /// limit units behind. The loop ends at the first hit ahead, so a unit behind that comes later
    /// in the list is not seen, even with backfirst.
    /// </summary>
    public Avatar? FindAvailibleTarget(int target_team, float range, bool include_building, bool backfirst)
    {
        var level = Level.Instance;
        var a = MyAvatar!;
        if (level == null || target_team < 0 || target_team >= level.BattleTeamList.Count) return null;
        Avatar? back = null, forward = null;
        bool allow_back = CanFindBackTarget(target_team);
        foreach (var u in level.BattleTeamList[target_team].TotalAvatarList)
        {
            if (u == a || u.Team != target_team || u.CurBattleState is Avatar.BattleStateEnum.Dead or Avatar.BattleStateEnum.Standby) continue;
            if (!include_building && u.MyData?.MyType == LocalData.AvatarTypeEnum.Building) continue;
            if (a.CheckPosIsForward(u.CurPos.X))
            {
                if (MathF.Abs(u.CurPos.X - a.CurPos.X) <= range)
                {
                    forward = u;
                    break;
                }
            }
            else if (back == null && allow_back)
            {
                back = u;
            }
        }
        return back != null && (forward == null || backfirst) ? back : forward;
    }

    public bool CanUpdate()
    {
        var level = Level.Instance;
        var a = MyAvatar;
        return a != null && MyState is AIStateEnum.Semi or AIStateEnum.Auto && level != null && level.CurLevelStage == LevelStageEnum.Start
            && a.CurBattleState == Avatar.BattleStateEnum.Normal && !a.CurPaused;
    }

    protected override void OnUpdate()
    {
        if (!m_initialed || !CanUpdate()) return;
        var a = MyAvatar!;
        var state = a.CurActState;
        // A walking unit rethinks on each update in Auto, but in Semi its walk runs to the end. An
        // attacking unit is let through only with a machine-gun skill, so TryAction can stop the
        // fire when targets run out.
        if (state is IdleState || (state is WalkState && MyState == AIStateEnum.Auto) || (state is AttackState && a.CheckUsingMachineGunSkill()))
            TryAction();
    }

    public virtual void TryAction()
    {
        var a = MyAvatar;
        if (a == null) return;
        bool auto = MyState == AIStateEnum.Auto;
        if (auto)
        {
            float max_anger = a.MyData?.MaxAnger ?? 0;
            // With full anger the heal branch is not tried in this pass, even if the rage change
            // is refused; the pass then goes on to a normal attack.
            if (a.MyData?.MyType == LocalData.AvatarTypeEnum.Hero && a.CurRageState == Avatar.RageStateEnum.Normal && max_anger > 0 && a.CurAnger >= max_anger)
            {
                if (a.ChangeRageState(Avatar.RageStateEnum.Rage)) return;
            }
            else if (m_heal_skill_list.Count > 0 && a.CurHP < a.MaxHP * DyingHPRate)
            {
                foreach (var s in m_heal_skill_list)
                    if (DoUseSkill(s, a)) return;
            }
        }
        if (TargetHome == null && Rule != CombatRuleEnum.Hero) FindTargetHome();
        // A running skill ends the pass here. Clearing LastTarget makes the next pass search
        // afresh.
        if (m_cur_skill != null && m_cur_skill.CurStage != SkillStageEnum.None)
        {
            if (auto && m_cur_skill.MyData?.MyControl == LocalData.SkillControlEnum.MachineGun
                && FindAvailibleTarget(m_cur_skill.TargetTeam, a.MyRect.Width / 2 + m_cur_skill.GetMaxShootDistance(), false, false) == null)
                a.StopAllSkills();
            LastTarget = null;
            return;
        }
        var skill = ChooseSkill(a, auto);
        if (skill == null)
        {
            a.StopMove();
            LastTarget = null;
            return;
        }
        // An own-team skill without bullet flight, or a hero's skill meant for the hero's own job,
        // is cast on the unit itself with no search for a target.
        if (skill.TargetTeam == a.Team && ((skill.MyData?.BulletFlyDistance ?? 0) <= 0
            || (a.MyData?.MyType == LocalData.AvatarTypeEnum.Hero && skill.MyData?.TargetJob == a.MyData.Job)))
        {
            a.StopMove();
            DoUseSkill(skill, a);
            LastTarget = null;
            return;
        }
        var target = PickTarget(a, skill, auto);
        if (target == null)
        {
            a.StopMove();
            LastTarget = null;
            return;
        }
        if (TargetHome != null && target != TargetHome && skill.TargetTeam != a.Team && Rule != CombatRuleEnum.Flag)
        {
            // An enemy standing behind its own home is swapped for the home, so the unit does not
            // walk past it. Against team 0, with the home at X 200, a target at 150 is replaced
            // and one at 250 is kept.
            bool beyond = skill.TargetTeam == 0 ? target.CurPos.X < TargetHome.CurPos.X : target.CurPos.X > TargetHome.CurPos.X;
            if (beyond) target = TargetHome;
        }
        Act(a, skill, target, auto);
        LastTarget = target;
    }

    /// <summary>
    /// Auto prefers the first usable action skill in list order and falls back to the normal skill.
    /// Semi gets the normal skill alone. A single candidate is returned without the action-skill
    /// test.
    /// </summary>
    SkillBase? ChooseSkill(Avatar a, bool auto)
    {
        m_candidates.Clear();
        if (auto)
            foreach (var s in m_attack_skill_list)
                if (s.CanUseSkill() || s == a.NormalSkill) m_candidates.Add(s);
        if (a.NormalSkill != null) m_candidates.Add(a.NormalSkill);
        if (m_candidates.Count == 0) return null;
        if (m_candidates.Count == 1) return m_candidates[0];
        foreach (var s in m_candidates)
            if (s.IsActionSkill() && s.CanUseSkill() && s != a.NormalSkill) return s;
        return a.NormalSkill;
    }

    Avatar? PickTarget(Avatar a, SkillBase skill, bool auto)
    {
        var last = LastTarget;
        // The last target is kept only while it is behind the unit and turning back is allowed, so
        // a pursuit to the rear is not dropped midway. Targets ahead are searched again on each
        // pass.
        if (last != null && last.CurBattleState is not (Avatar.BattleStateEnum.Dead or Avatar.BattleStateEnum.Standby) && last.Team == skill.TargetTeam
            && last.MyData?.MyType != LocalData.AvatarTypeEnum.Building && CanFindBackTarget(skill.TargetTeam) && !a.CheckTargetIsForward(last))
            return last;
        bool backfirst = a.MyData?.MyType == LocalData.AvatarTypeEnum.Hero && auto;
        var t = FindAvailibleTarget(skill.TargetTeam, 10000, false, backfirst);
        if (t == null && skill.MyData?.MyTarget == LocalData.SkillTargetEnum.Enermy) t = TargetHome;
        return t;
    }

    void Act(Avatar a, SkillBase skill, Avatar target, bool auto)
    {
        bool building = a.MyData?.MyType == LocalData.AvatarTypeEnum.Building;
        if (Rule == CombatRuleEnum.Flag && target == Level.Instance?.FlagHomeAvatar)
        {
            // The spot is drawn once per new target; drawing on each pass would make the unit
            // wander. With a range of 100 and a draw of 0.25 the offset is 100 * (0.5 - 1) = -50.
            if (LastTarget != target)
            {
                float r = CommonManager.MyCommonData?.BattleFlagRange ?? 0;
                m_target_position = new Vector2(target.CurPos.X + r * (2 * (float)Rng.NextDouble() - 1), a.CurPos.Y);
                a.StopAllSkills();
                a.MoveToPos(m_target_position);
            }
            return;
        }
        if (auto && StayInPos && !building)
        {
            float dx = MathF.Abs(m_org_position.X - target.CurPos.X);
            // Distance is taken from the post, not from the unit. With limits 400 and 600, a
            // target 700 away sends the unit home, and one 500 away does so unless it is already
            // within ShootDistance.
            if (dx > SearchDistMax || (dx > SearchDistMin && a.GetDistFromTarget(target, true) > (a.MyData?.ShootDistance ?? 0)))
            {
                a.StopAllSkills();
                a.MoveToPos(m_org_position);
                return;
            }
        }
        if (skill.CheckTargetInRange(target, true))
        {
            a.StopMove();
            DoUseSkill(skill, target);
            return;
        }
        if (!auto || building) return;
        float m = skill.GetMinShootDistance(), M = skill.GetMaxShootDistance(), w = a.MyRect.Width;
        float d;
        // Picks the standing distance. With minimum 100, maximum 300 and width 40 it is 220,
        // mid-range plus half the width. With no minimum and maximum 200 it is 150 + 20 = 170,
        // inside the limit so small moves do not break range.
        if (m > 0 && MathF.Abs(m - M) > 1e-4f && M > m) d = (m + M + w) / 2;
        else if (m > 0 && MathF.Abs(m - M) > 1e-4f) d = m + w / 2;
        else d = 0.75f * M + w / 2;
        var p = target.GetEdgePos(target.Team != a.Team, d);
        p.Y = a.OrgPosition.Y;
        bool moved = false;
        if (a.CheckPosIsForward(p.X) || CanFindBackTarget(skill.TargetTeam))
        {
            WorldManager.Instance?.CheckOutOfBounds(ref p);
            // Steps of 5 or less are skipped to avoid jitter. The unit then falls to the check
            // below and casts from where it stands if the target is within the maximum distance.
            if (MathF.Abs(a.CurPos.X - p.X) > 5)
            {
                a.StopAllSkills();
                a.MoveToPos(p);
                moved = true;
            }
        }
        if (!moved && a.GetDistFromTarget(target, true) <= M)
        {
            a.StopMove();
            DoUseSkill(skill, target);
        }
    }
}
