using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>Which part of a stage a layer is.</summary>
public enum WorldLayerKind
{
    /// <summary>Behind the road: sky, far and near hills.</summary>
    Background = 0,
    /// <summary>The road the units walk and the scenery beside it.</summary>
    Road = 1,
    /// <summary>In front of everything.</summary>
    Front = 2,
}

/// <summary>
/// A layer of the stage that moves with the camera by a share of its travel: 1 stays put on screen
/// (the sky), 0 is fixed to the world (the ground), between reads as distance. It tints its drawing
/// (at once or over a fade) and carries the decoration rows that stage effects lay across the view,
/// moving the ones the camera leaves behind to the other end of the row.
/// </summary>
public class WorldLayer : Component
{
    public float Follow = 0.5f;
    public WorldLayerKind Kind;

    Vector2 m_home;
    bool m_placed;
    float m_last_camera_x;

    // tint: every renderer's own colour, the tint now, and a running fade
    readonly List<(Renderer r, Color own)> m_renderers = new();
    Color m_tint = Color.White, m_tint_from = Color.White, m_tint_to = Color.White;
    float m_fade_time, m_fade_length;

    readonly List<SceneObject> m_effect_obj_list = new();
    float m_effect_obj_width;
    bool m_visible = true;

    public Color CurColor => m_tint;
    public bool IsFading => m_fade_length > 0 && m_fade_time < m_fade_length;
    public IReadOnlyList<SceneObject> EffectObjects => m_effect_obj_list;
    public bool Visible => m_visible;

    protected override void OnStarted()
    {
        m_home = Object.LocalPosition;
        m_placed = true;
        m_last_camera_x = WorldManager.Instance?.CameraX ?? 0;
    }

    /// <summary>Half the view's width in world units (from the battle camera).</summary>
    static float HalfView => WorldManager.Instance?.HalfViewWidth ?? 640;

    void CacheRenderers()
    {
        var have = new HashSet<Renderer>();
        foreach (var (r, _) in m_renderers) have.Add(r);
        foreach (var r in Object.GetComponentsInChildren<Renderer>(includeInactive: true))
            if (!have.Contains(r)) m_renderers.Add((r, r.Color));
        m_renderers.RemoveAll(e => e.r.IsDestroyed);
    }

    void ApplyTint(Color tint)
    {
        m_tint = tint;
        CacheRenderers();
        foreach (var (r, own) in m_renderers)
            r.Color = new Color(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * tint.A);
    }

    /// <summary>Tints the layer: at once with no duration, else fading from the present tint over the duration.</summary>
    public void ChangeSceneColor(Color to, float duration)
    {
        if (duration <= 0)
        {
            m_fade_length = 0;
            ApplyTint(to);
            return;
        }
        m_tint_from = m_tint;
        m_tint_to = to;
        m_fade_time = 0;
        m_fade_length = duration;
    }

    public void SetVisible(bool visible)
    {
        if (visible == m_visible) return;
        m_visible = visible;
        foreach (var child in Object.Children) child.SetActive(visible);
    }

    /// <summary>Lays a row of decorations across the view, one template after another, <paramref name="width"/> apart.</summary>
    public void CreateEffectObjs(IReadOnlyList<Template>? prefab_list, float width)
    {
        if (prefab_list == null || prefab_list.Count == 0 || width <= 0) return;
        m_effect_obj_width = width;
        float cam = WorldManager.Instance?.CameraX ?? 0;
        float half = HalfView;
        // in the layer's own units: where the view's left edge lies on this layer
        float x0 = cam - Object.LocalPosition.X;
        int i = 0;
        for (float x = x0 - half; x < x0 + half; x += width)
        {
            var o = Host.Instantiate(prefab_list[i++ % prefab_list.Count], Object);
            o.LocalPosition = new Vector2(x, 0);
            m_effect_obj_list.Add(o);
        }
        if (m_tint != Color.White) ApplyTint(m_tint);
    }

    public void ClearEffectObjs()
    {
        foreach (var o in m_effect_obj_list)
            if (SceneObject.Exists(o)) o.Destroy();
        m_effect_obj_list.Clear();
        m_renderers.RemoveAll(e => e.r.IsDestroyed || !SceneObject.Exists(e.r.Object));
    }

    // decorations the camera left behind go to the far end of the row it moves toward
    void RecycleEffectObjs(float cam, bool moved_right)
    {
        if (m_effect_obj_list.Count == 0) return;
        float half = HalfView;
        float lo = cam - Object.LocalPosition.X - half, hi = cam - Object.LocalPosition.X + half;
        float lowest = 10000, highest = -10000;
        var outside = new List<SceneObject>();
        foreach (var o in m_effect_obj_list)
        {
            if (!SceneObject.Exists(o)) continue;
            float x = o.LocalPosition.X;
            if (x < lo || x > hi) outside.Add(o);
            else
            {
                lowest = Math.Min(lowest, x);
                highest = Math.Max(highest, x);
            }
        }
        if (outside.Count == 0 || lowest > highest) return;
        for (int i = 0; i < outside.Count; i++)
            outside[i].LocalPosition = new Vector2(moved_right ? highest + m_effect_obj_width * (i + 1) : lowest - m_effect_obj_width * (i + 1), 0);
    }

    protected override void OnUpdate()
    {
        if (m_fade_length <= 0 || m_fade_time >= m_fade_length) return;
        m_fade_time = Math.Min(m_fade_time + Host.Time.UnscaledDeltaTime, m_fade_length);
        ApplyTint(Color.Lerp(m_tint_from, m_tint_to, m_fade_time / m_fade_length));
    }

    protected override void OnLateUpdate()
    {
        if (!m_placed) return;
        float cam = WorldManager.Instance?.CameraX ?? 0;
        Object.LocalPosition = new Vector2(m_home.X + cam * Follow, m_home.Y);
        if (Math.Abs(cam - m_last_camera_x) > 0.01f) RecycleEffectObjs(cam, cam > m_last_camera_x);
        m_last_camera_x = cam;
    }
}
