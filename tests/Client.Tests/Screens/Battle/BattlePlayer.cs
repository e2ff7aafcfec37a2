using Client.Battle;
using Client.Screens;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>
/// Plays the player's side of a running battle through its display, with one pointer as on the
/// desktop: rage and skills when they are offered, a soldier whenever the food allows one, and
/// otherwise the move-forward button held until an enemy is in the hero's reach. A hero on
/// automatic is left to itself, and a hand of the tutorial over its cover is left to the tutorial.
/// </summary>
internal sealed class BattlePlayer(EngineHost host)
{
    /// <summary>Frames between two taps: a player's pace, and time for a tap to take effect.</summary>
    const int Pace = 5;

    /// <summary>Turns a skill or the rage is seen ready before the player takes it (the tutorial's hand comes first).</summary>
    const int Reaction = 3;

    int m_frames, m_ready_turns;
    SceneObject? m_held;

    /// <summary>What was tapped, by control name, in order.</summary>
    public readonly List<string> Tapped = new();

    static UIRoot RootOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<UIRoot>() is { } root) return root;
        throw new InvalidOperationException(o.Path + " is under no UI root");
    }

    void Queue(SceneObject o, bool down) => host.Input.Pointer.QueueButton(RootOf(o).WorldToScreen(o.WorldPosition), down);

    void Release()
    {
        if (m_held == null) return;
        if (m_held.IsAlive) Queue(m_held, false);
        m_held = null;
    }

    void Tap(SceneObject o, string what)
    {
        // a held button is let go on a frame of its own: a release queued with a tap is lost to the held button
        if (m_held != null)
        {
            Release();
            return;
        }
        Queue(o, true);
        Queue(o, false);
        Tapped.Add(what);
    }

    /// <summary>
    /// Before the tutorial's hand is followed: a held button is let go on a frame of its own, and a
    /// hand on a walking button is followed as its text says, by pressing and holding the button.
    /// True when this frame's input is queued; false leaves the tap on the hand's target to the caller.
    /// </summary>
    public bool TakeHand(SceneObject target)
    {
        if (m_held != null)
        {
            Release();
            return true;
        }
        if (host.FindComponent<BattleHud>()?.MyMoveController is not { } move
            || (target != move.UIBtnForward?.Object && target != move.UIBtnBack?.Object)) return false;
        Queue(target, true);
        m_held = target;
        m_frames = 0;
        Tapped.Add(target == move.UIBtnForward?.Object ? "Forward" : "Back");
        return true;
    }

    /// <summary>Queues this frame's input, if any; the caller runs the frame.</summary>
    public void Act()
    {
        if (Level.Instance is not { CurLevelStage: LevelStageEnum.Start or LevelStageEnum.Pause } level || host.FindComponent<BattleHud>() is not { MyTeam: { } team } hud
            || team.CurHero is not { IsDestroyed: false, CurBattleState: Avatar.BattleStateEnum.Normal } hero || hero.CurAIState == AIStateEnum.Auto)
        {
            Release();
            return;
        }
        // a paused battle and a hand over its cover wait; a held button stays held meanwhile
        if (level.CurLevelStage != LevelStageEnum.Start || UIManger.Instance?.CurIndicator is { IsPlaced: true, CoverMask: true }) return;
        if (++m_frames < Pace) return;
        m_frames = 0;

        bool in_reach = EnemyInReach(level, hero);
        var ready = ReadyControl(hud, in_reach);
        m_ready_turns = ready == null ? 0 : m_ready_turns + 1;
        if (ready != null && m_ready_turns > Reaction)
        {
            m_ready_turns = 0;
            Tap(ready.Value.control, ready.Value.what);
            return;
        }
        foreach (var slot in hud.WarriorItemList)
            if (slot.MyInst is { } inst && slot.Object.ActiveInHierarchy && team.CanCreateWarrior(inst))
            {
                Tap(slot.Object, "Soldier");
                return;
            }
        // walk up to the enemy; stop to let the hero fight what is in reach
        if (in_reach) Release();
        else if (m_held == null && hud.MyMoveController?.UIBtnForward is { } forward && forward.Object.ActiveInHierarchy)
        {
            Queue(forward.Object, true);
            m_held = forward.Object;
            Tapped.Add("Forward");
        }
    }

    /// <summary>The rage when it is full, else an active skill that can be used on an enemy in reach.</summary>
    static (SceneObject control, string what)? ReadyControl(BattleHud hud, bool in_reach)
    {
        if (hud.MyRage is { CurState: UIBattleRage.MyState.CanRage, UIBtnRage: { } rage } && rage.Object.ActiveInHierarchy) return (rage.Object, "Rage");
        if (in_reach && hud.MySkillController is { } skills)
            foreach (var item in skills.SkillItemList)
                if (item != skills.NormalSkillItem && item.MySkill is { } s && s.CanUseSkill() && item.Object.ActiveInHierarchy) return (item.Object, "Skill");
        return null;
    }

    /// <summary>An enemy, building or not, within the hero's shooting distance ahead of it; those behind are the soldiers'.</summary>
    static bool EnemyInReach(Level level, Avatar hero)
    {
        float reach = hero.MyData?.ShootDistance ?? 0;
        if (hero.TargetTeam < 0 || hero.TargetTeam >= level.BattleTeamList.Count) return false;
        foreach (var u in level.BattleTeamList[hero.TargetTeam].TotalAvatarList)
        {
            if (u.CurBattleState is Avatar.BattleStateEnum.Dead or Avatar.BattleStateEnum.Standby) continue;
            float d = hero.GetDistFromTarget(u, true);
            if (d <= 0 || (hero.CheckTargetIsForward(u) && d < reach)) return true;
        }
        return false;
    }
}
