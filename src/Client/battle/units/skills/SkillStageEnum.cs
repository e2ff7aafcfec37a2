namespace Client.Battle;

/// <summary>Stage of a skill's use.</summary>
public enum SkillStageEnum
{
    None = 0,
    Charge = 1,
    Before = 2,
    Fire = 3,
    WaitClose = 4,
    After = 5,
    HitPause = 6,
}
