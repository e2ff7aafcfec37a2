using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A camera that drags move. Drag-camera widgets pass the presses and drags made on their objects
/// here; whoever owns the camera's motion takes them through <see cref="Pressed"/> and
/// <see cref="Dragged"/>. With nobody listening, a drag moves the camera against the finger along
/// <see cref="Scale"/>.
/// </summary>
public sealed class UIDraggableCamera : Component
{
    /// <summary>Share of a drag the camera follows on each axis (1, 0: only sideways).</summary>
    public Vector2 Scale { get; set; } = new(1, 0);

    /// <summary>True on press, false on release.</summary>
    public event Action<bool>? Pressed;

    /// <summary>A drag step in screen pixels.</summary>
    public event Action<Vector2>? Dragged;

    public void Press(bool pressed) => Pressed?.Invoke(pressed);

    public void Drag(Vector2 delta)
    {
        if (Dragged != null)
        {
            Dragged(delta);
            return;
        }
        var cam = Object.GetComponent<Camera>();
        float k = cam?.UnitsPerPixel ?? 1;
        // screen y runs down, the world's up
        Object.LocalPosition += new Vector2(-delta.X * k * Scale.X, delta.Y * k * Scale.Y);
    }
}
