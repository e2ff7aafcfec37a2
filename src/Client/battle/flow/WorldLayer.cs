using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Battle;

/// <summary>Which part of a stage a layer is (for stages that do not name their layers).</summary>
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
/// A layer of the stage. It stays on screen and moves its item root and the offset of its repeating
/// texture by <see cref="MoveSpeed"/> times the camera's travel: 0 stays with the camera (the sky),
/// 1 keeps world positions (the road), between reads as distance. It can sink while the player's
/// hero rises, tints its drawing (at once or over a fade), and carries the decoration rows that
/// stage effects lay across the view, moving the ones the camera leaves behind to the other end.
/// </summary>
public class WorldLayer : Component
{
    [NotTemplateField] public WorldScene? MyScene;

    /// <summary>Root of the scenery (and, on the road layer, of the units); the layer itself when not set.</summary>
    public SceneObject? ItemTransform;

    /// <summary>Screen-wide repeating texture whose horizontal offset scrolls.</summary>
    public SpriteRenderer? ScrollBG;

    /// <summary>Plain backdrop.</summary>
    public Renderer? SceneBG;

    /// <summary>Makes drags on the layer move the camera.</summary>
    public UIDragCamera? MyDragCamera;

    /// <summary>Share of the world's motion the layer's items and texture make (0 stays on screen, 1 world-fixed).</summary>
    public float MoveSpeed = 0.0005f;

    /// <summary>The layer sinks while the bound hero rises above its resting height.</summary>
    public bool BindHeroHeight;

    /// <summary>Rise above the resting height that starts the sinking.</summary>
    public float BindHeroDelta = 50;

    /// <summary>Objects shown and hidden with the layer.</summary>
    public List<SceneObject> ItemObjList = new();

    public WorldLayerKind Kind;

    /// <summary>The share of the camera's travel the layer keeps on screen (1 - <see cref="MoveSpeed"/>).</summary>
    public float Follow
    {
        get => 1 - MoveSpeed;
        set => MoveSpeed = 1 - value;
    }

    [NotTemplateField] public int ScreenWidth;

    float m_sceen_rate = 1;
    SceneObject? MainCameraTransform;
    Vector2 m_org_pos, m_org_itemroot_pos;
    Vector2 m_last_camera_pos;
    float m_last_hero_height;
    float m_spine_height_tick_time;
    readonly List<SceneObject> m_effect_obj_list = new();
    float m_effect_obj_width;
    float m_base_hero_spine_height;
    bool m_visible = true;
    bool m_initialed;

    [NotTemplateField] public Avatar? CurHero;

    // tint: every renderer's own colour, the tint now, and a running fade
    readonly List<(Renderer r, Color own)> m_renderers = new();
    Color m_tint = Color.White, m_tint_from = Color.White, m_tint_to = Color.White;
    float m_fade_time, m_fade_length;

    public Color CurColor => m_tint;
    public bool IsFading => m_fade_length > 0 && m_fade_time < m_fade_length;
    public IReadOnlyList<SceneObject> EffectObjects => m_effect_obj_list;
    public bool Visible => m_visible;
    public SceneObject ItemRoot => ItemTransform is { IsDestroyed: false } t ? t : Object;
    public bool IsInitialed => m_initialed;

    /// <summary>The height of the hero the layer shows now, and the one it rests at.</summary>
    public float CurHeroHeight => m_last_hero_height;
    public float RestingHeroHeight => m_base_hero_spine_height;

    protected override void OnCreated()
    {
        Subscribe(() => BattleTeam.OnBattleTeamCreateHero += OnBattleTeamCreateHero, () => BattleTeam.OnBattleTeamCreateHero -= OnBattleTeamCreateHero);
        Subscribe(() => Avatar.OnAvatarDeath += OnAvatarDeath, () => Avatar.OnAvatarDeath -= OnAvatarDeath);
    }

    // a layer of a stage that nobody set up follows the camera all the same
    protected override void OnStarted()
    {
        if (!m_initialed) Initial(MyScene ?? Object.Parent?.GetComponent<WorldScene>());
    }

    /// <summary>Takes the camera and its width, fits the repeating texture to the screen and keeps the resting positions.</summary>
    public void Initial(WorldScene? scene)
    {
        m_initialed = true;
        MyScene = scene;
        var world = WorldManager.Instance;
        MainCameraTransform = world?.MainCamera?.Object;
        var cam = MainCameraTransform?.LocalPosition ?? Vector2.Zero;
        ScreenWidth = world?.ScreenWidth ?? 1280;
        var draggable = MainCameraTransform?.GetComponent<UIDraggableCamera>();
        if (draggable != null)
        {
            if (MyDragCamera != null) MyDragCamera.DraggableCamera = draggable;
            if (ScrollBG?.Object.GetComponent<UIDragCamera>() is { } onTexture) onTexture.DraggableCamera = draggable;
        }
        if (ScrollBG != null)
        {
            float w = ScrollBG.Size.X > 0 ? ScrollBG.Size.X : ScrollBG.DrawnSize.X;
            if (w > 0)
            {
                ScrollBG.Size = new Vector2(ScreenWidth, ScrollBG.Size.Y > 0 ? ScrollBG.Size.Y : ScrollBG.DrawnSize.Y);
                ScrollBG.UvRect = ScrollBG.UvRect with { X = 0, Width = ScreenWidth / w };
                m_sceen_rate = ScreenWidth / w / ScreenWidth;
            }
        }
        // a drag catcher on the layer covers the view it stands in
        if (MyDragCamera != null && MyDragCamera.Object == Object && Object.GetComponent<BoxCollider>() is { } box && world?.MainCamera is { } camera)
        {
            float h = camera.OrthographicSize * 2;
            box.Size = new Vector2(ScreenWidth, h);
            box.Offset = new Vector2(ScreenWidth / 2f, cam.Y - Object.LocalPosition.Y);
        }
        m_last_camera_pos = cam;
        m_base_hero_spine_height = 0;
        m_org_pos = Object.LocalPosition;
        m_org_itemroot_pos = ItemRoot == Object ? Vector2.Zero : ItemRoot.LocalPosition;
        Place(cam, Object.LocalPosition.Y, true);
        if (Level.Instance is { } level && level.BattleTeamList.Count > 0 && level.BattleTeamList[0].CurHero is { } hero
            && hero.MyController == AvatarControlEnum.Player)
            BindHero(hero);
    }

    void OnBattleTeamCreateHero(BattleTeam owner, Avatar hero)
    {
        if (owner.Team == 0 && hero.MyController == AvatarControlEnum.Player) BindHero(hero);
    }

    void OnAvatarDeath(Avatar avatar, Avatar? killer)
    {
        if (CurHero == null || avatar != CurHero || avatar.Team != 0) return;
        if (avatar.MyData?.MyType != LocalData.AvatarTypeEnum.Hero || avatar.CurBattleState == Avatar.BattleStateEnum.SecondLifeDelay) return;
        CurHero = null;
        ResetItemTrans();
    }

    /// <summary>Follows a hero's height from now on; its height now is the resting one.</summary>
    public void BindHero(Avatar? avatar)
    {
        if (CurHero != null && avatar != null && CurHero.GameObjID != avatar.GameObjID) ResetItemTrans();
        CurHero = avatar;
        float h = avatar == null ? 0 : avatar.GetSpinePosition().Y;
        m_base_hero_spine_height = h;
        m_last_hero_height = h;
    }

    /// <summary>The layer and its item root back at their resting heights (x kept).</summary>
    public void ResetItemTrans()
    {
        if (ItemRoot != Object) ItemRoot.LocalPosition = new Vector2(ItemRoot.LocalPosition.X, m_org_itemroot_pos.Y);
        Object.LocalPosition = new Vector2(Object.LocalPosition.X, m_org_pos.Y);
        m_last_hero_height = m_base_hero_spine_height;
        m_spine_height_tick_time = 0;
    }

    protected override void OnLateUpdate()
    {
        if (m_initialed && MainCameraTransform is { IsDestroyed: false }) UpdateCameraPosition(false);
    }

    /// <summary>Moves the texture and the items for the camera's travel since the last call, and the layer for the hero's height.</summary>
    public void UpdateCameraPosition(bool move_cam)
    {
        if (MainCameraTransform is not { IsDestroyed: false } camera) return;
        var c = camera.LocalPosition;
        float y = Object.LocalPosition.Y;
        bool moved = move_cam;
        float p = m_last_camera_pos.X;
        float scale = MyScene is { IsShift: true } s && s.WorldScale != 0 ? s.WorldScale : 1;
        if (MathF.Abs(c.X - p) > 0.0001f)
        {
            if (ScrollBG != null)
            {
                var uv = ScrollBG.UvRect;
                ScrollBG.UvRect = uv with { X = uv.X + (c.X - p) * m_sceen_rate * MoveSpeed / scale };
            }
            m_last_camera_pos = c;
            moved = true;
        }
        bool height_changed = false;
        if (BindHeroHeight && CurHero is { IsDestroyed: false } hero && hero.CurBattleState != Avatar.BattleStateEnum.SecondLifeDelay)
        {
            float h = hero.GetSpinePosition().Y;
            if (hero.CurActStateMachine?.CurState is IdleState or WalkState)
            {
                m_base_hero_spine_height = h;
                m_last_hero_height = h;
            }
            if (h > m_last_hero_height && h > m_base_hero_spine_height + BindHeroDelta)
            {
                m_last_hero_height = h;
                m_spine_height_tick_time = 0;
                y = m_org_pos.Y + (m_base_hero_spine_height - h) * MoveSpeed;
                height_changed = true;
            }
            else if (MathF.Abs(m_last_hero_height - m_base_hero_spine_height) > 0.0001f)
            {
                m_spine_height_tick_time += Host.Time.DeltaTime;
                float t = hero.MaxSpineBindTime > 0 ? Math.Min(1, m_spine_height_tick_time / hero.MaxSpineBindTime) : 1;
                m_last_hero_height += (m_base_hero_spine_height - m_last_hero_height) * t;
                y = m_org_pos.Y + (m_base_hero_spine_height - m_last_hero_height) * MoveSpeed;
                height_changed = true;
            }
        }
        if (!moved && !height_changed) return;
        bool moved_right = c.X > p;
        Place(c, y, moved);
        if (moved) RecycleEffectObjs(c.X, moved_right);
    }

    void Place(Vector2 c, float y, bool moved)
    {
        float scale = MyScene is { IsShift: true } s && s.WorldScale != 0 ? s.WorldScale : 1;
        float x0 = c.X - 0.5f * ScreenWidth;
        if (ItemRoot == Object)
        {
            // no item root of its own: the layer itself carries its items at their share of the world's motion
            Object.LocalPosition = new Vector2(m_org_pos.X + x0 * (1 - MoveSpeed), y) / scale;
            return;
        }
        Object.LocalPosition = new Vector2(x0, y) / scale;
        if (moved) ItemRoot.LocalPosition = new Vector2(m_org_itemroot_pos.X - x0 * MoveSpeed, ItemRoot.LocalPosition.Y);
    }

    // where the item root's origin stands on the stage
    float ItemRootOffset => Object.LocalPosition.X + (ItemRoot == Object ? 0 : ItemRoot.LocalPosition.X);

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
        if (ItemObjList.Count == 0 && ScrollBG == null && SceneBG == null)
        {
            foreach (var child in Object.Children) child.SetActive(visible);
            return;
        }
        foreach (var o in ItemObjList) o?.SetActive(visible);
        ScrollBG?.Object.SetActive(visible);
        SceneBG?.Object.SetActive(visible);
    }

    /// <summary>Lays a row of decorations across the view, one template after another, <paramref name="width"/> apart.</summary>
    public void CreateEffectObjs(IReadOnlyList<Template>? prefab_list, float width)
    {
        if (prefab_list == null || prefab_list.Count == 0 || width <= 0) return;
        m_effect_obj_width = width;
        float half = (WorldManager.Instance?.ScreenWidth ?? 1280) / 2;
        float cam = MainCameraTransform?.LocalPosition.X ?? WorldManager.Instance?.CameraX ?? 0;
        // in item-root units: where the view's centre lies on this layer
        float x0 = cam - ItemRootOffset;
        int i = 0;
        for (float x = x0 - half; x < x0 + half; x += width)
        {
            var o = Host.Instantiate(prefab_list[i++ % prefab_list.Count], ItemRoot);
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
        float half = (WorldManager.Instance?.ScreenWidth ?? 1280) / 2;
        float lo = cam - half - ItemRootOffset, hi = cam + half - ItemRootOffset;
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
}
