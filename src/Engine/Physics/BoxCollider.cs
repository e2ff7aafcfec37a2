using System.Numerics;

namespace Engine;

/// <summary>
/// An axis-aligned box on a scene object, found by overlap tests and box casts, and a party to
/// trigger contacts, and a tap area for the pointer. The box follows the object's world position and
/// the size of its world scale; rotation is ignored.
/// </summary>
public sealed class BoxCollider : Component, IWorldHitArea
{
    Vector2 size = Vector2.One;

    // A fresh number each time the collider joins the world, so leaving and coming back inside one
    // frame still ends the old contacts and starts new ones.
    internal int contactId;
    internal int registeredIndex = -1;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size
    {
        get => size;
        set => size = new Vector2(Sanitize(value.X), Sanitize(value.Y));
    }

    /// <summary>Centre of the box relative to the object, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Trigger colliders report contacts to the handlers on both objects.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The box in world space.</summary>
    public RectF WorldRect
    {
        get
        {
            var o = Object;
            var scale = o.WorldScale;
            var center = o.WorldPosition + Offset * scale;
            var s = size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            return RectF.FromCenter(center, s);
        }
    }

    public Vector2 WorldCenter => WorldRect.Center;

    /// <summary>True when the collider takes part in queries: enabled on an active object.</summary>
    public bool IsLive => IsActiveAndEnabled;

    /// <summary>True when the world point lies inside the box (edges included).</summary>
    public bool ContainsPoint(Vector2 world) => IsActiveAndEnabled && WorldRect.Contains(world);

    protected internal override void OnEnabled()
    {
        Host.Physics.Add(this);
        Host.PointerEvents.World.Add(this);
    }

    protected internal override void OnDisabled()
    {
        Host.Physics.Remove(this);
        Host.PointerEvents.World.Remove(this);
    }

    static float Sanitize(float v) => float.IsNaN(v) ? 0 : MathF.Abs(v);
}

/// <summary>Components on an object with a collider that want to hear of trigger contacts.</summary>
public interface ITriggerHandler
{
    /// <summary>A collider began touching one of this object's colliders, at least one of them a trigger.</summary>
    void OnTriggerEnter(BoxCollider other);

    /// <summary>The contact ended: the boxes parted, or one was disabled, deactivated or removed.</summary>
    void OnTriggerExit(BoxCollider other) { }
}

/// <summary>One collider found by a box cast.</summary>
public readonly struct BoxCastHit
{
    public BoxCastHit(BoxCollider collider, float distance, Vector2 centroid, Vector2 point, Vector2 normal)
    {
        Collider = collider;
        Distance = distance;
        Centroid = centroid;
        Point = point;
        Normal = normal;
    }

    public BoxCollider Collider { get; }
    public SceneObject Object => Collider.Object;

    /// <summary>How far the box travelled before it touched the collider; 0 when it started overlapping.</summary>
    public float Distance { get; }

    /// <summary>Centre of the cast box at the moment of contact.</summary>
    public Vector2 Centroid { get; }

    /// <summary>The point of the collider's box nearest to the cast box's centre at contact.</summary>
    public Vector2 Point { get; }

    /// <summary>The face of the collider that was met; the reverse of the direction for a starting overlap.</summary>
    public Vector2 Normal { get; }

    public override string ToString() => $"{Collider.Name} at {Distance}";
}

/// <summary>Bit masks over object layers (bit n stands for layer n).</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
            if (l is >= 0 and < 32) mask |= 1 << l;
        return mask;
    }

    /// <summary>The mask of layers named as in templates ("Avatar", "UI"); unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
            if (Layers.TryParse(n, out var l)) mask |= 1 << l;
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
