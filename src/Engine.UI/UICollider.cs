using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The touch area of a widget (its box collider). Without a size of its own it follows the widget on
/// its object, or, on an object without a widget, the bounds of the widgets below. Disabling it lets
/// taps through to what lies below, even when the object has handlers.
/// </summary>
public sealed class UICollider : Component
{
    /// <summary>Size in the object's units; zero follows the widget.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Centre relative to the object's position, with an own size.</summary>
    public Vector2 Center { get; set; }

    /// <summary>Order among the panel's widgets, for a collider on an object without a widget.</summary>
    public int Depth { get; set; }

    public bool HasOwnSize => Size.X > 0 && Size.Y > 0;

    /// <summary>The touch area in the object's own space.</summary>
    public RectF LocalRect
    {
        get
        {
            if (HasOwnSize) return RectF.FromCenter(Center, Size);
            var w = Object.GetComponent<UIWidget>();
            if (w != null) return w.LocalRect;
            return UIMath.TryCalculateRelativeBounds(Object, Object, out var b) ? b : default;
        }
    }

    public bool ContainsWorldPoint(Vector2 world) => LocalRect.Contains(Object.InverseTransformPoint(world));

    /// <summary>Makes the touch area follow the widget again (drops an own size).</summary>
    public void ResizeToWidget() => Size = Vector2.Zero;
}
