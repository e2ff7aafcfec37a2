using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// The world stage: the two ends of the battle line and the camera limits they give, the stage of
/// the level (its layers, sound and buildings), the camera's moves, follow and drags, pausing
/// everything on the field and the scene tint.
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

    /// <summary>The camera of the windows over the stage.</summary>
    public Camera? UICamera;

    /// <summary>Root object of the stage; units go under it when no road layer exists.</summary>
    public SceneObject? WorldRoot;

    public Vector2[] StartPositions { get; } = new Vector2[2];

    /// <summary>The tint the scene is moving to, and how long it takes.</summary>
    public Color SceneColor { get; private set; } = Color.White;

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
        MainCamera ??= Host.FindComponent<Camera>();
        Subscribe(() => Avatar.OnAvatarSpawn += OnAvatarSpawn, () => Avatar.OnAvatarSpawn -= OnAvatarSpawn);
        Subscribe(() => Avatar.OnAvatarDeath += OnAvatarDeath, () => Avatar.OnAvatarDeath -= OnAvatarDeath);
        Subscribe(() => Avatar.OnAvatarRemove += OnAvatarGone, () => Avatar.OnAvatarRemove -= OnAvatarGone);
        Subscribe(() => Level.OnLevelStageChanged += OnLevelStageChanged, () => Level.OnLevelStageChanged -= OnLevelStageChanged);
    }

    // the end of a battle reads on a clear stage: a rage's effect goes with it
    void OnLevelStageChanged(LevelStageEnum stage, LevelStageEnum prev_stage)
    {
        if (stage == LevelStageEnum.Over) CurWorldScene?.CurWorldEffect?.Remove();
        // a paused battle stands still: units, bullets, effects and spawn points, each by its own count
        if (stage == LevelStageEnum.Pause) PauseBattle(true);
        else if (prev_stage == LevelStageEnum.Pause) PauseBattle(false);
    }

    // the paused battle falls silent: the world's loops go with its pause, the traps' and the stage's here
    void PauseBattle(bool pause)
    {
        ChangePause(pause);
        MineManager.Instance?.ChangeSoundPause(pause);
        CurWorldScene?.PauseAudio(pause);
    }

    protected override void OnStarted()
    {
        MainCamera ??= Host.FindComponent<Camera>();
        // the ends may have moved since creation; the limits now follow the camera's real width
        SetStartPoint(StartPositions[0].X, StartPositions[0].Y, true);
        SetEndPoint(StartPositions[1].X, StartPositions[1].Y, true);
    }

    protected override void OnDestroyed()
    {
        if (s_instance == this) s_instance = null;
        UnhookDraggableCamera();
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
    LocalData.LevelData? m_level_data;

    /// <summary>The level row whose stage stands (null before one was built, or for an unknown level).</summary>
    public LocalData.LevelData? LevelData => m_level_data;

    /// <summary>The tribe whose buildings the stage shows.</summary>
    public TribeInst? TargetTribe { get; private set; }

    /// <summary>
    /// Builds a level's stage: the stage template its row names, made under the world root, its
    /// layers, sound and the target tribe's buildings set up. No row, or a stage that does not load,
    /// leaves the line without a stage (units then stand under the world root).
    /// </summary>
    public void InitialScene(int level_id, TribeInst? target_tribe)
    {
        ClearAll(true);
        Host.Log.Info("WorldManager.LoadLevel = " + level_id);
        if (m_cur_world_scene is { IsDestroyed: false } old && old.Object != Object) old.Object.Destroy();
        m_cur_world_scene = null;
        m_level_data = level_id > 0 ? LocalDataManager.Instance.DataBank?.GetLevelData(level_id) : null;
        if (m_level_data == null) return;
        Host.Log.Info("WorldManager.m_level_data = " + m_level_data.Name);
        TargetTribe = target_tribe;
        var template = ResourceManager.LoadTemplate(ResourceTypeEnum.WorldScene, m_level_data.PrefabName);
        var stage = template == null ? null : CommonLocal.CreateObject(template, WorldRoot ?? Object);
        var scene = stage?.GetComponent<WorldScene>();
        if (scene == null)
        {
            if (stage != null) stage.Destroy();
            Host.Log.Warning("WorldManager.InitialScene: no stage '" + m_level_data.PrefabName + "' for LevelID = " + level_id + "; the battle runs on a plain stage");
            return;
        }
        m_cur_world_scene = scene;
        scene.Initial(target_tribe, 1);
    }

    /// <summary>The stage of this scene, found when first asked for.</summary>
    public WorldScene? CurWorldScene
    {
        get
        {
            if (m_cur_world_scene == null || m_cur_world_scene.IsDestroyed)
                m_cur_world_scene = m_level_data == null && WorldScene.AnyStanding ? Host.FindComponent<WorldScene>() : null;
            return m_cur_world_scene;
        }
    }

    /// <summary>The stage effect of a rage when the unit names none of its own.</summary>
    public Template? DefaultRageWorldEffect;

    // the player's units start their stage effect when they enter rage and end it when they leave it or fall
    void OnAvatarSpawn(Avatar avatar)
    {
        if (avatar.Team == 0) RageWatched.Add(avatar);
        else RageWatched.Remove(avatar);
    }

    void OnAvatarGone(Avatar avatar)
    {
        RageWatched.Remove(avatar);
        EndWorldEffectOf(avatar);
    }

    KeyedSubscriptions<Avatar>? m_rage_watched;
    KeyedSubscriptions<Avatar> RageWatched => m_rage_watched ??= NewRageWatched();

    KeyedSubscriptions<Avatar> NewRageWatched()
    {
        Avatar.DgtOnAvatarChangeRageState on_rage = OnAvatarChangeRageState;
        return new(a => a.OnAvatarChangeRageState += on_rage, a => a.OnAvatarChangeRageState -= on_rage, this);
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

    // ---- the line's ends and the camera limits they give ----

    float m_left_point_magin = -884, m_right_point_magin = 890;
    int m_screen_width;

    public float LeftPointMargin { get => m_left_point_magin; set => m_left_point_magin = value; }
    public float RightPointMargin { get => m_right_point_magin; set => m_right_point_magin = value; }

    /// <summary>World units per screen pixel of the main camera (1 without one).</summary>
    public float CurAspect
    {
        get
        {
            var cam = MainCamera;
            if (cam == null || cam.PixelSize.Y <= 0) return 1;
            float size = m_camera_size > 0 ? m_camera_size : cam.OrthographicSize;
            return 2 * size / cam.PixelSize.Y;
        }
    }

    /// <summary>Width of the view in world units, as the camera was built (a zoom does not change it); a set value holds instead.</summary>
    public int ScreenWidth
    {
        get
        {
            if (m_screen_width > 0) return m_screen_width;
            var cam = MainCamera;
            return cam == null || cam.PixelSize.X <= 0 ? 1280 : (int)(CurAspect * cam.PixelSize.X);
        }
        set => m_screen_width = Math.Max(0, value);
    }

    public float HalfViewWidth => ScreenWidth / 2;

    /// <summary>Takes a new start point when forced or when it lies left of the present one; the left camera limit follows it.</summary>
    public void SetStartPoint(float x, float y, bool force)
    {
        if (force || x < StartPositions[0].X) StartPositions[0] = new Vector2(x, y);
        m_left_point_magin = StartPositions[0].X + ScreenWidth / 2;
    }

    /// <summary>Takes a new end point when forced or when it lies right of the present one; the right camera limit follows it.</summary>
    public void SetEndPoint(float x, float y, bool force)
    {
        if (force || x > StartPositions[1].X) StartPositions[1] = new Vector2(x, y);
        m_right_point_magin = StartPositions[1].X - ScreenWidth / 2;
    }

    /// <summary>Sets both ends of the line at once.</summary>
    public void SetStartPositions(Vector2 left, Vector2 right)
    {
        StartLeft = left;
        StartRight = right;
        SetStartPoint(left.X, left.Y, true);
        SetEndPoint(right.X, right.Y, true);
    }

    // ---- the camera: timed moves, following a unit, drags with momentum ----

    public delegate void DgtOnCameraStopBind();

    /// <summary>Raised when the camera stops following a unit.</summary>
    public static event DgtOnCameraStopBind? OnCameraStopBind;

    bool m_moving_camera;
    bool m_moving_check_bound;
    Vector2 m_tar_cam_pos;
    float m_total_move_time, m_cur_move_time;
    float m_binding_moving_time = 1;
    float m_binding_delta_x;
    Avatar? m_cur_bind_target;

    /// <summary>How far ahead of a followed hero the camera looks.</summary>
    public float HeroDeltaX = 200;

    public Avatar? CurBindTarget => m_cur_bind_target;

    /// <summary>The unit the camera follows (the same as <see cref="CurBindTarget"/>).</summary>
    public Avatar? BindingHero => m_cur_bind_target;

    public bool IsMovingCamera => m_moving_camera;

    public float CameraX => MainCamera?.Object.LocalPosition.X ?? 0;

    /// <summary>x brought within the camera limits (the right one first); y and z as they are.</summary>
    public Vector3 CheckCameraPositionBounds(float x, float y, float z)
    {
        if (x > m_right_point_magin) x = m_right_point_magin;
        else if (x < m_left_point_magin) x = m_left_point_magin;
        return new Vector3(x, y, z);
    }

    /// <summary>Places the camera (its own y kept: the camera only travels along the line), within the limits when asked.</summary>
    public void UpdateCameraPos(float x, float y, float z, bool check_bound)
    {
        MainCamera ??= Host.FindComponent<Camera>();
        if (MainCamera == null) return;
        if (check_bound) x = CheckCameraPositionBounds(x, y, z).X;
        var p = MainCamera.Object.LocalPosition;
        if (MathF.Abs(p.X - x) < 0.0001f) return;
        MainCamera.Object.LocalPosition = new Vector2(x, p.Y);
    }

    /// <summary>Places the camera at x within the limits.</summary>
    public void UpdateCameraPos(float x) => UpdateCameraPos(x, 0, 0, true);

    /// <summary>Starts a move of the camera to x over <paramref name="time"/> seconds of game time.</summary>
    public void MoveCameraToPos(float x, float y, float z, float time, bool check_bound)
    {
        m_moving_check_bound = check_bound;
        m_tar_cam_pos = check_bound ? new Vector2(CheckCameraPositionBounds(x, 0, 0).X, 0) : new Vector2(x, 0);
        m_total_move_time = time;
        m_cur_move_time = 0;
        m_moving_camera = true;
    }

    /// <summary>A timed move to a unit's x plus an offset; following another unit stops (without its event).</summary>
    public void MoveCameraToTarget(Avatar? target, float delta_x, float time, bool check_bound)
    {
        if (target == null) return;
        if (target != m_cur_bind_target) m_cur_bind_target = null;
        MoveCameraToPos(target.Object.LocalPosition.X + delta_x, 0, 0, time, check_bound);
    }

    /// <summary>Follows a unit: each frame the camera covers the share (frame time / move time) of the way left to it.</summary>
    public void SetBindingCamera(Avatar? target, float move_time, float delta_x, bool check_bound)
    {
        if (target == m_cur_bind_target && check_bound == m_moving_check_bound && delta_x == m_binding_delta_x)
        {
            m_binding_moving_time = move_time;
            return;
        }
        m_cur_bind_target = target;
        m_binding_moving_time = move_time;
        m_binding_delta_x = delta_x;
        m_moving_check_bound = check_bound;
        MoveCameraToTarget(target, delta_x, move_time, check_bound);
        m_cur_bind_target = target;
    }

    public void SetBindingCameraToHero(Avatar? target, float move_time) => SetBindingCamera(target, move_time, HeroDeltaX, true);

    public void StopBindingCamera()
    {
        if (m_cur_bind_target == null) return;
        m_cur_bind_target = null;
        m_binding_delta_x = 0;
        m_moving_camera = false;
        m_moving_check_bound = true;
        OnCameraStopBind?.Invoke();
    }

    /// <summary>How much of a drag's speed carries on after the finger lifts.</summary>
    public float momentumAmount = 35;

    /// <summary>The stage follows the pointer's drags anywhere (scenes without drag catchers on their stage).</summary>
    public bool DragWithPointer;

    bool m_press_camera;
    bool mDragStarted;
    Vector2 mMomentum;
    double m_last_drag_time;

    public Vector2 Momentum => mMomentum;

    /// <summary>A finger down ends the coasting, a timed move and the follow; lifting it lets the momentum carry on.</summary>
    public void PressDragCamera(bool press)
    {
        m_press_camera = press;
        mDragStarted = false;
        if (!press) return;
        mMomentum = Vector2.Zero;
        m_moving_camera = false;
        m_moving_check_bound = true;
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
        float dx = -delta_x * CurAspect;
        UpdateCameraPos(CameraX + dx, 0, 0, true);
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

    // the drags of the camera's drag widgets come here, so they stop the follow and coast like any other
    void HookDraggableCamera()
    {
        var dc = MainCamera?.Object.GetComponent<Engine.UI.UIDraggableCamera>();
        if (dc == m_draggable) return;
        UnhookDraggableCamera();
        m_draggable = dc;
        if (dc == null) return;
        m_drag_events.Add(() => dc.Pressed += OnDraggablePressed, () => dc.Pressed -= OnDraggablePressed);
        m_drag_events.Add(() => dc.Dragged += OnDraggableDragged, () => dc.Dragged -= OnDraggableDragged);
    }

    Engine.UI.UIDraggableCamera? m_draggable;
    // the hooked drag widget's press and drag, heard until another is hooked or the manager goes
    readonly Subscriptions m_drag_events = new();

    void UnhookDraggableCamera()
    {
        m_drag_events.Clear();
        m_draggable = null;
    }

    // as with any drag catcher: a finger that rested before lifting does not fling
    void OnDraggablePressed(bool press)
    {
        if (!press && Host.Time.RealTime - m_last_drag_time > 0.2) ResetMomentum();
        PressDragCamera(press);
    }

    void OnDraggableDragged(Vector2 delta)
    {
        double now = Host.Time.RealTime;
        if (Math.Abs(delta.X) + Math.Abs(delta.Y) > 5) m_last_drag_time = now;
        else if (now - m_last_drag_time > 0.1) ResetMomentum();
        DragCamera(delta.X, delta.Y);
    }

    protected override void OnUpdate()
    {
        if (DragWithPointer) ReadPointerDrag();
        if (MainCamera == null) return;
        HookDraggableCamera();
        var target = m_cur_bind_target;
        if (target != null && (target.IsDestroyed || !target.Object.ActiveInHierarchy || target.CurBattleState == Avatar.BattleStateEnum.Dead))
        {
            StopBindingCamera();
            target = null;
        }
        if (target != null) MoveCameraToTarget(target, m_binding_delta_x, m_binding_moving_time, m_moving_check_bound);
        if (m_moving_camera)
        {
            float cx = CameraX;
            if (MathF.Abs(cx - m_tar_cam_pos.X) > 5)
            {
                m_cur_move_time = Math.Min(m_cur_move_time + Host.Time.DeltaTime, m_total_move_time);
                float t = m_total_move_time > 0 ? m_cur_move_time / m_total_move_time : 0;
                UpdateCameraPos(cx + (m_tar_cam_pos.X - cx) * t, 0, 0, m_moving_check_bound);
            }
            else m_moving_camera = false;
        }
        else if (!m_press_camera && mMomentum.LengthSquared() > 0.0001f)
        {
            // the toolkit's spring dampening, strength 9, on real time
            float f = 1 - MathF.Exp(-9 * Host.Time.UnscaledDeltaTime);
            var step = mMomentum * f;
            mMomentum -= step;
            UpdateCameraPos(CameraX + step.X, 0, 0, true);
        }
    }
}
