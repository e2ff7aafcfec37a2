using System.Numerics;

namespace Engine;

public sealed class PointerEvent
{
    public Vector2 Screen;
    public Vector2 World;
    public Vector2 Delta;
    /// <summary>The move in world units, through the camera of the pressed target (zero without one).</summary>
    public Vector2 WorldDelta;
    public Camera? Camera;
    /// <summary>Seconds the button has been held, real time.</summary>
    public double HoldTime;
    public Component? Target;
    /// <summary>Set by a handler to stop the event reaching the other handlers on the same object.</summary>
    public bool Used;
}
