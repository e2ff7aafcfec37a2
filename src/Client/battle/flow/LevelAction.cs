namespace Client.Battle;

/// <summary>One unit action handed to the battle log.</summary>
public readonly record struct LevelAction(
    int TribeInstID, ActionStateEnum AState, int AInstID, int ProtoID, ActionTypeEnum AType,
    int ActID, int TargetID, float PosX, float PosY, float Damage);
