using System.Numerics;

namespace Engine;

/// <summary>What a hit test found under the pointer, with the sort keys of how it is drawn.</summary>
public struct PointerHit
{
    public Component Target;
    /// <summary>The drawing position: camera order, then sorting layer, order, depth; higher is on top.</summary>
    public float CameraDepth;
    public int SortingLayer;
    public int SortingOrder;
    public float Depth;
    public Vector2 WorldPoint;
    /// <summary>The camera the hit was seen through, when there is one; later pointer moves convert through it.</summary>
    public Camera? Camera;
}
