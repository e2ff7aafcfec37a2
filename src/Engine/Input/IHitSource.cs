using System.Numerics;

namespace Engine;

/// <summary>Something that can say what lies under a screen point (world colliders, widgets).</summary>
public interface IHitSource
{
    void HitTest(Vector2 screen, List<PointerHit> hits);
}
