using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// The world stage as the units need it: the two start points that bound the battle line, the
/// root scale, the main camera, pausing everything on the field and the scene tint.
/// </summary>
public partial class WorldManager : Component
{
    static WorldManager? s_instance;

    public static WorldManager? Instance => ServiceInstance.Live(s_instance);

    /// <summary>Left side's start point (editor value).</summary>
    public Vector2 StartLeft = new(-600, 0);

    /// <summary>Right side's start point (editor value).</summary>
    public Vector2 StartRight = new(600, 0);

    /// <summary>Factor from stage units to world units.</summary>
    public float RootScale = 1;

    /// <summary>The camera that shakes; found in the scene when not set.</summary>
    public Camera? MainCamera;

    /// <summary>Root object of the stage; units go under it when no road layer exists.</summary>
    public SceneObject? WorldRoot;

    public Vector2[] StartPositions { get; } = new Vector2[2];

    /// <summary>The tint the scene is moving to, and how long it takes.</summary>
    public Color SceneColor { get; private set; } = Color.White;

    public Avatar? BindingHero { get; private set; }

    /// <summary>World pauses not yet resumed.</summary>
    public int PauseCount { get; private set; }

    /// <summary>Clears buffs, bullets, effects and traps of the stage.</summary>
    public void ClearAll(bool include_building)
    {
        BuffManager.Instance?.ClearAll();
        BulletManager.Instance?.ClearAll();
        EffectManager.Instance?.ClearAll();
        MineManager.Instance?.ClearAll();
        ClearSpawnPoints();
    }

    float m_camera_size = -1;

    /// <summary>Zooms the main camera by a factor of its size when the stage was built (1 = as built).</summary>
    public void SetCameraZoom(float factor)
    {
        if (MainCamera == null) return;
        if (m_camera_size < 0) m_camera_size = MainCamera.OrthographicSize;
        MainCamera.OrthographicSize = m_camera_size * factor;
    }

    public float CameraZoom => MainCamera == null || m_camera_size <= 0 ? 1 : MainCamera.OrthographicSize / m_camera_size;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this)
        {
            Object.Destroy();
            return;
        }
        s_instance = this;
        StartPositions[0] = StartLeft;
        StartPositions[1] = StartRight;
        WorldRoot ??= Object;
        Avatar.OnAvatarSpawn += OnAvatarSpawn;
        Avatar.OnAvatarDeath += OnAvatarDeath;
        Avatar.OnAvatarRemove += OnAvatarGone;
        Level.OnLevelStageChanged += OnLevelStageChanged;
        m_subscribed = true;
    }

    // the end of a battle reads on a clear stage: a rage's effect goes with it
    void OnLevelStageChanged(LevelStageEnum stage, LevelStageEnum prev_stage)
    {
        if (stage == LevelStageEnum.Over) CurWorldScene?.CurWorldEffect?.Remove();
        // a paused battle stands still: units, bullets, effects and spawn points, each by its own count
        if (stage == LevelStageEnum.Pause) ChangePause(true);
        else if (prev_stage == LevelStageEnum.Pause) ChangePause(false);
    }

    bool m_subscribed;

    protected override void OnStarted()
    {
        StartPositions[0] = StartLeft;
        StartPositions[1] = StartRight;
        MainCamera ??= Host.FindComponent<Camera>();
    }

    protected override void OnDestroyed()
    {
        if (s_instance == this) s_instance = null;
        if (!m_subscribed) return;
        m_subscribed = false;
        Avatar.OnAvatarSpawn -= OnAvatarSpawn;
        Avatar.OnAvatarDeath -= OnAvatarDeath;
        Avatar.OnAvatarRemove -= OnAvatarGone;
        Level.OnLevelStageChanged -= OnLevelStageChanged;
    }

    /// <summary>Sets both start points (the level's spawn points).</summary>
    public void SetStartPositions(Vector2 left, Vector2 right)
    {
        StartLeft = StartPositions[0] = left;
        StartRight = StartPositions[1] = right;
    }

    /// <summary>Pauses or resumes every unit and bullet; each keeps its own count.</summary>
    public void ChangePause(bool pause)
    {
        AvatarManager.Instance?.ChangePause(pause);
        BulletManager.Instance?.ChangePause(pause);
        EffectManager.Instance?.ChangePause(pause);
        foreach (var point in m_spawn_point_list) point.ChangePause(pause);
        PauseCount = Math.Max(0, PauseCount + (pause ? 1 : -1));
    }

    /// <summary>Tints the stage, at once or over a fade.</summary>
    public void ChangeSceneColor(Color color, float duration)
    {
        SceneColor = color;
        CurWorldScene?.ChangeSceneColor(color, duration);
    }

    WorldScene? m_cur_world_scene;

    /// <summary>The stage of this scene, found when first asked for.</summary>
    public WorldScene? CurWorldScene
    {
        get
        {
            if (m_cur_world_scene == null || m_cur_world_scene.IsDestroyed) m_cur_world_scene = Host.FindComponent<WorldScene>();
            return m_cur_world_scene;
        }
    }

    /// <summary>The stage effect of a rage when the unit names none of its own.</summary>
    public Template? DefaultRageWorldEffect;

    // the player's units start their stage effect when they enter rage and end it when they leave it or fall
    void OnAvatarSpawn(Avatar avatar)
    {
        avatar.OnAvatarChangeRageState -= OnAvatarChangeRageState;
        if (avatar.Team == 0) avatar.OnAvatarChangeRageState += OnAvatarChangeRageState;
    }

    void OnAvatarGone(Avatar avatar)
    {
        avatar.OnAvatarChangeRageState -= OnAvatarChangeRageState;
        EndWorldEffectOf(avatar);
    }

    void OnAvatarDeath(Avatar avatar, Avatar? killer) => EndWorldEffectOf(avatar);

    void EndWorldEffectOf(Avatar avatar)
    {
        if (CurWorldScene?.CurWorldEffect is { } effect && effect.MyAvatar == avatar) effect.Remove();
    }

    void OnAvatarChangeRageState(Avatar avatar, Avatar.RageStateEnum state)
    {
        if (Level.Instance == null || CurWorldScene is not { } scene) return;
        if (state == Avatar.RageStateEnum.Rage) scene.CreateWorldEffec(avatar.PrefabRageWorldEffect ?? DefaultRageWorldEffect, avatar);
        else EndWorldEffectOf(avatar);
    }

    /// <summary>Clamps x into the line between the start points; true when clamped.</summary>
    public bool CheckOutOfBounds(ref Vector2 tar_pos)
    {
        if (tar_pos.X > StartPositions[1].X)
        {
            tar_pos.X = StartPositions[1].X;
            return true;
        }
        if (tar_pos.X < StartPositions[0].X)
        {
            tar_pos.X = StartPositions[0].X;
            return true;
        }
        return false;
    }

    public bool IsOutOfBounds(Vector2 pos) => pos.X > StartPositions[1].X || pos.X < StartPositions[0].X;

    public void SetBindingCameraToHero(Avatar target, float move_time) => BindingHero = target;

    public void StopBindingCamera() => BindingHero = null;

    /// <summary>Left and right x the camera's view may reach.</summary>
    public float StageMinX = -640, StageMaxX = 640;

    /// <summary>How far ahead of the followed unit the camera looks, and how fast it catches up (per second).</summary>
    public float FollowLead = 250, FollowSpeed = 3;

    public void SetStageBounds(float min_x, float max_x)
    {
        StageMinX = min_x;
        StageMaxX = Math.Max(min_x, max_x);
    }

    public float HalfViewWidth => MainCamera == null ? 640 : MainCamera.OrthographicSize * 16f / 9f;

    /// <summary>Clamps a camera x so the view stays on the stage.</summary>
    public float ClampCameraX(float x)
    {
        float lo = StageMinX + HalfViewWidth, hi = StageMaxX - HalfViewWidth;
        return hi < lo ? (StageMinX + StageMaxX) / 2 : Math.Clamp(x, lo, hi);
    }

    /// <summary>Places the camera at x (clamped to the stage).</summary>
    public void UpdateCameraPos(float x)
    {
        MainCamera ??= Host.FindComponent<Camera>();
        if (MainCamera == null) return;
        var p = MainCamera.Object.LocalPosition;
        MainCamera.Object.LocalPosition = new Vector2(ClampCameraX(x), p.Y);
    }

    public float CameraX => MainCamera?.Object.LocalPosition.X ?? 0;

    /// <summary>How much of a drag's speed carries on after the finger lifts.</summary>
    public float momentumAmount = 35;

    /// <summary>The stage follows the pointer's drags (the battle scene's own catcher).</summary>
    public bool DragWithPointer;

    bool m_press_camera;
    bool mDragStarted;
    Vector2 mMomentum;
    double m_last_drag_time;

    public Vector2 Momentum => mMomentum;

    // world units per screen pixel
    float Aspect => MainCamera == null ? 1 : 2 * MainCamera.OrthographicSize / Math.Max(1, MainCamera.PixelSize.Y);

    /// <summary>A finger down ends the coasting and the follow; lifting it lets the momentum carry on.</summary>
    public void PressDragCamera(bool press)
    {
        m_press_camera = press;
        mDragStarted = false;
        if (!press) return;
        mMomentum = Vector2.Zero;
        StopBindingCamera();
    }

    /// <summary>One drag step in screen pixels; the first step of a press only starts the drag.</summary>
    public void DragCamera(float delta_x, float delta_y)
    {
        if (MainCamera == null) return;
        if (!mDragStarted)
        {
            mDragStarted = true;
            return;
        }
        StopBindingCamera();
        float dx = -delta_x * Aspect;
        UpdateCameraPos(CameraX + dx);
        mMomentum = Vector2.Lerp(mMomentum, mMomentum + new Vector2(dx, 0) * (momentumAmount * 0.01f), 0.67f);
    }

    public void ResetMomentum() => mMomentum = Vector2.Zero;

    void ReadPointerDrag()
    {
        var p = Host.Input.Pointer;
        double now = Host.Time.RealTime;
        // presses and releases in the order they came, so a release then a new press leaves the camera held
        foreach (var change in p.LeftChanges)
        {
            if (change.Down) PressDragCamera(true);
            else if (m_press_camera)
            {
                // a finger that rested before lifting does not fling
                if (now - m_last_drag_time > 0.2) ResetMomentum();
                PressDragCamera(false);
            }
        }
        if (m_press_camera && p.IsDown && p.Delta != Vector2.Zero)
        {
            if (Math.Abs(p.Delta.X) + Math.Abs(p.Delta.Y) > 5) m_last_drag_time = now;
            else if (now - m_last_drag_time > 0.1) ResetMomentum();
            DragCamera(p.Delta.X, p.Delta.Y);
        }
    }

    protected override void OnUpdate()
    {
        if (DragWithPointer) ReadPointerDrag();
        if (!m_press_camera && mMomentum.LengthSquared() > 0.0001f && MainCamera != null)
        {
            float f = 1 - MathF.Exp(-9 * Host.Time.UnscaledDeltaTime);
            var step = mMomentum * f;
            mMomentum -= step;
            UpdateCameraPos(CameraX + step.X);
        }
        var hero = BindingHero;
        if (hero == null || MainCamera == null) return;
        if (hero.IsDestroyed || hero.CurBattleState == Avatar.BattleStateEnum.Dead)
        {
            BindingHero = null;
            return;
        }
        float target = ClampCameraX(hero.CurPos.X + (hero.Team == 0 ? FollowLead : -FollowLead));
        float t = Math.Min(1, FollowSpeed * Host.Time.UnscaledDeltaTime);
        UpdateCameraPos(CameraX + (target - CameraX) * t);
    }
}
