namespace Client.Tutorial;

/// <summary>Which open windows a finished step walks the player out of before it reports.</summary>
public enum FinishActionEnum
{
    None = 0,
    CloseToLevel = 1,
    CloseAll = 2,
}
