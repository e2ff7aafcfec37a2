namespace Client.UI;

/// <summary>The side from which the tutorial's hand points at its target; None shows the hand without a direction.</summary>
public enum DirectionEnum
{
    None = 0,
    Left = 1,
    Up = 2,
    Right = 3,
    Down = 4,
}
