using System.Numerics;

namespace Engine;

/// <summary>
/// A world-space rectangle that takes taps (a box collider). The implementing type must be a
/// <see cref="Component"/>; it is hit while active and enabled, through every screen camera that
/// shows its object's layer, sorted like the renderer on the same object (Default, 0 without one).
/// </summary>
public interface IWorldHitArea
{
    RectF WorldRect { get; }
}

/// <summary>Hit tests the registered world areas through the screen cameras.</summary>
public sealed class WorldHitSource : IHitSource
{
    readonly PointerDispatcher dispatcher;
    readonly List<Component> areas = new();

    internal WorldHitSource(PointerDispatcher dispatcher) => this.dispatcher = dispatcher;

    public int Count => areas.Count;

    /// <summary>Registers an area (colliders do on enable); it must be a component.</summary>
    public void Add(IWorldHitArea area)
    {
        if (area is not Component c) throw new ArgumentException("a world hit area must be a component", nameof(area));
        if (!areas.Contains(c)) areas.Add(c);
    }

    public void Remove(IWorldHitArea area)
    {
        if (area is Component c) areas.Remove(c);
    }

    public void HitTest(Vector2 screen, List<PointerHit> hits)
    {
        areas.RemoveAll(static c => c.IsDestroyed);
        if (areas.Count == 0) return;
        var cameras = dispatcher.CamerasInOrder;
        for (int rank = 0; rank < cameras.Count; rank++)
        {
            var camera = cameras[rank];
            if (camera.TargetTexture != null || !PointerDispatcher.InViewport(camera, screen)) continue;
            var world = camera.ScreenToWorld(screen);
            for (int i = 0; i < areas.Count; i++)
            {
                var c = areas[i];
                if (!c.IsActiveAndEnabled || !camera.Shows(c.Object.Layer)) continue;
                if (!((IWorldHitArea)c).WorldRect.Contains(world)) continue;
                var r = c.Object.GetComponent<Renderer>();
                var layers = c.Host.Rendering.Layers;
                hits.Add(new PointerHit
                {
                    Target = c,
                    CameraDepth = rank,
                    SortingLayer = layers.IndexOf(r?.SortingLayer, c.Host.Log),
                    SortingOrder = r?.SortingOrder ?? 0,
                    WorldPoint = world,
                    Camera = camera,
                });
            }
        }
    }
}
