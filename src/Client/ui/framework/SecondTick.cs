namespace Client.UI;

/// <summary>The once-a-second tick of windows and cells: frame time gathers until a full second.</summary>
public static class SecondTick
{
    /// <summary>Adds the frame time; true (and the sum back to 0, the rest dropped) once it reaches a second.</summary>
    public static bool Step(ref float gathered, float deltaTime)
    {
        gathered += deltaTime;
        if (gathered < 1.0f) return false;
        gathered = 0;
        return true;
    }
}
