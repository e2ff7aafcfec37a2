namespace Client.Tutorial;

/// <summary>Where a tutorial step is: waiting for its moment, ready, running, or done.</summary>
public enum GuideStageEnum
{
    None = 0,
    Wait = 1,
    Ready = 2,
    Start = 3,
    Finish = 4,
}
