namespace Client.Battle;

/// <summary>Stage of a running battle; units, skills, buffs and bullets act only in Start and PlayVideo.</summary>
public enum LevelStageEnum
{
    None = 0,
    Start = 1,
    Pause = 2,
    Over = 3,
    PlayVideo = 4,
}
