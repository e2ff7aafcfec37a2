/*
 * Runs one visual effect from set-up to its finish events, on an object that can be used many
 * times. Create binds it to a unit or leaves it where the caller placed it, then starts it at once
 * or after Delay. Tick advances the stage each frame, and RemoveEffect, called from outside or
 * when LifeTime runs out, plays an end clip if there is one. FinishRemove raises the finish
 * events, on which EffectManager parks or destroys the object. Fields survive from one use to the
 * next, so per-use state has to be reset in Create or SetUp.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// One visual effect: a pooled object bound to a unit (its position, a bone and its facing) or placed
/// under a root, with a start delay, a life time, start and end skeleton clips, children and tweens.
/// </summary>
public class EffectBase : Component
{
    public delegate void DgtOnEffectFinished(EffectBase owner, Vector2 pos);

    public static event DgtOnEffectFinished? OnEffectFinished;
    /// <summary>
    /// Holds for one use: FinishRemove clears it before calling it, so it has to be set again for
    /// the next use.
    /// </summary>
    public DgtOnEffectFinished? OnTheEffectFinished;

    public Template? PrefabEffect;
    public Vector2 DeltaPos;
    public bool UsePool = true;
    public bool IsTrail, IsSpine, SpineActLoop, BindOnBone, DefaultFaceToLeft;
    public string BindOnBoneName = "", SpineActName = "", SpineEndName = "";
    public float Scale = 1;
    public bool NoPause;
    [AudioClipName] public string AudioClipStart = "", AudioClipLoop = "";
    public ShapeRenderer? UISpriteBG;
    public SkeletonAnimation? skeletonAnimation;
    public float Delay;
    /// <summary>
    /// Zero or less means the effect stays until RemoveEffect is called. Create overwrites it with
    /// a positive duration, and StartEffect may derive it from the clip.
    /// </summary>
    public float LifeTime;
    public List<Template> ChildEffectPrefabList = new();

    float m_stage_timer;
    EffectStageEnum m_stage;
    readonly List<EffectBase> m_children = new();
    public int GameObjID;
    SceneObject? m_visual;
    bool m_layer_applied;
    int m_layer;
    readonly List<Tweener> m_tweens = new();
    /// <summary>
    /// Values below -999 mean that no order has been set, in which case StartEffect passes none on
    /// to the children.
    /// </summary>
    int m_sorting_order = -1000;
    string m_sorting_layer = "Avatar";
    Avatar? m_target;
    Vector2 m_offset;
    Bone? m_bone;
    bool m_set_up;
    bool m_face_left;
    TrackEntry? m_entry;
    float m_saved_timescale = 1;
    int m_pause_count;
    bool m_paused;
    bool m_finished;

    public EffectStageEnum CurStage => m_stage;
    public int MySortingOrder => m_sorting_order;
    public string MySortingLayer => m_sorting_layer;
    public SceneObject cachedTransform => Object;
    public bool IsPaused => m_paused;
    public Avatar? BoundUnit => m_target;

    readonly List<Renderer> m_renderers = new();
    bool m_renderers_found;

    protected override void OnCreated() => m_tweens.AddRange(Object.GetComponentsInChildren<Tweener>(true));

    // The renderers of the effect and its visual, collected once per object.
    List<Renderer> Renderers
    {
        get
        {
            if (!m_renderers_found)
            {
                m_renderers_found = true;
                m_renderers.AddRange(Object.GetComponentsInChildren<Renderer>(true));
            }
            return m_renderers;
        }
    }

    public void Create(Avatar? target, Vector2 delta_pos, float duration, bool face_to_left)
    {
        m_offset = delta_pos;
        Create(target, duration, face_to_left);
    }

    public virtual void Create(Avatar? target, float duration, bool face_to_left)
    {
        m_target = target;
        SetUp();
        m_pause_count = 0;
        m_paused = false;
        Enabled = true;
        m_finished = false;
        m_face_left = face_to_left;
        m_bone = null;
        if (target != null)
        {
            // The unit's facing replaces the face_to_left argument, which therefore counts only
            // for effects without a unit.
            m_face_left = target.CurFaceToLeft;
            Object.SetParent(target.Object, true);
            if (BindOnBone && target.MySpine?.MySkeleton != null)
            {
                // An effect bound to a bone sits exactly on it, so the offset given by the caller
                // is dropped.
                m_offset = Vector2.Zero;
                m_bone = BindOnBoneName != "" ? target.MySpine.FindBone(BindOnBoneName) : target.MySpine.BoneSpine;
                FollowBone();
            }
            else
            {
                Object.LocalRotation = 0;
                Object.LocalPosition = m_offset;
            }
            // One above the unit's own order draws the effect in front of it.
            SetSortingOrder(target.GetSortingLayer(), target.GetSortingOrder() + 1);
        }
        // Mirrors only when the art's facing differs from the wanted one: art drawn to the right
        // (false) on a unit facing left (true) gives -1, and two equal values give 1.
        Object.LocalScale = new Vector2(DefaultFaceToLeft != m_face_left ? -1 : 1, 1);
        if (duration > 0) LifeTime = duration;
        if (Delay > 0)
        {
            m_stage = EffectStageEnum.Delay;
            m_stage_timer = 0;
        }
        else
        {
            // StartEffect returns at once in the Start stage, so a stage left from an earlier use
            // must be cleared first.
            m_stage = EffectStageEnum.None;
            StartEffect();
        }
    }

    void SetUp()
    {
        // Runs once per use, because FinishRemove clears the flag. A reused object thus gets a new
        // id and has its renderers switched on again, while a visual that still exists is kept.
        if (m_set_up) return;
        m_set_up = true;
        GameObjID = BattleObjects.GetNewGameObjID();
        if (PrefabEffect != null && m_visual == null)
        {
            m_visual = Host.Instantiate(PrefabEffect, Object);
            m_visual.LocalScale = new Vector2(Scale, Scale);
            m_visual.LocalPosition = DeltaPos;
        }
        if (m_visual != null && IsSpine) skeletonAnimation ??= m_visual.GetComponentInChildren<SkeletonAnimation>(true);
        foreach (var r in Renderers)
            if (Exists(r)) r.Enabled = true;
    }

    public virtual void StartEffect()
    {
        if (m_stage == EffectStageEnum.Start) return;
        m_stage_timer = 0;
        m_stage = EffectStageEnum.Start;
        m_layer_applied = false;
        foreach (var child in ChildEffectPrefabList)
        {
            // Children hang under this object but are registered with the manager under their own
            // ids, so the manager pauses them one by one and this effect does not pass its pause
            // on.
            var c = EffectManager.Instance?.Create(child, Object);
            if (c == null) continue;
            if (m_sorting_order >= -999) c.SetSortingOrder(m_sorting_layer, m_sorting_order);
            m_children.Add(c);
        }
        if (skeletonAnimation?.AnimationState is { } state && SpineActName != "" && skeletonAnimation.SkeletonData!.HasAnimation(SpineActName))
        {
            skeletonAnimation.Skeleton?.SetToSetupPose();
            m_entry = state.SetAnimation(0, SpineActName, SpineActLoop);
            if (!SpineActLoop)
            {
                // A one-shot clip and the life time are matched to each other. With LifeTime 4, a
                // clip of 2 seconds plays at 0.5; with no LifeTime and a time scale of 1, LifeTime
                // becomes 2.
                if (LifeTime > 0) m_entry.TimeScale = m_entry.Duration / LifeTime;
                else if (m_entry.TimeScale > 0) LifeTime = m_entry.Duration / m_entry.TimeScale;
            }
        }
        foreach (var t in m_tweens)
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
        // The start sound is played by the unit, so an effect placed under a root has none; the
        // loop sound below does not need a unit.
        m_target?.PlaySound(AudioClipStart);
        m_loop_sound.Start(Host, AudioClipLoop, Object.LocalPosition.X);
    }

    LoopSound m_loop_sound;

    protected override void OnDestroyed()
    {
        m_loop_sound.Stop();
        base.OnDestroyed();
    }

    /// <summary>Whether the effect's own sound is looping now.</summary>
    public bool LoopSoundPlaying => m_loop_sound.IsPlaying;

    public bool LoopSoundPaused => m_loop_sound.IsPaused;

    // Set by the first walk over the effect, so it has started and a pause may take it out of the walk.
    bool m_walked;

    protected override void OnUpdate()
    {
        m_walked = true;
        Tick(Host.Time.DeltaTime);
    }

    /// <summary>One frame of the effect's life.</summary>
    public void Tick(float dt)
    {
        if (m_paused) return;
        switch (m_stage)
        {
            case EffectStageEnum.WaitToFinish:
                // The end clip decides when the effect is over; LifeTime is not looked at in this
                // stage.
                if (m_entry != null && !m_entry.IsComplete) return;
                m_stage = EffectStageEnum.Finish;
                FinishRemove();
                break;
            case EffectStageEnum.Start:
                if (!m_layer_applied)
                {
                    // The layer is applied on the first tick after the start, when the visual and
                    // the children exist and can take it too.
                    m_layer_applied = true;
                    Object.SetLayerRecursively(m_layer);
                }
                FollowBone();
                if (LifeTime > 0)
                {
                    m_stage_timer += dt;
                    if (LifeTime <= m_stage_timer) RemoveEffect();
                }
                break;
            case EffectStageEnum.Delay:
                m_stage_timer += dt;
                if (Delay <= m_stage_timer) StartEffect();
                break;
        }
    }

    void FollowBone()
    {
        if (!BindOnBone || m_bone == null || m_target?.MySpine == null) return;
        // Repeated each tick, as both the bone and the unit's facing can change while the effect
        // runs.
        Object.LocalPosition = m_offset + m_target.MySpine.BonePosition(m_bone);
        m_face_left = m_target.CurFaceToLeft;
        Object.LocalScale = new Vector2(DefaultFaceToLeft != m_face_left ? -1 : 1, 1);
    }

    public void RemoveEffect()
    {
        // Only a waiting or running effect can be removed. A second call, or one during the end
        // clip, does nothing, so the end clip is not restarted.
        if (m_stage is not (EffectStageEnum.Delay or EffectStageEnum.Start)) return;
        foreach (var c in m_children) c.RemoveEffect();
        // StartEffect fills the list anew, so children of this use must not remain for the next
        // one.
        m_children.Clear();
        if (skeletonAnimation?.AnimationState is not { } state || SpineEndName == "" || !skeletonAnimation.SkeletonData!.HasAnimation(SpineEndName))
        {
            m_stage = EffectStageEnum.Finish;
            FinishRemove();
            return;
        }
        m_stage = EffectStageEnum.WaitToFinish;
        state.ClearTrack(0);
        // Tick waits for this entry, so m_entry must point to the end clip and no longer to the
        // start clip.
        m_entry = state.SetAnimation(0, SpineEndName, false);
    }

    public void OnFinishToDestroy() => RemoveEffect();

    void FinishRemove()
    {
        // Keeps the finish events to one round per use; Create lifts the flag again.
        if (m_finished) return;
        m_finished = true;
        m_loop_sound.Stop();
        m_set_up = false;
        // A trail's visual is not kept for reuse. The renderer cache goes with it, so that SetUp
        // builds a new visual and collects the renderers again.
        if (IsTrail && m_visual != null)
        {
            m_visual.Destroy();
            m_visual = null;
            m_renderers.Clear();
            m_renderers_found = false;
        }
        var pos = Object.LocalPosition;
        var cb = OnTheEffectFinished;
        // Cleared before the call, so a callback that a handler sets for a new use is not wiped
        // afterwards.
        OnTheEffectFinished = null;
        cb?.Invoke(this, pos);
        // Raised last, because the manager answers by moving the object away; the own callback
        // above still finds it in place.
        OnEffectFinished?.Invoke(this, pos);
    }

    public void ChangePause(bool pause)
    {
        // Pauses are counted: after two pauses one resume leaves the effect paused. The count
        // stops at 0, so a surplus resume does not cancel a later pause.
        m_pause_count = Math.Max(0, m_pause_count + (pause ? 1 : -1));
        bool now = m_pause_count > 0;
        if (now == m_paused) return;
        m_paused = now;
        // A paused tick does nothing, so a paused effect leaves the update walk; its place in the walk
        // stays. Only once walked: one disabled before its first start would start a frame late.
        if (!now) Enabled = true;
        else if (m_walked) Enabled = false;
        m_loop_sound.ChangePause(now);
        if (m_entry == null) return;
        if (now)
        {
            // The speed may have been fitted to LifeTime in StartEffect, so it is stored here and
            // not assumed to be 1 on resume.
            m_saved_timescale = m_entry.TimeScale;
            m_entry.TimeScale = 0;
        }
        else
        {
            m_entry.TimeScale = m_saved_timescale;
        }
    }

    public void SetSortingOrder(string sortlayer, int sort_order)
    {
        m_sorting_layer = sortlayer;
        m_sorting_order = sort_order;
        foreach (var r in Renderers)
        {
            if (!Exists(r)) continue;
            r.SortingLayer = sortlayer;
            r.SortingOrder = sort_order;
        }
    }

    public void SetLayer(int layer)
    {
        m_layer = layer;
        // Makes the next tick in the Start stage apply the new layer, even when the effect is
        // already running.
        m_layer_applied = false;
    }

    public void SetSize(float width)
    {
        if (UISpriteBG != null) UISpriteBG.Size = new Vector2(width, UISpriteBG.Size.Y);
    }
}
