namespace Client.Battle;

/// <summary>One unit action handed to the battle log.</summary>
public readonly record struct LevelAction(
    int TribeInstID, ActionStateEnum AState, int AInstID, int ProtoID, ActionTypeEnum AType,
    int ActID, int TargetID, float PosX, float PosY, float Damage, float BattleTime = 0)
{
    /// <summary>The action as a record of the combat: how a recorded combat carries it to its replay.</summary>
    public ActionInst ToActionInst(int combat_inst_id) => new()
    {
        ProtoID = combat_inst_id, TribeInstID = TribeInstID, Type = (int)AType, MyState = AState, ActInstID = AInstID,
        ActObjID = ActID, TargetID = TargetID, PosX = PosX, PosY = PosY, Damage = Damage, BattleTime = BattleTime,
    };
}
