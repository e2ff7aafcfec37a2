namespace Client.Battle;

/// <summary>Stage of one use of a buff.</summary>
public enum BuffStageEnum
{
    None = 0,
    Delay = 1,
    Affected = 2,
    Tick = 3,
    Destroy = 4,
}
