using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// A backdrop layer that moves with the camera by a share of its travel: 1 stays put on screen
/// (the sky), 0 is fixed to the world (the ground), between reads as distance.
/// </summary>
public class WorldLayer : Component
{
    public float Follow = 0.5f;

    Vector2 m_home;
    bool m_placed;

    protected override void OnStarted()
    {
        m_home = Object.LocalPosition;
        m_placed = true;
    }

    protected override void OnLateUpdate()
    {
        if (!m_placed) return;
        var world = WorldManager.Instance;
        float cam = world?.CameraX ?? 0;
        Object.LocalPosition = new Vector2(m_home.X + cam * Follow, m_home.Y);
    }
}
