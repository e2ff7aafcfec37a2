using System.Numerics;
using Client.Protocol;
using Engine;

namespace Client.Battle;

/// <summary>
/// The player half of the action log: actions from the server (a versus battle) or of a recorded
/// combat (a replay) wait in battle-time order and play when the clock reaches them.
/// </summary>
public partial class Level
{
    List<ActionInst>? m_actioninst_list;

    public int PendingActionCount => m_actioninst_list?.Count ?? 0;

    /// <summary>Ordered by battle time; an action of equal time goes after those already waiting.</summary>
    void QueueAction(ActionInst inst)
    {
        var list = m_actioninst_list ??= new List<ActionInst>();
        int i = list.Count;
        while (i > 0 && list[i - 1].BattleTime > inst.BattleTime) i--;
        list.Insert(i, inst);
    }

    /// <summary>An action record from the server; those of other combats are ignored.</summary>
    public void OnGetActionInstData(ActionInst inst)
    {
        if (CurCombatInst == null || inst.ProtoID != CurCombatInst.ID) return;
        if (DoActionFromServer() && m_cur_stage == LevelStageEnum.Start && inst.BattleTime <= m_cur_battle_time && PendingActionCount == 0)
        {
            DoPlayAction(inst);
            return;
        }
        QueueAction(inst);
    }

    bool m_replay_requested;

    /// <summary>True while this ended battle waits for its recording from the server.</summary>
    public bool ReplayRequested => m_replay_requested;

    /// <summary>The result window's replay: the server is asked for this combat's recording, which then plays here.</summary>
    public void RequestReplay()
    {
        if (CurCombatInst is not { } combat || m_cur_stage != LevelStageEnum.Over) return;
        m_replay_requested = true;
        // the result window closes without taking the player home: the recording plays here
        m_result_hooks?.Clear();
        NetworkDispatcher.Instance?.SubmitGetCombatActionInsts(combat.ID);
    }

    /// <summary>
    /// The recorded combat with its actions: the scene replays it. A recording that cannot be played
    /// (another combat's, damaged, without units) is not started: the player is told and taken home.
    /// </summary>
    public void OnGetCombatActionInstsData(CombatInst? inst)
    {
        if (inst == null)
        {
            CommonLocal.Instance?.LoadHome(true);
            return;
        }
        // the answer to a mail's replay in another scene is not this battle's
        if (CurCombatInst != null && inst.ID != CurCombatInst.ID && !m_replay_requested) return;
        m_replay_requested = false;
        if (inst.ID != CurCombatInst?.ID || ActionLogForm.Fault(inst.ActionInstList, inst.ID) is { } fault)
        {
            StopReplay(fault_of(inst));
            return;
        }
        CurCombatInst = inst;
        m_replay = true;
        ChangeLevelStage(LevelStageEnum.PlayVideo);

        string fault_of(CombatInst c) => c.ID != CurCombatInst?.ID ? "the recording of combat " + c.ID + " came for combat " + CurCombatInst?.ID
            : ActionLogForm.Fault(c.ActionInstList, c.ID) ?? "";
    }

    /// <summary>The server refused the recording: the player is told, and the ended battle is left for home.</summary>
    void OnReplayRefused(int ret_code, int msg_id)
    {
        if (!m_replay_requested || msg_id != (int)NetProtocol.EVENT_MGS_GET_COMBAT_ACTIONINSTS) return;
        m_replay_requested = false;
        StopReplay("the server refused the recording (" + ret_code + ")");
    }

    void StopReplay(string why)
    {
        Host.Log.Warning("Replay of combat " + CurCombatInst?.ID + " stopped: " + why);
        Client.UI.UIManger.Instance?.BeginWarning(Engine.UI.Localization.Get("CannotReplayVedio"));
        if (m_cur_stage == LevelStageEnum.Over) OnClickHome();
        else CommonLocal.Instance?.LoadHome(true);
    }

    void OnEnterPlayVideo()
    {
        m_cur_battle_time = 0;
        m_result_shown = false;
        for (int i = 0; i < BattleTeamList.Count; i++) BattleTeamList[i].ClearAvatars();
        if (CurCombatInst == null) return;
        m_actioninst_list = new List<ActionInst>();
        foreach (var a in CurCombatInst.ActionInstList) QueueAction(a);
    }

    void PlayQueuedActions()
    {
        var list = m_actioninst_list;
        if (list == null || !(m_cur_stage == LevelStageEnum.PlayVideo || (DoActionFromServer() && m_cur_stage == LevelStageEnum.Start))) return;
        while (list.Count > 0 && list[0].BattleTime <= m_cur_battle_time && IsActingStage(m_cur_stage))
        {
            var head = list[0];
            list.RemoveAt(0);
            DoPlayAction(head);
        }
    }

    int TeamOfTribe(int tribe_inst_id) => CurCombatInst != null && tribe_inst_id == CurCombatInst.TribeInstID ? 0 : 1;

    public Avatar? GetAvatarByGameObjIDAndTeam(int team, int obj_id)
    {
        if (team < 0 || team >= BattleTeamList.Count) return null;
        var side = BattleTeamList[team];
        if (side.CurHero != null && side.CurHero.GameObjID == obj_id) return side.CurHero;
        return side.GetAvatarByObjID(obj_id);
    }

    public Avatar? GetAvatarByGameObjID(int tribe_inst_id, int obj_id) => GetAvatarByGameObjIDAndTeam(TeamOfTribe(tribe_inst_id), obj_id);

    /// <summary>Plays one action as the unit did it.</summary>
    public void DoPlayAction(ActionInst inst)
    {
        if (inst.MyType == ActionTypeEnum.GameOver)
        {
            FinishStars = CurCombatInst?.FinishStars ?? 0;
            WinTeam = FinishStars > 0 ? 0 : 1;
            ChangeLevelStage(LevelStageEnum.Over);
            return;
        }
        if (inst.MyState == ActionStateEnum.AvatarInst)
        {
            if (inst.MyType != ActionTypeEnum.AvatarSpawn || AvatarInfo.Instance.GetInst(inst.ActInstID) is not { } record) return;
            record.CurHPRate = inst.Damage;
            int team = inst.TargetID;
            var a = AvatarManager.Instance?.Create(record, new Vector2(inst.PosX, inst.PosY), team, AvatarControlEnum.None, true, true);
            if (a == null || team < 0 || team >= BattleTeamList.Count) return;
            // later actions of the recording name the unit by its recorded id
            var side = BattleTeamList[team];
            side.CurAvatars.Remove(a.GameObjID);
            a.GameObjID = inst.ActObjID;
            side.CurAvatars[a.GameObjID] = a;
            return;
        }
        if (inst.MyState != ActionStateEnum.AvatarObj) return;
        var actor = GetAvatarByGameObjID(inst.TribeInstID, inst.ActInstID);
        if (actor == null)
        {
            Host.Log.Warning("ActionTypeEnum." + inst.MyType + ", ObjID = " + inst.ActInstID);
            return;
        }
        int other_team = 1 - TeamOfTribe(inst.TribeInstID);
        Avatar? Other(int id) => id > 0 ? GetAvatarByGameObjIDAndTeam(other_team, id) : null;
        var pos = new Vector2(inst.PosX, inst.PosY);
        switch (inst.MyType)
        {
            case ActionTypeEnum.AvatarMovement:
                actor.AddMoveTarget(pos, inst.ActObjID == 1);
                break;
            case ActionTypeEnum.AvatarStop:
                actor.CurPos = pos;
                actor.StopMove();
                break;
            case ActionTypeEnum.AvatarUseSkill:
                actor.CurPos = pos;
                actor.UseNormalOrActiveSkill(inst.ActObjID, Other(inst.TargetID));
                break;
            case ActionTypeEnum.AvatarChangeRage:
                actor.CurPos = pos;
                actor.ChangeRageState((Avatar.RageStateEnum)inst.ActObjID);
                break;
            case ActionTypeEnum.AvatarDamage:
                actor.CurPos = pos;
                actor.DoTakeDamageByAction(Other(inst.ActObjID), inst.Damage);
                break;
            case ActionTypeEnum.AvatarDeath:
                actor.CurPos = pos;
                actor.ToDie(Other(inst.TargetID), true);
                break;
        }
    }
}
