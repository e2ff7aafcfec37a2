namespace Client.Screens;

/// <summary>
/// The press-and-hold of a count stepper: held past a delay it repeats by a step every tick, and
/// the tap that ends a hold which repeated adds nothing.
/// </summary>
public sealed class HoldStepper
{
    public float PressDelayTime = 0.3f;
    public float PressTickTime = 0.2f;
    public int PerTickNums = 10;

    float m_press_tick;
    bool m_has_ticked;

    /// <summary>Whether a tap counts: not the one that ends a repeating hold.</summary>
    public bool TakeTap()
    {
        if (!m_has_ticked) return true;
        m_has_ticked = false;
        return false;
    }

    /// <summary>A new press starts the delay again.</summary>
    public void Restart() => m_press_tick = 0;

    /// <summary>The amount this frame adds while held in <paramref name="dir"/> (1 plus, -1 minus, 0 not held).</summary>
    public int Step(int dir, float dt)
    {
        if (dir == 0)
        {
            m_press_tick = 0;
            return 0;
        }
        m_press_tick += dt;
        if (m_press_tick <= PressDelayTime) return 0;
        m_has_ticked = true;
        m_press_tick = PressDelayTime - PressTickTime;
        return dir * PerTickNums;
    }
}
