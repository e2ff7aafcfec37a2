namespace Client.Battle;

/// <summary>State of a trap.</summary>
public enum MineStateEnum
{
    None = 0,
    Start = 1,
    Destroy = 2,
}
