/*
 * Runs a scripted tutorial inside a battle as a state machine over MyState. CheckIsReady binds the
 * first team and hides controls, DoStartAfterDialog rewinds the script, and each entry then passes
 * through TryDoNextAction, DoNextAction and DoActionIndicate. In MyState, None covers the time a
 * hand is out, WaitUpdate the wait for the right moment to point, and WaitToFinishAction the end
 * of an entry. OnUpdate moves between them by the frame, while OnIndicatorDestroy and
 * OnUIBaseOpenClose change them on events. A new action needs a way to reach WaitToFinishAction,
 * or the script stays on it.
 */
using Client.Battle;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>
/// The step that scripts a battle: in the battle of its target level it runs the actions of its
/// template one by one, pointing the hand at the battle's controls or showing a tip, and by default
/// pauses the battle while the hand waits. The head-up display is found by its members' names; a
/// control that is not there skips its action with a log line. An empty script finishes at once.
/// </summary>
public class GuideBattleUI : GuideBase
{
    /// <summary>
    /// The member names double as text keys: Tip passes ToString() to Localization, so renaming
    /// PointRage would also change which text is looked up.
    /// </summary>
    public enum ActionEnum
    {
        None = 0,
        PointSkillBtn = 1,
        PointMoveForward = 2,
        PointMoveBack = 3,
        PointRage = 4,
        PointBattleLine = 5,
        PointBattleLineTarget = 6,
        PointTime = 7,
        PointWarrior = 8,
        PopAutoAttack = 9,
        PopWarriors = 10,
        PointRelief = 11,
        PointReliefResultFriend = 12,
        PointChangeHero = 13,
    }

    public List<GuideBattleAction> ActionList = new();

    /// <summary>Seconds an action waits for its moment (rage full, an enemy in range) before it is skipped.</summary>
    public float ActionPatience = 90;

    /// <summary>
    /// Position of the next entry to take: DoNextAction raises it before pointing, so it is 1 while
    /// the first action runs, but still 0 while that action's delay is counted.
    /// </summary>
    int m_cur_idx;
    [NotTemplateField] public GuideBattleAction? MyControlAction;
    /// <summary>
    /// Counts the entry's Delay in WaitDelay and later its Duration in WaitToFinishAction;
    /// DoNextAction zeroes it in between so the delay does not eat into the duration.
    /// </summary>
    float m_cur_action_tick;
    float m_update_tick;
    /// <summary>
    /// The level's first team, bound in CheckIsReady and again in DoStartAfterDialog. Hud is read
    /// through it, so showing or hiding icons does nothing until it is set.
    /// </summary>
    BattleTeam? m_battleteam;
    /// <summary>
    /// Hero's X when the movement hand first came out. It is kept when the hand is shown again
    /// after a short stop, so several walks add up to one distance.
    /// </summary>
    float m_start_x;
    bool m_moving;
    float m_last_x;
    float m_still;

    public int CurIndex => m_cur_idx;

    // the side's display carries the controls when the battle scene shows one
    BattleHud? Hud => m_battleteam?.MyHud as BattleHud;

    static Level? CurLevel => Level.Instance;

    bool IsPaused => CurLevel?.CurLevelStage == LevelStageEnum.Pause;

    /// <summary>
    /// True from the start of the dialog until the end-of-frame pause is made or the dialog is
    /// over, whichever comes first.
    /// </summary>
    bool m_pause_pending;

    /// <summary>Only a running battle is paused: an ended one must stay ended.</summary>
    void PauseBattle()
    {
        if (CurLevel is { } level && level.CurLevelStage == LevelStageEnum.Start) level.ChangeLevelStage(LevelStageEnum.Pause);
    }

    /// <summary>
    /// Acts only on a paused battle, so OnUpdate can call it on each frame of a finishing action
    /// without disturbing a running or ended one.
    /// </summary>
    void Resume()
    {
        if (IsPaused) CurLevel!.RevertLevelStage();
    }

    // ---- readiness and start ----

    public override bool CheckIsReady()
    {
        // This check has effects: it rebinds the team and hides the controls of entries marked
        // HideBeforeAction, so calling it again in mid-script would hide controls already shown.
        var level = CurLevel;
        if (level == null || level.LevelID != TargetID) return false;
        m_battleteam = level.BattleTeamList.Count > 0 ? level.BattleTeamList[0] : null;
        foreach (var a in ActionList)
        {
            if (!a.HideBeforeAction) continue;
            switch (a.MyAction)
            {
                case ActionEnum.PointSkillBtn:
                    ShowSkillIcons(false);
                    // A skill entry hides the warrior row and food slider too; in this class the
                    // PointWarrior case is what shows them again.
                    ShowWarriorIcons(false);
                    break;
                case ActionEnum.PointWarrior:
                    ShowWarriorIcons(false);
                    break;
                case ActionEnum.PointChangeHero:
                    ShowHeroIcons(false);
                    break;
            }
        }
        return true;
    }

    public override bool CheckCanStart() => CurLevel?.CanShowMyUI == true;

    public void OnLevelShowStartUI()
    {
        // The order matters: CheckIsReady hides controls, so it is reached only once the level can
        // show its display.
        if (CheckCanStart() && CheckIsReady()) DoStartPointer();
    }

    public override void DoStartBeforeDialog()
    {
        if ((MyData?.StartDialogID ?? 0) <= 0) return;
        // The flag is set before the routine starts; DoStartAfterDialog clears it, which turns a
        // late pause into nothing.
        m_pause_pending = true;
        StartRoutine(PauseAtEndOfFrame());
    }

    System.Collections.IEnumerator PauseAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        // A dialog that could not show is over before the frame ends: the battle is not paused for it.
        if (!m_pause_pending) yield break;
        m_pause_pending = false;
        PauseBattle();
    }

    public override void DoStartAfterDialog()
    {
        // The flag is cleared before resuming, otherwise a routine still waiting for the end of
        // the frame would pause the battle again under the first action.
        m_pause_pending = false;
        Resume();
        m_battleteam = CurLevel?.BattleTeamList.FirstOrDefault();
        m_cur_idx = 0;
        TryDoNextAction();
    }

    // ---- the script ----

    public void TryDoNextAction()
    {
        // A script with nothing in it has nothing to wait for: it finishes at once.
        if (TakeScriptEntry(ActionList, m_cur_idx, ref MyControlAction, ref m_cur_action_tick)) DoNextAction();
    }

    public void DoNextAction()
    {
        if (MyControlAction == null) return;
        MyState = GuideStateEnum.None;
        // Both clocks restart here, since the entry may come straight from WaitDelay with its
        // delay still on the first one.
        m_cur_action_tick = 0;
        m_update_tick = 0;
        m_cur_idx++;
        DoActionIndicate();
        // No state was chosen and no hand is out, so nothing would ever end the entry. Tips and
        // None entries come this way by design, without the warning; a skipped entry still waits
        // out its Duration.
        if (MyState == GuideStateEnum.None && CurIndicator == null)
        {
            if (MyControlAction.MyAction is not (ActionEnum.None or ActionEnum.PopAutoAttack or ActionEnum.PopWarriors))
                CommonLocal.DebugLog(LogLevel.Warning, "Guide " + (MyData?.ID ?? 0) + ": nothing to point at for " + MyControlAction.MyAction + ", the action is skipped");
            MyState = GuideStateEnum.WaitToFinishAction;
        }
    }

    string Tip(ActionEnum action) => Localization.Get(action.ToString());

    /// <summary>
    /// Reads MyControlAction without a null check, so call it only while an entry is running. The
    /// entry's Pause flag is passed on as the mask setting.
    /// </summary>
    UIHelpIndicator? Point(UIButton? btn, DirectionEnum dir, float dx = 0, float dy = 0) =>
        ShowUIPointer(btn, true, Tip(MyControlAction!.MyAction), dir, dx, dy, MyControlAction.Pause);

    public void DoActionIndicate()
    {
        var a = MyControlAction!;
        var team = m_battleteam;
        switch (a.MyAction)
        {
            case ActionEnum.PointSkillBtn:
            // These three have no target yet. DoActionUpdate looks for the skill and rage moments
            // each frame, while the relief friend card is awaited in OnUIBaseOpenClose;
            // ActionPatience limits all three.
            case ActionEnum.PointRage:
            case ActionEnum.PointReliefResultFriend:
                MyState = GuideStateEnum.WaitUpdate;
                break;
            case ActionEnum.PointRelief:
                Point(GuideFind.Button(Hud?.MyRelief?.UIBtnRelief), DirectionEnum.Left);
                break;
            case ActionEnum.PointMoveForward:
            case ActionEnum.PointMoveBack:
                TryPointMovement();
                break;
            case ActionEnum.PointBattleLine:
                Point(GuideFind.Button(BattleLine?.UIBtnBG), DirectionEnum.None);
                break;
            case ActionEnum.PointBattleLineTarget:
                {
                    var spot = BattleLine?.BuildingSpots.Values.FirstOrDefault(s => s != null && s.Team == 1);
                    Point(GuideFind.Button(spot?.UIBtnIcon), DirectionEnum.None);
                    break;
                }
            case ActionEnum.PointTime:
                // the battle display shows the time as text, with no bar to point at
                Point(null, DirectionEnum.None);
                break;
            case ActionEnum.PointWarrior:
                // The row is shown before its button is looked up and pointed at, because
                // CheckIsReady may have hidden it.
                ShowWarriorIcons(true);
                Point(GetButtonByWarrior(), DirectionEnum.Down);
                break;
            case ActionEnum.PopAutoAttack:
            case ActionEnum.PopWarriors:
                UIManger.Instance?.ShowBattleTips(Tip(a.MyAction), a.Duration);
                break;
            case ActionEnum.PointChangeHero:
                ShowHeroIcons(true);
                Point(GetButtonByChangeHero(), DirectionEnum.Down, 0, 50);
                break;
        }
        // The walk is measured from here, and only if a hand is really out; without one the entry
        // is skipped and m_start_x is not needed.
        if (a.MyAction is ActionEnum.PointMoveForward or ActionEnum.PointMoveBack && CurIndicator != null && team?.CurHero is { } hero)
        {
            m_start_x = hero.CurPos.X;
            m_moving = false;
        }
        if (a.Pause && CurIndicator != null) PauseBattle();
    }

    static UIBattleLine? BattleLine => UIManger.Instance?.Kept(WindowKinds.BattleLine);

    public void TryPointMovement()
    {
        var a = MyControlAction;
        if (a == null) return;
        var mover = Hud?.MyMoveController;
        var btn = GuideFind.Button(a.MyAction == ActionEnum.PointMoveForward ? mover?.UIBtnForward : mover?.UIBtnBack);
        Point(btn, DirectionEnum.Down);
        if (a.Pause && CurIndicator != null) PauseBattle();
    }

    public UIButton? GetButtonByWarrior() => SlotButton(Hud?.WarriorItemList);

    public UIButton? GetButtonByChangeHero() => SlotButton(Hud?.HeroItemList);

    /// <summary>
    /// Finds the slot by the ID of its data, not by its position: with rows 7, empty and 12, an
    /// ActionValue of 12 gives the third slot and 0 gives the first. No match gives null, and the
    /// action is then skipped.
    /// </summary>
    UIButton? SlotButton(List<UIBattleAvatarItem>? list)
    {
        if (list == null) return null;
        int row = MyControlAction?.ActionValue ?? 0;
        foreach (var slot in list)
        {
            var data = slot?.MyData;
            if (data == null) continue;
            if (row == 0 || data.ID == row) return GuideFind.Button(slot!.UIBtnClick) ?? GuideFind.Button(slot.UIBtnIcon);
        }
        return null;
    }

    public void ShowWarriorIcons(bool show)
    {
        if (CurLevel == null || Hud is not { } hud) return;
        foreach (var slot in hud.WarriorItemList) GuideFind.ObjectOf(slot)?.SetActive(show);
        GuideFind.ObjectOf(hud.UISliderCurFood)?.SetActive(show);
    }

    /// <summary>
    /// Unlike the warrior row, slots without data stay hidden even when showing, so no empty hero
    /// frames appear.
    /// </summary>
    public void ShowHeroIcons(bool show)
    {
        if (CurLevel == null || Hud is not { } hud) return;
        foreach (var slot in hud.HeroItemList)
            GuideFind.ObjectOf(slot)?.SetActive(show && slot?.MyData != null);
    }

    public void ShowSkillIcons(bool show)
    {
        if (CurLevel == null || Hud?.MySkillRoot is not { } skills) return;
        foreach (var item in skills.SkillItemList)
            GuideFind.ObjectOf(item)?.SetActive(show && item?.MySkill != null);
    }

    // ---- every frame ----

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (CurStage != GuideStageEnum.Start) return;
        // Unscaled time keeps the script's clocks independent of the game's time scale.
        float dt = Host.Time.UnscaledDeltaTime;
        switch (MyState)
        {
            case GuideStateEnum.WaitToFinishAction:
                // While the hero walks, the Duration clock stands still; it starts once the
                // distance is covered. MoveDone may itself change MyState when the hero stops
                // short.
                if (m_moving && !MoveDone(dt)) return;
                if (MyControlAction != null && MyControlAction.Pause) Resume();
                if (MyControlAction != null && MyControlAction.Duration > 0)
                {
                    m_cur_action_tick += dt;
                    if (m_cur_action_tick < MyControlAction.Duration) return;
                }
                TryDoNextAction();
                break;
            case GuideStateEnum.WaitToFinishGuide:
                if (MyControlAction != null && MyControlAction.Pause) Resume();
                ChangeGuideStage(GuideStageEnum.Finish);
                break;
            case GuideStateEnum.WaitUpdate:
                DoActionUpdate();
                // The hand may have come out in this very frame, and then the patience clock must
                // not run on.
                if (MyState != GuideStateEnum.WaitUpdate) return;
                m_update_tick += dt;
                if (m_update_tick < ActionPatience) return;
                CommonLocal.DebugLog(LogLevel.Warning, "Guide " + (MyData?.ID ?? 0) + ": " + MyControlAction?.MyAction + " never came, the action is skipped");
                MyState = GuideStateEnum.WaitToFinishAction;
                break;
            case GuideStateEnum.None:
                // the hero raged by another way meanwhile: a hand on the hidden button would hold the paused battle for good
                if (MyControlAction?.MyAction == ActionEnum.PointRage && CurIndicator is { } hand
                    && m_battleteam?.CurHero is { } raging && raging.CurRageState != Avatar.RageStateEnum.Normal)
                    hand.CloseUI();
                break;
            case GuideStateEnum.WaitDelay:
                m_cur_action_tick += dt;
                if (MyControlAction != null && m_cur_action_tick >= MyControlAction.Delay) DoNextAction();
                break;
        }
    }

    /// <summary>
    /// Called each frame in WaitUpdate; it returns without a change until the moment is right. For
    /// PointReliefResultFriend it does nothing, so that entry ends by its window or by
    /// ActionPatience.
    /// </summary>
    public void DoActionUpdate()
    {
        var a = MyControlAction;
        var team = m_battleteam;
        var hero = team?.CurHero;
        if (a == null) return;
        if (a.MyAction == ActionEnum.PointRage)
        {
            var btn = GuideFind.Button(Hud?.MyRageBtn?.UIBtnRage);
            // The hand waits for a full bar in the normal state. Without hero data the limit is
            // float.MaxValue, so the entry waits until its patience runs out.
            if (btn == null || hero == null || hero.CurRageState != Avatar.RageStateEnum.Normal || hero.CurAnger < (hero.MyData?.MaxAnger ?? float.MaxValue)) return;
            MyState = GuideStateEnum.None;
            Point(btn, DirectionEnum.Down);
            if (a.Pause && CurIndicator != null) PauseBattle();
            return;
        }
        if (a.MyAction != ActionEnum.PointSkillBtn || hero == null) return;
        var items = Hud?.MySkillRoot?.SkillItemList;
        if (items == null || items.Count == 0) return;
        if (hero.CurActStateMachine?.CurState is WalkState) return;
        if (hero.CurUsingSkill?.MyData?.IsActiveSkill == true) return;
        var level = CurLevel;
        if (level == null || level.BattleTeamList.Count < 2) return;
        // A slot number outside the list gives no item, so the entry waits and is finally skipped
        // instead of failing.
        var item = a.ActionValue >= 0 && a.ActionValue < items.Count ? items[a.ActionValue] : null;
        if (item?.MySkill is not { } skill || !skill.CanUseSkill()) return;
        float reach = hero.MyData?.ShootDistance ?? 0;
        float front = hero.GetCurFrontPos(hero.MyRect.Width / 2).X;
        foreach (var enemy in level.BattleTeamList[1].TotalAvatarList)
        {
            if (enemy.CurBattleState == Avatar.BattleStateEnum.Dead) continue;
            // Distance between the two fronts, made positive when the enemy is ahead. For team 0
            // with its front at 100 and an enemy at 250 it is 150; for the other side at 400 it is
            // -150 times -1, again 150. With a reach of 200 both count, while exactly 0 or 200
            // would not.
            float ahead = (enemy.GetCurFrontPos(enemy.MyRect.Width / 2).X - front) * (hero.Team == 0 ? 1 : -1);
            if (ahead <= 0 || ahead >= reach) continue;
            ShowSkillIcons(true);
            // A skill can have its own tip: ID 12 looks for "PointSkill_12" first and falls back
            // to the general PointSkillBtn text.
            var key = "PointSkill_" + skill.MyData?.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var tip = Localization.Exists(key) ? Localization.Get(key) : Tip(a.MyAction);
            ShowUIPointer(GuideFind.Button(item.UIBtnClick), true, tip, DirectionEnum.Down, 0, 0, a.Pause);
            MyState = GuideStateEnum.None;
            if (a.Pause && CurIndicator != null) PauseBattle();
            return;
        }
    }

    // ---- the pointer and the walk ----

    public override void OnIndicatorDestroy(UIHelpIndicator pointer)
    {
        var a = MyControlAction;
        if (a == null) return;
        if (a.MyAction is ActionEnum.PointMoveForward or ActionEnum.PointMoveBack)
        {
            // The battle resumes before the move is ordered, so the hero does not get the order in
            // a paused battle. The step moves the hero itself, and MoveDone then watches the walk.
            if (a.Pause) Resume();
            var hero = m_battleteam?.CurHero;
            if (hero != null)
            {
                if (a.MyAction == ActionEnum.PointMoveForward) hero.MoveForward();
                else hero.MoveBackward();
                m_moving = true;
                m_last_x = hero.CurPos.X;
                // Position and standstill clock start afresh, so time stood before this walk does
                // not count as a stop.
                m_still = 0;
            }
            MyState = GuideStateEnum.WaitToFinishAction;
            return;
        }
        MyState = GuideStateEnum.WaitToFinishAction;
    }

    /// <summary>While the hero walks: true once it has covered the distance; a stop short points again.</summary>
    bool MoveDone(float dt)
    {
        var hero = m_battleteam?.CurHero;
        var a = MyControlAction;
        if (hero == null || a == null)
        {
            m_moving = false;
            return true;
        }
        float x = hero.CurPos.X;
        // Forward means growing X. With a start of 100 and an ActionValue of 200, forward ends at
        // 300 and back at -100; a value of 0 is done on the first check.
        float walked = a.MyAction == ActionEnum.PointMoveForward ? x - m_start_x : m_start_x - x;
        if (walked >= a.ActionValue)
        {
            m_moving = false;
            return true;
        }
        if (Math.Abs(x - m_last_x) > 0.01f) m_still = 0;
        else m_still += dt;
        m_last_x = x;
        // Only 0.3 seconds without moving more than 0.01 per frame count as a stop, so a single
        // still frame does not bring the hand back.
        if (m_still < 0.3f) return false;
        OnTheAvatarStopMove(hero);
        return false;
    }

    /// <summary>
    /// Points again for the rest of the distance: stopped after 120 of 200, the next walk needs 80
    /// more. If no hand can be shown, the rest is given up and the entry finishes.
    /// </summary>
    public void OnTheAvatarStopMove(Avatar hero)
    {
        m_moving = false;
        MyState = GuideStateEnum.None;
        TryPointMovement();
        if (CurIndicator == null) MyState = GuideStateEnum.WaitToFinishAction;
    }

    // ---- windows and events ----

    public override void OnUIBaseOpenClose(UIBase window, bool is_open)
    {
        if (!is_open || MyControlAction?.MyAction != ActionEnum.PointReliefResultFriend || window is not UIBattleReliefAvatar card) return;
        var btn = GuideFind.Button(card.UIBtnRequestFriend);
        // Leaving WaitUpdate stops the patience clock while the hand is out; if the button cannot
        // be used, the entry finishes instead.
        MyState = GuideStateEnum.None;
        if (GuideFind.IsUsable(btn)) ShowUIPointer(btn, true, Tip(ActionEnum.PointReliefResultFriend), DirectionEnum.Down, 0, 0, MyControlAction.Pause);
        if (CurIndicator == null) MyState = GuideStateEnum.WaitToFinishAction;
    }

    public override void InitialDelegate()
    {
        base.InitialDelegate();
        // The event is static, so the removal is handed over together with the subscription;
        // otherwise it would go on holding this step.
        Listen(() => Level.OnLevelShowStartUI += OnLevelShowStartUI, () => Level.OnLevelShowStartUI -= OnLevelShowStartUI);
    }
}
