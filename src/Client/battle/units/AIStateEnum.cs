namespace Client.Battle;

/// <summary>Control mode of a unit's AI.</summary>
public enum AIStateEnum
{
    None = 0,
    Manual = 1,
    Semi = 2,
    Auto = 3,
}
