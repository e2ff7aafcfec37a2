/*
 * Wraps a skeleton controller, MySpine, in a stage object that has its own position, box, facing,
 * pause count and scale. InitialAwake runs on creation: it takes an id, settles the box size,
 * instantiates the model if there is none and subscribes to its clip events, which come back out
 * through OnAnimationFinish. RemoveDelegates undoes the subscription and reopens the set-up, so a
 * reused object must pass through it before InitialAwake does anything again. Animation, tint and
 * sorting calls go to MySpine behind null checks, so an object without a model still keeps its
 * position and pause state. OnUpdate only advances the timed scale.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// Base of every animated object on a stage (battle units, traps, home buildings): object id, team,
/// facing, collision box, base position and sorting by height, counted pause, timed scale, tint and
/// animation by logical name through the skeleton controller.
/// </summary>
public class SpineObject : Component
{
    public delegate void DgtOnAnimationFinish(SpineObject obj, string aname);
    public delegate void DgtOnClickObject(SpineObject obj);

    public event DgtOnAnimationFinish? OnAnimationFinish;
    public event DgtOnClickObject? OnClickObject;

    public bool DefaultFaceToLeft;
    public Template? PrefabModel;
    public AvatarSpineController? MySpine;
    public Vector2 ModelDelta;
    public float ModelScale = 1;
    public bool AutoBound = true;

    protected BoxCollider? m_boxcollider;
    public int Team;
    protected int m_target_team = -1;
    protected Vector2 m_org_box_size = new(50, 50);

    /// <summary>Size of the collision box in stage units (editor value; 0 lets the skeleton's bounds decide).</summary>
    public Vector2 BoxSize;

    public int GameObjID;
    protected bool m_initial_delegate;
    // the model's clip ends, heard from set-up until the object despawns or goes
    readonly Subscriptions m_spine_events = new();
    protected bool m_cur_face_to_left;
    protected bool m_cur_pause;
    protected int m_cur_pause_value;
    /// <summary>
    /// The last speed above zero seen when a pause began; TryChangeAnimSpeed puts it back on
    /// resuming.
    /// </summary>
    protected float m_org_anim_speed = 1;
    protected bool m_anim_pause;
    protected float m_last_anim_speed = 1;
    protected string m_cur_anim_name = "";
    protected Vector2 m_cur_dir = new(1, 0);
    protected bool m_enable_collider = true;
    protected Vector2 m_org_positon;
    protected int m_sortingOrder;
    protected string m_sortingLayer = "Avatar";
    protected bool m_is_enable = true;
    protected float m_target_scale = 1, m_cur_scale = 1, m_from_scale = 1;
    /// <summary>
    /// Above zero only while a timed scale runs; UpdateScale and SetScale both read it as the
    /// running flag.
    /// </summary>
    protected float m_scale_totaltime;
    protected float m_scale_tick = -1;
    protected Vector2 m_cur_velocity;

    public SceneObject cachedTransform => Object;
    public bool CurFaceToLeft => m_cur_face_to_left;
    public bool CurPaused => m_cur_pause;
    public int CurPauseValue => m_cur_pause_value;
    public bool AnimPaused => m_anim_pause;
    public string CurAnimName => m_cur_anim_name;
    public Vector2 CurDir => m_cur_dir;
    public Vector2 OrgPosition => m_org_positon;
    public int MySortingOrder => m_sortingOrder;
    public string MySortingLayer => m_sortingLayer;
    public float CurModelScale => m_cur_scale;
    public Vector2 CurVelocity => m_cur_velocity;
    public Vector2 MyBoxSize => m_org_box_size;

    public int TargetTeam
    {
        get
        {
            // -1 means not chosen yet. The first read fixes the opposing side (team 0 gives 1, any
            // other team gives 0) and keeps it, so a later change of Team does not move it unless
            // -1 is set again.
            if (m_target_team == -1) m_target_team = Team == 0 ? 1 : 0;
            return m_target_team;
        }
        set => m_target_team = value;
    }

    // ---- geometry ----

    public virtual Vector2 CurPos
    {
        get => Object.LocalPosition;
        set => Object.LocalPosition = value;
    }

    /// <summary>
    /// CurPos is the middle of the bottom edge: at (100, 20) with a 50 by 50 box the rectangle
    /// spans x 75 to 125 and y 20 to 70.
    /// </summary>
    public virtual RectF MyRect
    {
        get
        {
            var p = CurPos;
            return new RectF(p.X - m_org_box_size.X / 2, p.Y, m_org_box_size.X, m_org_box_size.Y);
        }
    }

    public virtual Vector2 CurMidPos
    {
        get
        {
            var p = CurPos;
            return new Vector2(p.X, p.Y + m_org_box_size.Y / 2);
        }
    }

    public virtual Vector2 CurWorldPosBack
    {
        get
        {
            var p = CurPos;
            // The back is the side away from GetOrgDirByTeam: the left edge for team 0, which
            // heads right, and the right edge otherwise. It goes by team, not by the current
            // facing.
            float x = Team == 0 ? p.X - m_org_box_size.X / 2 : p.X + m_org_box_size.X / 2;
            return new Vector2(x, p.Y) * (WorldManager.Instance?.RootScale ?? 1);
        }
    }

    public Vector2 GetOrgDirByTeam() => Team == 0 ? new Vector2(1, 0) : new Vector2(-1, 0);

    public Bone? GetBone(string? bonename) => MySpine == null || string.IsNullOrEmpty(bonename) ? null : MySpine.FindBone(bonename);

    /// <summary>
    /// Relative to the model, as CurPos is not added. A missing bone also gives zero, so a caller
    /// that must tell the two apart should ask GetBone first.
    /// </summary>
    public Vector2 GetBonePos(string bonename)
    {
        var b = GetBone(bonename);
        return b == null || MySpine == null ? Vector2.Zero : MySpine.BonePosition(b);
    }

    public Vector2 GetSpinePosition()
    {
        if (MySpine?.BoneSpine is { } b) return CurPos + MySpine.BonePosition(b);
        return CurPos;
    }

    public void SetOrgPosition(Vector2 pos)
    {
        m_org_positon = pos;
        // Higher objects get lower orders, in steps of ten per whole unit of height: y 12.3 rounds
        // up to 13 and gives -130, y -2.5 rounds up to -2 and gives 20. Heights within the same
        // unit share one order.
        m_sortingOrder = -10 * (int)MathF.Ceiling(pos.Y);
        if (MySpine?.CurMeshRenderer is { } r) r.SortingOrder = m_sortingOrder;
    }

    public void SetSortingLayer(string layerName)
    {
        if (MySpine?.CurMeshRenderer is { } r) r.SortingLayer = layerName;
    }

    /// <summary>
    /// Changes the renderer only; m_sortingOrder keeps the value worked out from the height, and
    /// the next SetOrgPosition writes that kind of value over this one.
    /// </summary>
    public void SetSortingOrder(int sortingOrder)
    {
        if (MySpine?.CurMeshRenderer is { } r) r.SortingOrder = sortingOrder;
    }

    public int GetSortingOrder() => MySpine?.CurMeshRenderer?.SortingOrder ?? 0;

    public string GetSortingLayer()
    {
        // The renderer is the authority and the field a copy refreshed here, so without a renderer
        // the last layer read is returned, "Avatar" at first.
        if (MySpine?.CurMeshRenderer is { } r) m_sortingLayer = r.SortingLayer;
        return m_sortingLayer;
    }

    public void SetColliderState(bool enabled)
    {
        m_enable_collider = enabled;
        if (Exists(m_boxcollider)) m_boxcollider!.Enabled = enabled;
    }

    public void SetEnable(bool is_enable)
    {
        // Compares with the remembered flag, not the object's real state, so activation changed
        // elsewhere goes unnoticed here.
        if (m_is_enable == is_enable) return;
        m_is_enable = is_enable;
        Object.SetActive(is_enable);
    }

    // ---- facing and animation ----

    public virtual void FaceTo(bool face_to_left)
    {
        if (face_to_left == m_cur_face_to_left) return;
        if (MySpine?.skeletonAnimation is { } sa)
        {
            sa.Initialize(false);
            // Flips only when the wanted side differs from the side the model is drawn for: a
            // model drawn facing left is flipped to face right and left unflipped to face left.
            sa.FlipX = face_to_left != DefaultFaceToLeft;
        }
        m_cur_face_to_left = face_to_left;
    }

    public virtual string PlayAnimation(string anim_name, bool force) => PlayAnimation(anim_name, force, false);

    public virtual string PlayAnimation(string anim_name, bool force, bool loop)
    {
        float d = 0;
        return PlayAnimation(anim_name, force, loop, ref d);
    }

    /// <summary>
    /// Returns the clip on record, which is not always the one asked for: the name changes only if
    /// the controller answers with a clip it has. With no model or an empty name nothing plays and
    /// duration is left as passed.
    /// </summary>
    public virtual string PlayAnimation(string anim_name, bool force, bool loop, ref float duration)
    {
        if (MySpine == null || string.IsNullOrEmpty(anim_name)) return m_cur_anim_name;
        var played = MySpine.PlayAnimation(0, anim_name, force, loop, ref duration);
        if (!string.IsNullOrEmpty(played) && MySpine.HasAnimationClip(played)) m_cur_anim_name = played;
        return m_cur_anim_name;
    }

    public virtual string PlayLoopAnimation(string anim_name, bool force, float timescale)
    {
        if (MySpine == null || string.IsNullOrEmpty(anim_name)) return m_cur_anim_name;
        var played = MySpine.PlayLoopAnimation(0, anim_name, force, timescale);
        if (!string.IsNullOrEmpty(played) && MySpine.HasAnimationClip(played)) m_cur_anim_name = played;
        return m_cur_anim_name;
    }

    /// <summary>Records a clip started straight on the controller (random idles and deaths).</summary>
    internal void NoteAnimation(string clip) => m_cur_anim_name = clip;

    public string ParseAnimationName(string aname) => MySpine == null ? aname : MySpine.ParseAnimationName(aname);

    public bool IsAnimationPlaying(string anim_name) => MySpine != null && MySpine.IsAnimationPlaying(anim_name);

    public bool IsLastAnimationPlaying() => MySpine != null && MySpine.IsLastAnimationPlaying();

    public virtual void ChangeAnimSpeed(float speed) => MySpine?.ChangeAnimSpeed(speed);

    public void SetColor(Color color, float fadein_time, Action? onfinish) => MySpine?.SetColor(color, fadein_time, onfinish);

    public void FlashColor(Color color, float fadetime, float staytime) => MySpine?.FlashColor(color, fadetime, staytime);

    // ---- pause and speed ----

    public void ChangePause(bool pause)
    {
        // Pauses are counted, so two holders must both let go before the object moves on. The
        // floor at zero stops a surplus resume from cancelling the next pause.
        m_cur_pause_value += pause ? 1 : -1;
        if (m_cur_pause_value < 0) m_cur_pause_value = 0;
        m_cur_pause = m_cur_pause_value > 0;
        // The animation stays frozen while either the count or the separate ChangeAnimPause flag
        // holds it.
        TryChangeAnimSpeed(m_anim_pause || m_cur_pause);
    }

    public void ChangeAnimPause(bool pause)
    {
        m_anim_pause = pause;
        TryChangeAnimSpeed(pause || m_cur_pause);
    }

    public void TryChangeAnimSpeed(bool ispause)
    {
        if (ispause)
        {
            // A second pause finds the speed already at 0; saving that would leave the animation
            // frozen after the resume, so only speeds above zero are kept.
            if (MySpine != null && MySpine.CurAnimSpeed > 0) m_org_anim_speed = MySpine.CurAnimSpeed;
            ChangeAnimSpeed(0);
        }
        else
        {
            ChangeAnimSpeed(m_org_anim_speed);
        }
    }

    public void ResetAnimSpeed()
    {
        // Acts only on a stopped animation: it notes the near-zero speed and runs the clip at 1
        // until RevertAnimSpeed.
        if (MySpine == null || MathF.Abs(MySpine.CurAnimSpeed) > 1e-5f) return;
        m_last_anim_speed = MySpine.CurAnimSpeed;
        MySpine.ChangeAnimSpeed(1);
    }

    public void RevertAnimSpeed()
    {
        // The pause may have ended since ResetAnimSpeed noted the zero, so the speed is chosen
        // from the present state: 0 if still held, otherwise 1.
        if (MathF.Abs(m_last_anim_speed) < 1e-5f) m_last_anim_speed = m_cur_pause || m_anim_pause ? 0 : 1;
        MySpine?.ChangeAnimSpeed(m_last_anim_speed);
    }

    /// <summary>Clears the pause count and the frozen flag without touching the animation (a new life).</summary>
    protected void ResetPauseState()
    {
        m_cur_pause_value = 0;
        m_cur_pause = false;
        m_anim_pause = false;
    }

    // ---- scale ----

    public void SetScaleForce(float scale)
    {
        Object.LocalScale = new Vector2(scale, scale);
        m_cur_scale = scale;
        // Cancels a running fade, which would otherwise overwrite this scale on the next update.
        m_scale_totaltime = 0;
    }

    /// <summary>
    /// In a timed change the scale is a factor. From 1, SetScale(2, 1) heads for 2; at 1.5, a
    /// further SetScale(0.5, 0.4) turns the target into 1 and runs there from 1.5 in 0.4 seconds.
    /// </summary>
    public void SetScale(float scale, float fadein_time)
    {
        if (m_scale_totaltime > 0 && m_scale_totaltime > m_scale_tick)
        {
            // Must be read before the tick is cleared: a call without a time of its own finishes
            // in what was left of the running fade.
            float remaining = m_scale_totaltime - m_scale_tick;
            m_scale_tick = 0;
            m_scale_totaltime = fadein_time > 0 ? fadein_time : remaining;
            m_target_scale *= scale;
            m_from_scale = m_cur_scale;
        }
        else if (fadein_time <= 0)
        {
            SetScaleForce(scale);
        }
        else
        {
            m_scale_tick = 0;
            m_from_scale = m_cur_scale;
            m_scale_totaltime = fadein_time;
            m_target_scale = m_cur_scale * scale;
        }
    }

    public void RevertScale(float scale, float fadein_time) => SetScale(1 / scale, fadein_time);

    // ---- life cycle ----

    protected override void OnCreated() => InitialAwake();

    protected override void OnDestroyed() => RemoveDelegates();

    /// <summary>One-time set-up: object id, box, model, facing and model events.</summary>
    public virtual void InitialAwake()
    {
        // Overrides and repeated calls may come here again within one life; the flag keeps the id
        // and the subscriptions from being taken twice.
        if (m_initial_delegate) return;
        m_initial_delegate = true;
        GameObjID = BattleObjects.GetNewGameObjID();
        m_boxcollider ??= GetComponent<BoxCollider>();
        if (BoxSize.X > 0 && BoxSize.Y > 0) m_org_box_size = BoxSize;
        if (m_boxcollider != null)
        {
            // The collider's size wins over BoxSize. When a Level exists only that size is kept
            // and the collider goes, after which SetColliderState just records its flag.
            m_org_box_size = m_boxcollider.Size;
            if (Level.Instance != null)
            {
                m_boxcollider.Destroy();
                m_boxcollider = null;
            }
        }
        // An existing model is kept, so a later life of the same object does not instantiate a
        // second one.
        if (MySpine == null && PrefabModel != null)
        {
            var model = Host.Instantiate(PrefabModel, Object);
            MySpine = model.GetComponent<AvatarSpineController>() ?? model.GetComponentInChildren<AvatarSpineController>();
            model.LocalPosition = ModelDelta;
            if (MathF.Abs(ModelScale - m_cur_scale) > 1e-5f)
            {
                model.LocalScale = new Vector2(ModelScale, ModelScale);
                m_cur_scale = ModelScale;
            }
        }
        // Without a model the object still has its id and box, but no clip events; the set-up flag
        // stays raised, so a model assigned later is not hooked until RemoveDelegates has run.
        if (MySpine == null) return;
        MySpine.InitialAwake();
        m_cur_face_to_left = DefaultFaceToLeft;
        if (m_org_box_size.X <= 0.1f && AutoBound)
        {
            MySpine.CalcBounds();
            var b = MySpine.MyBounds;
            m_org_box_size = new Vector2(b.Width, b.Height);
            if (m_boxcollider != null)
            {
                m_boxcollider.Size = m_org_box_size;
                // Half the height, the same distance CurMidPos adds to CurPos: a box 80 high is
                // offset by 40.
                m_boxcollider.Offset = new Vector2(0, m_org_box_size.Y / 2);
            }
        }
        // A pooled object sets up again at every life: its model's subscriptions are made once per
        // model and reused, so a life costs no new closures or handler delegates.
        if (m_events_spine != MySpine) MakeSpineEventHooks(MySpine);
        var (addComplete, dropComplete, addEnd, dropEnd) = m_spine_event_hooks;
        m_spine_events.Add(addComplete, dropComplete);
        m_spine_events.Add(addEnd, dropEnd);
    }

    /// <summary>
    /// The controller the stored hooks were built for; a different MySpine makes set-up build new
    /// ones.
    /// </summary>
    AvatarSpineController? m_events_spine;
    (Action, Action, Action, Action) m_spine_event_hooks;

    // Apart from the set-up, whose every run would otherwise make the closures' captured state.
    void MakeSpineEventHooks(AvatarSpineController spine)
    {
        m_events_spine = spine;
        // Binds to the virtual method, so a subclass override is what the model calls. The hooks
        // capture the spine parameter, not the MySpine field, so dropping reaches the controller
        // that was subscribed even if the field has changed.
        AvatarSpineController.DgtOnAnimationComplete complete = OnSpineAnimationComplete;
        AvatarSpineController.DgtOnAnimationEnd end = OnSpineAnimationEnd;
        m_spine_event_hooks = (() => spine.OnSpineAnimationComplete += complete, () => spine.OnSpineAnimationComplete -= complete,
            () => spine.OnSpineAnimationEnd += end, () => spine.OnSpineAnimationEnd -= end);
    }

    /// <summary>Drops the model events and the set-up flag, so the next life sets up (and takes an id) again.</summary>
    public void RemoveDelegates()
    {
        // Lets a despawn be followed by OnDestroyed without clearing twice.
        if (!m_initial_delegate) return;
        m_initial_delegate = false;
        m_spine_events.Clear();
    }

    /// <summary>
    /// An override that does not call the base silences OnAnimationFinish for its listeners.
    /// </summary>
    public virtual void OnSpineAnimationComplete(string aname) => OnAnimationFinish?.Invoke(this, aname);

    public virtual void OnSpineAnimationEnd(string aname) { }

    public virtual void OnClick() => OnClickObject?.Invoke(this);

    /// <summary>
    /// The pause count is not consulted here, so a timed scale goes on while the animation is held.
    /// </summary>
    protected override void OnUpdate() => UpdateScale(Host.Time.DeltaTime);

    protected void UpdateScale(float dt)
    {
        if (m_scale_totaltime <= 0) return;
        m_scale_tick += dt;
        // Capped at 1 so a long frame cannot overshoot: 0.5 seconds into a 0.4 second fade lands
        // on the target, and the total is then zeroed to end the run.
        float t = MathF.Min(m_scale_tick / m_scale_totaltime, 1);
        m_cur_scale = m_from_scale + (m_target_scale - m_from_scale) * t;
        Object.LocalScale = new Vector2(m_cur_scale, m_cur_scale);
        if (t >= 1) m_scale_totaltime = 0;
    }
}
