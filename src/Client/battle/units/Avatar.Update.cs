/*
 * Drives a unit frame by frame through OnUpdate: a battle step for death, rage, recovery, the
 * attack timer and walking, then the current action state's Execute. Walking consumes a queue of
 * targets in UpdateMovement, and the idle and walk states follow whether that queue is empty.
 * ForceMove instead records a start, target and duration, from which UpdateForceMove glides the
 * unit and then drops it to the ground height m_org_positon.Y. Skills call back into
 * OnSkillChangeStage and OnSkillStop, which keep m_cur_using_skill and the attack timer current.
 * Loss of control is counted, so each accepted call needs its RevertBattleState.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

// The unit from frame to frame: acting, regeneration, the attack gate, walking, forced moves
// with gravity, facing, skill use, battle states, standby, removal and action reports.
public partial class Avatar
{
    protected override void OnUpdate()
    {
        float dt = Host.Time.DeltaTime;
        UpdateScale(dt);
        var level = Level.Instance;
        if (level != null && !CurPaused)
        {
            var stage = level.CurLevelStage;
            if (stage is LevelStageEnum.Start or LevelStageEnum.PlayVideo or LevelStageEnum.Over) UpdateInBattle(dt, stage);
        }
        m_act_state?.Execute(this, dt);
    }

    /// <summary>
    /// The order of the early returns matters: death is handled before the Over test, so bodies
    /// still fall and fade once the battle has ended, while a living unit stops recovering.
    /// SecondLifeDelay runs UpdateSecondLife and nothing below it.
    /// </summary>
    void UpdateInBattle(float dt, LevelStageEnum stage)
    {
        if (CurBattleState == BattleStateEnum.Dead)
        {
            if (m_indead_fadeout)
            {
                m_deadfadeout_tick += dt;
                if (m_deadfadeout_tick >= 3.0f) RemoveAvatar();
            }
            else if (CurActState is not ForceMoveState)
            {
                UpdateForceMove(dt);
            }
            return;
        }
        if (stage == LevelStageEnum.Over) return;
        if (CurBattleState == BattleStateEnum.SecondLifeDelay)
        {
            UpdateSecondLife(dt);
            return;
        }
        if (CurRageState == RageStateEnum.Rage)
        {
            m_rage_tick_time += dt;
            if (MyData != null && m_rage_tick_time >= MyData.RageTime) ChangeRageState(RageStateEnum.Normal);
            else if (m_next_trigger_skill != null && CurActState is not ToRageState)
            {
                // Reached on a frame where rage goes on and ToRageState is over. The skill leaves
                // the field before the try, so a refused one is not tried again, and one set
                // during the use is kept.
                var s = m_next_trigger_skill;
                m_next_trigger_skill = null;
                DoUseSkill(s, null);
            }
        }
        if (CurBattleState is BattleStateEnum.Normal or BattleStateEnum.OutofControl or BattleStateEnum.Standby)
        {
            // Recovery values are amounts per second: HPRecover 20 with dt 0.05 adds 1 HP. The
            // properties clamp the sum, so a long frame cannot pass the maximum.
            if (FoodRecover > 0) CurFood = m_cur_food + FoodRecover * dt;
            if (HPRecover > 0 && m_cur_hp < MaxHP) CurHP = m_cur_hp + HPRecover * dt;
            if (MPRecover > 0 && m_cur_mp < MaxMP) CurMP = m_cur_mp + MPRecover * dt;
            if (MyData != null && MyData.AngerRecover > 0 && m_cur_anger < MyData.MaxAnger && CurRageState == RageStateEnum.Normal
                && CurBattleState is BattleStateEnum.Normal or BattleStateEnum.OutofControl)
                CurAnger = m_cur_anger + MyData.AngerRecover * dt;
            for (int i = 0; i < m_shield_list.Count; i++) m_shield_list[i].OnUpdate(dt);
        }
        m_cur_att_free_time += dt;
        // Runs before the state switch below, so a target queued for a held button turns idle into
        // walking in the same frame.
        KeepWalkingWhileHeld();
        if (CurBattleState == BattleStateEnum.Normal && CurActStateMachine != null)
        {
            var cur = m_act_state;
            if (m_move_targets.Count == 0 && cur is WalkState) CurActStateMachine.ChangeState(IdleState.Instance);
            else if (m_move_targets.Count > 0 && cur is IdleState) CurActStateMachine.ChangeState(WalkState.Instance);
        }
    }

    /// <summary>
    /// AttSpeed counts attacks per minute: 120 asks for 60 / 120 = 0.5 seconds since the timer was
    /// last reset. Zero or less does not pass, which also keeps the divisor from being zero.
    /// </summary>
    public bool CanAttackByAttSpeed() => AttSpeed > 0 && m_cur_att_free_time >= 60f / AttSpeed;

    // ---- facing and geometry ----

    public void CheckForwardFace()
    {
        m_cur_dir = Team != 0 ? new Vector2(-1, 0) : new Vector2(1, 0);
        CheckFaceTo();
    }

    public virtual void CheckFaceTo() => FaceTo(m_cur_dir.X < 0);

    public bool CheckTargetIsForward(SpineObject target) => CheckPosIsForward(target.CurPos.X);

    /// <summary>
    /// An equal X counts as forward for team 1 but not for team 0: with both at 100, team 0 gets
    /// false and team 1 true. Other team values get false.
    /// </summary>
    public bool CheckPosIsForward(float posx)
    {
        float x = CurPos.X;
        if (Team == 0) return posx > x;
        if (Team == 1) return !(posx > x);
        return false;
    }

    public bool CheckDefaultFrontOfMe(SpineObject target) => Team == 0 ? target.CurPos.X > CurPos.X : target.CurPos.X < CurPos.X;

    /// <summary>
    /// With from_edge the half widths turn the centre distance into a gap. Centres 200 apart with
    /// widths 60 and 40 give h = 50: 150 for a target ahead, 250 for one behind, so targets at the
    /// back rank as farther. Overlapping bodies give 0 on either side.
    /// </summary>
    public float GetDistFromTarget(SpineObject target, bool from_edge)
    {
        float d = MathF.Abs(target.CurPos.X - CurPos.X);
        if (!from_edge) return d;
        float h = (MyRect.Width + target.MyRect.Width) * 0.5f;
        if (d <= h) return 0;
        return CheckTargetIsForward(target) ? d - h : d + h;
    }

    public Vector2 GetEdgePos(bool forward, float delta_x)
    {
        float s = (Team == 0) == forward ? 1 : -1;
        return CurPos + new Vector2(s * (MyRect.Width * 0.5f + delta_x), 0);
    }

    public Vector2 GetCurFrontPos(float delta_x) => CurPos + m_cur_dir * delta_x;

    public Vector2 GetFireBulletWorldPos(Bone? bone)
    {
        bone ??= MySpine?.BoneFire;
        if (bone != null && MySpine != null) return CurPos + MySpine.BonePosition(bone);
        return CurPos + new Vector2(0, MyRect.Height * 0.5f);
    }

    public Vector2 GetFireEffectLocPos()
    {
        if (MySpine?.BoneFire is { } b) return MySpine.BonePosition(b);
        float x = 0.5f * MyRect.Width;
        return new Vector2(CurFaceToLeft ? -x : x, MyRect.Height * 0.5f);
    }

    public Vector2 GetHitLocPos()
    {
        if (MySpine?.BoneHit is { } b) return MySpine.BonePosition(b);
        return new Vector2(0, MyRect.Height * 0.5f);
    }

    public void LockByBullet(Bullet bullet) => m_lock_by_bulletcount++;

    public void UnLockByBullet(Bullet bullet)
    {
        // Create zeroes the count, so an unlock that comes after that must not push it below zero,
        // or IsLockByBullet would miss the next lock.
        if (m_lock_by_bulletcount > 0) m_lock_by_bulletcount--;
    }

    // ---- walking ----

    public void ChangeMoveState(bool press, int state)
    {
        // the button is held or let go whatever the hero is doing; it walks once it can
        if (CurBattleState == BattleStateEnum.Dead) return;
        // The mask holds 2 for forward and 1 for backward. With both held it is 3, and letting go
        // of 2 leaves 1, which turns the hero round. The test before subtracting keeps a release
        // without its press from spoiling the mask.
        if (press) m_cur_press_state |= state;
        else if ((m_cur_press_state & state) == state) m_cur_press_state -= state;
        if (CurBattleState == BattleStateEnum.Normal) UpdateMoveState();
    }

    /// <summary>
    /// A held walking button keeps the hero walking: after a blow that stunned it, a skill that could not
    /// be broken off, or its own attack that stopped it, the walk starts again.
    /// </summary>
    void KeepWalkingWhileHeld()
    {
        // An existing target ends the check, so a running walk is not ordered anew each frame.
        // Without one, UpdateMoveState may also break off a skill that TryMove finds breakable.
        if (m_cur_press_state == 0 || HasMoveTarget() || CurBattleState != BattleStateEnum.Normal) return;
        if (MyController != AvatarControlEnum.Player || CurAIState == AIStateEnum.Auto) return;
        UpdateMoveState();
    }

    public void UpdateMoveState()
    {
        if (MyController != AvatarControlEnum.Player || CurAIState == AIStateEnum.Auto || CurBattleState == BattleStateEnum.OutofControl) return;
        if (m_cur_press_state == 0) StopMove();
        else if ((m_cur_press_state & 2) != 0) MoveForward();
        else if ((m_cur_press_state & 1) != 0) MoveBackward();
    }

    Vector2 StartOf(int team)
    {
        var w = WorldManager.Instance;
        if (w == null || team < 0 || team > 1) return CurPos;
        return w.StartPositions[team];
    }

    public bool MoveForward()
    {
        if (TryMove()) AddMoveTarget(new Vector2(StartOf(TargetTeam).X, m_org_positon.Y), true);
        return false;
    }

    public bool MoveBackward()
    {
        if (TryMove()) AddMoveTarget(new Vector2(StartOf(Team).X, m_org_positon.Y), true);
        return false;
    }

    /// <summary>
    /// Not a pure test: a breakable skill in use is stopped here to free the unit. AutoNext skills
    /// and the last Child of a chain cannot be broken. Others can outside the Before stage, and
    /// within it given BreakBefore or MachineGun control. So a skill in Before with neither gives
    /// false; in another stage it is stopped and gives true.
    /// </summary>
    public bool TryMove()
    {
        if (CurBattleState == BattleStateEnum.Dead || MoveSpeed <= 0) return false;
        var skill = m_cur_using_skill;
        if (skill == null) return true;
        var row = skill.MyData;
        bool breakable = row != null && !row.AutoNext
            && !(row.MyType == LocalData.SkillTypeEnum.Child && row.NextSkillID <= 0)
            && (row.BreakBefore || skill.CurStage != SkillStageEnum.Before || row.MyControl == LocalData.SkillControlEnum.MachineGun);
        if (!breakable) return false;
        skill.StopSkill(true, true);
        return true;
    }

    public bool MoveToPos(Vector2 tar)
    {
        if (!TryMove()) return false;
        AddMoveTarget(CheckTargetPosition(tar), true);
        return true;
    }

    public Vector2 CheckTargetPosition(Vector2 tar)
    {
        var w = WorldManager.Instance;
        if (w == null) return tar;
        // Math.Clamp throws when the lower bound exceeds the upper, so the Max keeps the range
        // valid; with the starts the other way round, X is pinned to StartPositions[0].X. Y is not
        // limited.
        tar.X = Math.Clamp(tar.X, w.StartPositions[0].X, MathF.Max(w.StartPositions[0].X, w.StartPositions[1].X));
        return tar;
    }

    public void AddMoveTarget(Vector2 tar, bool clearall)
    {
        // Near targets and repeats of the queue's head are dropped before the queue is touched, so
        // repeated orders send no report. The 1 or 0 reported below tells whether the queue was
        // cleared.
        if (Vector2.Distance(tar, CurPos) < 1) return;
        if (m_move_targets.Count > 0 && Vector2.Distance(tar, m_move_targets.Peek()) < 1) return;
        if (clearall) m_move_targets.Clear();
        m_move_targets.Enqueue(tar);
        Report(ActionTypeEnum.AvatarMovement, clearall ? 1 : 0, 0, tar, 0);
    }

    public bool HasMoveTarget() => m_move_targets.Count > 0;

    public virtual void UpdateMovement(float dt)
    {
        if (CurBattleState == BattleStateEnum.Dead || CurPaused || OnlyForUI) return;
        while (m_move_targets.Count > 0)
        {
            var head = m_move_targets.Peek();
            var pos = CurPos;
            float d = Vector2.Distance(pos, head);
            // One target is handled per call. The step is capped at the remaining distance: speed
            // 100 and dt 0.05 make 5, but 3 when 3 are left, so the unit cannot overshoot. The
            // division happens above 0.1, away from zero. An animation speed of 0 holds the unit
            // in place.
            if (d > 0.1f)
            {
                m_cur_dir = (head - pos) / d;
                CheckFaceTo();
                float a = MySpine?.CurAnimSpeed ?? 1;
                CurPos = pos + m_cur_dir * MathF.Min(a * MoveSpeed * dt, d);
                return;
            }
            m_move_targets.Dequeue();
            if (m_move_targets.Count > 0) return;
        }
        StopMove();
    }

    public void StopMove()
    {
        m_move_targets.Clear();
        // The queue is emptied in any state, but the state change, report and event need a walk to
        // end, so repeated calls stay silent.
        if (CurActState is not WalkState) return;
        CurActStateMachine?.ChangeState(IdleState.Instance);
        Report(ActionTypeEnum.AvatarStop, 0, 0, CurPos, 0);
        OnTheAvatarStopMove?.Invoke(this);
    }

    // ---- forced moves ----

    bool ForceMoveRuns => m_forcemove_totaltime > 0 && m_forcemove_curtime < m_forcemove_totaltime;

    /// <summary>
    /// A positive time starts a glide that UpdateForceMove carries out; zero or less puts the unit
    /// there at once. The target is clamped first, so a unit pushed against the end of the line is
    /// not moved and keeps its skill.
    /// </summary>
    public void ForceMove(SkillBase? from_skill, Vector2 tar, float time)
    {
        tar = CheckTargetPosition(tar);
        if (Vector2.Distance(tar, CurPos) < 1) return;
        bool instant_on_ground = false;
        if (time > 0)
        {
            if (CurActState is not ForceMoveState) CurActStateMachine?.ChangeState(ForceMoveState.Instance);
            m_forcemove_org_position = CurPos;
            m_forcemove_target = tar;
            m_forcemove_totaltime = time;
            m_forcemove_curtime = 0;
            // Kept beyond the glide as the sideways speed of the fall: 200 units in 0.5 seconds
            // give 400 per second.
            m_forcemove_speedx = (tar.X - m_forcemove_org_position.X) / time;
            if (tar.Y > m_org_positon.Y + 10) m_cur_air_state = AvatarAirStateEnum.Fly;
        }
        else
        {
            m_forcemove_org_position = CurPos;
            CurPos = tar;
            if (tar.Y > m_org_positon.Y + 10)
            {
                m_cur_air_state = AvatarAirStateEnum.Fly;
                if (CurActState is not ForceMoveState) CurActStateMachine?.ChangeState(ForceMoveState.Instance);
            }
            else
            {
                instant_on_ground = true;
            }
        }
        // An instant move that stays near the ground breaks off nothing. Otherwise a running
        // action skill is stopped, unless it is the very skill that caused the move.
        if (instant_on_ground) return;
        if (m_cur_using_skill is { } using_skill && using_skill.IsActionSkill() && (from_skill == null || from_skill.GameObjID != using_skill.GameObjID))
            using_skill.StopSkill(true, true);
    }

    public void ForceMoveX(SkillBase? from_skill, float delta, float time)
    {
        var p = CurPos;
        // Keeps the height a running move is heading for, so a push during a launch does not
        // cancel it: with a target Y of 200 and the unit at 80, the new move still aims at 200.
        // ForceMoveY does the same for X.
        float y = ForceMoveRuns ? m_forcemove_target.Y : p.Y;
        ForceMove(from_skill, new Vector2(p.X + delta, y), time);
    }

    public void ForceMoveY(SkillBase? from_skill, float delta, float time)
    {
        var p = CurPos;
        float x = ForceMoveRuns ? m_forcemove_target.X : p.X;
        ForceMove(from_skill, new Vector2(x, p.Y + delta), time);
    }

    /// <summary>Downward acceleration; the settings row may give it as a magnitude.</summary>
    public static float DownGravity
    {
        get
        {
            float g = CommonManager.MyCommonData?.Gravity ?? -1200;
            return g > 0 ? -g : g;
        }
    }

    public void UpdateForceMove(float dt)
    {
        var level = Level.Instance;
        if (level == null || level.CurLevelStage is not (LevelStageEnum.Start or LevelStageEnum.PlayVideo or LevelStageEnum.Over)) return;
        if (MySpine == null || MathF.Abs(MySpine.CurAnimSpeed) < 1e-5f) return;
        if (CurBattleState is BattleStateEnum.OutofControl or BattleStateEnum.Dead)
        {
            float y = CurPos.Y;
            if (ForceMoveRuns)
            {
                // Capping the time makes the last Lerp land exactly on the target. Zeroing
                // m_forcemove_totaltime then marks the move as done, so a fall can begin in the
                // same call.
                m_forcemove_curtime = MathF.Min(m_forcemove_curtime + dt, m_forcemove_totaltime);
                var p = Vector2.Lerp(m_forcemove_org_position, m_forcemove_target, m_forcemove_curtime / m_forcemove_totaltime);
                CurPos = p;
                y = p.Y;
                if (m_forcemove_curtime >= m_forcemove_totaltime) m_forcemove_totaltime = 0;
            }
            if (!ForceMoveRuns && m_cur_air_state == AvatarAirStateEnum.Fly && y > m_org_positon.Y + 10)
            {
                m_cur_air_state = AvatarAirStateEnum.Fall;
                m_cur_velocity = new Vector2(m_forcemove_speedx, 0);
            }
            if (m_cur_air_state == AvatarAirStateEnum.Fall)
            {
                // Speed changes before position: with gravity -1200 and dt 0.05 the first step
                // sets Y speed to -60 and moves the unit 3 down.
                m_cur_velocity.Y += DownGravity * dt;
                var np = CurPos + m_cur_velocity * dt;
                if (np.Y <= m_org_positon.Y)
                {
                    m_cur_air_state = AvatarAirStateEnum.None;
                    np.Y = m_org_positon.Y;
                    CurPos = CheckTargetPosition(np);
                    if (CurActState is HitUpState) CurActStateMachine?.ChangeState(FallDownState.Instance);
                }
                else
                {
                    CurPos = np;
                }
            }
            else if (!ForceMoveRuns && CurActState is ForceMoveState && !m_wait_to_die && CurBattleState != BattleStateEnum.Dead)
            {
                CurActStateMachine?.RevertToPrevState();
            }
        }
        // A death that waited for the forced move or the fall is finished here, whatever the
        // battle state. Clearing the flag first keeps FinishDeadAnim from being called again.
        if (m_wait_to_die && CurActState is not ForceMoveState && CurActState is not FallDownState)
        {
            m_wait_to_die = false;
            FinishDeadAnim();
        }
    }

    public void ForceMoveBack()
    {
        if (!ForceMoveRuns && m_cur_air_state == AvatarAirStateEnum.None) CurPos = m_forcemove_org_position;
    }

    public void ClearForceMove()
    {
        m_forcemove_org_position = m_forcemove_target = Vector2.Zero;
        m_forcemove_totaltime = m_forcemove_curtime = m_forcemove_speedx = 0;
    }

    // ---- skills ----

    public bool DoUseSkill(SkillBase? skill, Avatar? target)
    {
        if (skill == null || !skill.CanUseSkill() || !skill.TryUseSkill(m_cur_using_skill, target)) return false;
        Report(ActionTypeEnum.AvatarUseSkill, skill.MyData?.ID ?? 0, target?.GameObjID ?? 0, CurPos, 0);
        return true;
    }

    public bool UseNormalSkill(Avatar? target) => NormalSkill != null && DoUseSkill(NormalSkill, target);

    public bool UseNormalOrActiveSkill(int skill_id, Avatar? target)
    {
        SkillBase? skill = NormalSkill?.MyData?.ID == skill_id ? NormalSkill : ActiveSkills.TryGetValue(skill_id, out var a) ? a : null;
        return skill != null && DoUseSkill(skill, target);
    }

    public bool TryAutoUseSkills(Avatar? target)
    {
        // One gate serves all skills, and at most one is used per call: active skills in the order
        // of ActiveSkills, then the normal one.
        if (!CanAttackByAttSpeed()) return false;
        foreach (var skill in ActiveSkills.Values)
            if (DoUseSkill(skill, target)) return true;
        return UseNormalSkill(target);
    }

    /// <summary>
    /// Subscribed through SkillHooks. Charge enters AttackState unconditionally, Before just when
    /// StopMoveOnSkill is set, so other skills leave a walk running. Both restart the attack timer.
    /// </summary>
    void OnSkillChangeStage(SkillBase skill, SkillStageEnum stage)
    {
        switch (stage)
        {
            case SkillStageEnum.Charge:
                m_cur_using_skill = skill;
                CurActStateMachine?.ChangeState(AttackState.Instance);
                m_cur_att_free_time = 0;
                break;
            case SkillStageEnum.Before:
                m_cur_att_free_time = 0;
                m_cur_using_skill = skill;
                if (skill.StopMoveOnSkill) CurActStateMachine?.ChangeState(AttackState.Instance);
                break;
        }
    }

    void OnSkillStop(SkillBase skill)
    {
        if (m_cur_using_skill != null && m_cur_using_skill.GameObjID == skill.GameObjID) m_cur_using_skill = null;
        if (CurActState is AttackState && (skill.NextSkill == null || !skill.AutoNext))
            CurActStateMachine?.ChangeState(IdleState.Instance);
    }

    public bool CheckUsingMachineGunSkill() => m_cur_using_skill?.MyData?.MyControl == LocalData.SkillControlEnum.MachineGun;

    public void SetNextTriggerSkill(SkillBase skill) => m_next_trigger_skill = skill;

    // ---- battle state ----

    public bool ChangeBattleState(BattleStateEnum bstate)
    {
        if (bstate == BattleStateEnum.OutofControl)
        {
            if (m_ignore_outof_control_count > 0 || CurBattleState is not (BattleStateEnum.Normal or BattleStateEnum.OutofControl)) return false;
            // Counts even when the unit is already out of control and false is returned. Two stuns
            // give 2; the first revert leaves 1 and the unit stays stunned, the second frees it.
            m_outof_control_count++;
            StopMove();
        }
        if (bstate == CurBattleState) return false;
        ChangeBattleStateDirect(bstate);
        return true;
    }

    public void RevertBattleState()
    {
        if (CurBattleState == BattleStateEnum.Dead || m_prev_battle_state == BattleStateEnum.None || m_prev_battle_state == CurBattleState) return;
        if (CurBattleState == BattleStateEnum.OutofControl)
        {
            if (m_ignore_outof_control_count <= 0)
            {
                m_outof_control_count--;
                if (m_outof_control_count > 0) return;
            }
        }
        // Written directly: no event is raised, and m_prev_battle_state now equals the current
        // state, so a second revert does nothing.
        CurBattleState = m_prev_battle_state;
        if (m_outof_control_count < 0) m_outof_control_count = 0;
    }

    public void ChangeIgnoreOutofControlState(bool bIgnore)
    {
        m_ignore_outof_control_count += bIgnore ? 1 : -1;
        if (CurBattleState == BattleStateEnum.OutofControl)
        {
            // Zeroing first frees the unit at once, however many effects held it;
            // RevertBattleState mends a count that drops to -1.
            m_outof_control_count = 0;
            RevertBattleState();
        }
    }

    // ---- standby ----

    public void SetOutsideWorld()
    {
        if (CurRageState == RageStateEnum.Rage) ChangeRageState(RageStateEnum.None);
        StopAllSkills();
        ClearForceMove();
        StopMove();
        // a walking button held for it is let go for it: back on the field it stands until told again
        m_cur_press_state = 0;
        CurActStateMachine?.ChangeState(IdleState.Instance);
        Object.LocalPosition = new Vector2(SpawnPool.ParkX, 0);
        // The former state is stored by this call, and RevertFromOuside goes back to it.
        if (CurBattleState != BattleStateEnum.Standby) ChangeBattleStateDirect(BattleStateEnum.Standby);
    }

    public void RevertFromOuside(Vector2 pos)
    {
        if (CurBattleState == BattleStateEnum.Standby) RevertBattleState();
        ChangeRageState(RageStateEnum.Normal);
        CurActStateMachine?.ChangeState(IdleState.Instance);
        Object.LocalPosition = pos;
    }

    // ---- removal ----

    public void RemoveAvatar()
    {
        if (m_removed) return;
        // Set before the listeners run, so one that calls back changes nothing more. The gauge,
        // buffs and skills are already gone when the events are raised.
        m_removed = true;
        m_indead_fadeout = false;
        RemoveDelegates();
        if (CurHPBar != null)
        {
            CurHPBar.Object.Destroy();
            CurHPBar = null;
        }
        ClearBuffs(true);
        ClearMines(true);
        OnAvatarRemove?.Invoke(this);
        OnTheAvatarRemove?.Invoke(this);
    }

    // ---- reports ----

    void Report(ActionTypeEnum type, int act_id, int target_id, Vector2 pos, float damage)
    {
        var level = Level.Instance;
        if (level == null || MyInst == null) return;
        level.SubmitDoAction(MyInst.TribeInstID, ActionStateEnum.AvatarObj, GameObjID, MyInst.ProtoID, type, act_id, target_id, pos.X, pos.Y, damage);
    }
}
