namespace Client.Battle;

/// <summary>Stage of one use of a visual effect.</summary>
public enum EffectStageEnum
{
    None = 0,
    Delay = 1,
    Start = 2,
    Finish = 3,
    WaitToFinish = 4,
}
