using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// Drives one skeleton: maps the game's logical animation names to the model's clips, starts clips
/// with the loop and speed rules, knows which started clips still play, forwards the runtime's
/// complete, end and key-framed events, tints and flashes the skeleton, and swaps slot attachments
/// by side and damage level.
/// </summary>
public class AvatarSpineController : Component
{
    public delegate void DgtOnAnimationComplete(string aname);
    public delegate void DgtOnAnimationEnd(string aname);
    public delegate void DgtOnAnimationEvent(string ename);

    public enum FlashStepEnum { None = 0, FadeIn = 1, FadeOut = 2, Stay = 3 }
    public enum ChangeColorTypeEnum { OneWay = 0, Flash = 1 }

    /// <summary>A slot and the attachment it takes at one damage level.</summary>
    public sealed class AttachPair
    {
        public int State;
        public string attachmentPath = "";
        public string targetSlot = "";
    }

    public sealed class AttachPairList
    {
        public List<AttachPair> MyList = new();
    }

    public event DgtOnAnimationComplete? OnSpineAnimationComplete;
    public event DgtOnAnimationEnd? OnSpineAnimationEnd;
    public event DgtOnAnimationEvent? OnAnimationEvent;

    public SkeletonAnimation? skeletonAnimation;
    public float DefaultAnimSpeed = 1;

    // Clip lists, written in templates as clip names separated by spaces.
    public string DieNames = "", AttackNames = "", IdleNames = "", LeaderIdleNames = "";
    public readonly List<string> DieList = new(), AttackList = new(), IdleList = new(), LeaderIdleList = new();

    public string Walk = "", ToRage = "", Cheer = "", Dizzy = "", Hard1 = "", Hard2 = "", Hard3 = "",
        HitUp = "", FallDown = "", GetUp = "", Work = "", Call = "";

    public string FireBoneName = "", HitBoneName = "", SpineBoneName = "";

    /// <summary>
    /// Attachment sets per side, written as "side:state:slot=attachment" entries separated by spaces
    /// ("0:0:badge=badge_0 1:0:badge=badge_1").
    /// </summary>
    public string TeamAttachments = "";
    public readonly List<AttachPairList> TeamAttachmentList = new();

    public Bone? BoneFire { get; private set; }
    public Bone? BoneHit { get; private set; }
    public Bone? BoneSpine { get; private set; }

    float m_cur_animspeed = 1;
    string m_prev_anim_name = "";
    // whether an entry of the last clip is in the list: -1 until asked since the list or the clip changed
    sbyte m_last_playing = -1;
    RectF m_bounds;
    // the runtime's callbacks, taken once and dropped with the controller
    readonly Subscriptions m_state_events = new();
    bool m_lists_parsed;
    string m_last_idle_name = "", m_last_die_name = "";
    readonly List<TrackEntry> m_anim_entry_list = new();
    // Whether a listed entry plays depends only on the list and on each entry's completion, and
    // both change only where the version moves: an entry listed, one completing a pass, one ended.
    // The last clip asked about and its answer are kept for that version.
    int m_anim_version;
    string? m_asked_clip;
    int m_asked_version;
    bool m_asked_playing;
    // the runtime the callbacks are heard from: once an entry of another one is listed, it could
    // complete unheard, and no answer is kept again
    AnimationState? m_heard_state;
    bool m_unheard_listed;
    readonly HashSet<string> m_anim_names = new(StringComparer.Ordinal);

    FlashStepEnum m_cur_flashstep = FlashStepEnum.None;
    ChangeColorTypeEnum m_cur_flashtype = ChangeColorTypeEnum.OneWay;
    Action? m_callback_onfinish;
    float m_color_tick_time = -1, m_color_total_time = -1, m_color_stay_time = -1;
    Color m_set_target_color = Color.White, m_flash_target_color = Color.White, m_cur_color = Color.White;

    BattleRandom? m_random;

    // Inside a battle the draws follow the battle's seed, so a battle can be played again the same way.
    BattleRandom Rng => m_random ??= Level.Instance is { } level ? new BattleRandom(level.NextDrawSeed()) : BattleRandom.FromClock();

    public float CurAnimSpeed => m_cur_animspeed;
    public string PrevAnimName => m_prev_anim_name;
    public RectF MyBounds => m_bounds;
    public string LastIdleName => m_last_idle_name;
    public string LastDieName => m_last_die_name;
    public Skeleton? MySkeleton => skeletonAnimation?.Skeleton;
    public SkeletonAnimation? CurMeshRenderer => skeletonAnimation;

    /// <summary>Entries started here and not yet ended (for tests and tools).</summary>
    public int PlayingEntryCount => m_anim_entry_list.Count;

    protected override void OnCreated() => InitialAwake();

    protected override void OnDestroyed() => Unsubscribe();

    void ParseLists()
    {
        if (m_lists_parsed) return;
        m_lists_parsed = true;
        Fill(DieList, DieNames);
        Fill(AttackList, AttackNames);
        Fill(IdleList, IdleNames);
        Fill(LeaderIdleList, LeaderIdleNames);
        foreach (var word in TeamAttachments.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = word.Split(':');
            if (parts.Length != 3 || !int.TryParse(parts[0], out int side) || !int.TryParse(parts[1], out int state)) continue;
            var eq = parts[2].IndexOf('=');
            if (eq <= 0 || side < 0 || side > 8) continue;
            while (TeamAttachmentList.Count <= side) TeamAttachmentList.Add(new AttachPairList());
            TeamAttachmentList[side].MyList.Add(new AttachPair { State = state, targetSlot = parts[2][..eq], attachmentPath = parts[2][(eq + 1)..] });
        }
    }

    static void Fill(List<string> list, string names)
    {
        if (list.Count > 0) return;
        foreach (var n in names.Split(' ', StringSplitOptions.RemoveEmptyEntries)) list.Add(n);
    }

    /// <summary>Set-up: bounds, set-up pose, bones, runtime callbacks. Safe to run again.</summary>
    public void InitialAwake()
    {
        ParseLists();
        skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        if (skeletonAnimation == null) return;
        CalcBounds();
        var skeleton = skeletonAnimation.Skeleton;
        if (skeleton != null)
        {
            skeletonAnimation.FlipX = false;
            skeleton.SetToSetupPose();
            skeleton.UpdateWorldTransform();
            if (FireBoneName != "") BoneFire = skeleton.FindBone(FireBoneName);
            if (HitBoneName != "") BoneHit = skeleton.FindBone(HitBoneName);
            if (SpineBoneName != "") BoneSpine = skeleton.FindBone(SpineBoneName);
        }
        var state = skeletonAnimation.AnimationState;
        // entries leave our list when they end, so the runtime may reuse them
        if (state != null) state.RecycleEntries = true;
        if (state != null && !m_state_events.Active)
        {
            m_heard_state = state;
            m_state_events.Add(() => state.Event += HandleEvent, () => state.Event -= HandleEvent);
            m_state_events.Add(() => state.Complete += HandleComplete, () => state.Complete -= HandleComplete);
            m_state_events.Add(() => state.End += HandleEnd, () => state.End -= HandleEnd);
        }
    }

    void Unsubscribe()
    {
        m_state_events.Clear();
        m_heard_state = null;
        m_anim_version++;
    }

    public void CalcBounds()
    {
        if (skeletonAnimation?.Skeleton is { } s) m_bounds = s.GetLocalBounds();
    }

    void HandleEvent(TrackEntry entry, SkeletonEvent e) => OnAnimationEvent?.Invoke(e.Name);

    void HandleComplete(TrackEntry entry)
    {
        m_anim_version++;
        OnSpineAnimationComplete?.Invoke(entry.Name);
    }

    void HandleEnd(TrackEntry entry)
    {
        m_anim_entry_list.Remove(entry);
        m_last_playing = -1;
        m_anim_version++;
        OnSpineAnimationEnd?.Invoke(entry.Name);
    }

    // ---- names and playing ----

    /// <summary>Replaces a logical name by the model's clip and sets the loop flag it plays with.</summary>
    public void ParseAnimationName(ref string nextAnimation, ref bool loop)
    {
        switch (nextAnimation)
        {
            case "Walk": nextAnimation = Walk; loop = true; break;
            case "Cheer": nextAnimation = Cheer; loop = true; break;
            case "Dizzy": nextAnimation = Dizzy; loop = true; break;
            case "Work": nextAnimation = Work; loop = true; break;
            case "ToRage": nextAnimation = ToRage; loop = false; break;
            case "Hard1": nextAnimation = Hard1; loop = false; break;
            case "Hard2": nextAnimation = Hard2; loop = false; break;
            case "Hard3": nextAnimation = Hard3; loop = false; break;
            case "HitUp": nextAnimation = HitUp; loop = false; break;
            case "FallDown": nextAnimation = FallDown; loop = false; break;
            case "GetUp": nextAnimation = GetUp; loop = false; break;
            case "Call": nextAnimation = Call; loop = false; break;
            case "Attack": nextAnimation = GetRandomAnimationAttack(); loop = false; break;
        }
    }

    public string ParseAnimationName(string name)
    {
        bool loop = false;
        ParseAnimationName(ref name, ref loop);
        return name;
    }

    public bool HasAnimationClip(string anim_name)
    {
        var clip = ParseAnimationName(anim_name);
        var data = skeletonAnimation?.SkeletonData;
        if (data == null || clip == "") return false;
        if (m_anim_names.Contains(clip)) return true;
        if (!data.HasAnimation(clip)) return false;
        m_anim_names.Add(clip);
        return true;
    }

    /// <summary>Starts a clip; duration in: fit the clip to it; out: the clip's length. Returns the clip, or the name unchanged when nothing plays.</summary>
    public string PlayAnimation(int track, string nextAnimation, bool force, bool loop, ref float duration)
    {
        var state = skeletonAnimation?.AnimationState;
        if (state == null || string.IsNullOrEmpty(nextAnimation)) return nextAnimation;
        var clip = nextAnimation;
        ParseAnimationName(ref clip, ref loop);
        if (!HasClipDirect(clip)) return nextAnimation;
        if (clip == m_prev_anim_name && !force) return clip;
        var entry = state.SetAnimation(track, clip, loop);
        float length = entry.Duration;
        if (duration > 0)
        {
            float speed = length / duration;
            entry.TimeScale = speed;
            m_cur_animspeed = speed;
        }
        else
        {
            entry.TimeScale = DefaultAnimSpeed;
            m_cur_animspeed = DefaultAnimSpeed;
            duration = length;
        }
        // the entry's own name instance: later compares with the runtime's entries match by reference
        clip = entry.Name;
        m_prev_anim_name = clip;
        Listed(state, entry);
        return clip;
    }

    public string PlayAnimation(int track, string nextAnimation, bool force, bool loop)
    {
        float d = 0;
        return PlayAnimation(track, nextAnimation, force, loop, ref d);
    }

    /// <summary>Starts a looping clip at a given speed (the runtime's speed when 0 or less).</summary>
    public string PlayLoopAnimation(int track, string nextAnimation, bool force, float timescale)
    {
        var state = skeletonAnimation?.AnimationState;
        if (state == null || string.IsNullOrEmpty(nextAnimation)) return nextAnimation;
        var clip = nextAnimation;
        bool loop = true;
        ParseAnimationName(ref clip, ref loop);
        if (!HasClipDirect(clip)) return nextAnimation;
        if (clip == m_prev_anim_name && !force) return clip;
        var entry = state.SetAnimation(track, clip, loop);
        if (timescale > 0) entry.TimeScale = timescale;
        // the entry's own name instance: later compares with the runtime's entries match by reference
        clip = entry.Name;
        m_prev_anim_name = clip;
        Listed(state, entry);
        return clip;
    }

    void Listed(AnimationState state, TrackEntry entry)
    {
        m_anim_entry_list.Add(entry);
        m_last_playing = -1;
        m_anim_version++;
        if (state != m_heard_state) m_unheard_listed = true;
    }

    bool HasClipDirect(string clip)
    {
        var data = skeletonAnimation?.SkeletonData;
        if (data == null || clip == "") return false;
        if (m_anim_names.Contains(clip)) return true;
        if (!data.HasAnimation(clip)) return false;
        m_anim_names.Add(clip);
        return true;
    }

    string Draw(List<string> list) => list.Count == 0 ? "" : list[Rng.Next(0, list.Count)];

    public string PlayRandomAnimationIdle()
    {
        if (IdleList.Count == 0) return m_last_idle_name;
        m_last_idle_name = Draw(IdleList);
        PlayAnimation(0, m_last_idle_name, false, true);
        return m_last_idle_name;
    }

    public string PlayRandomAnimationLeaderIdle()
    {
        if (LeaderIdleList.Count == 0) return PlayRandomAnimationIdle();
        m_last_idle_name = Draw(LeaderIdleList);
        PlayAnimation(0, m_last_idle_name, false, true);
        return m_last_idle_name;
    }

    public string PlayRandomAnimationDie()
    {
        if (DieList.Count == 0) return m_last_die_name;
        m_last_die_name = Draw(DieList);
        PlayAnimation(0, m_last_die_name, true, false);
        return m_last_die_name;
    }

    public string GetRandomAnimationAttack() => Draw(AttackList);

    public bool IsAnimationPlaying(string anim_name)
    {
        // the name is always mapped: a logical "Attack" draws its clip
        var clip = ParseAnimationName(anim_name);
        int version = m_anim_version;
        if (ReferenceEquals(clip, m_asked_clip) && version == m_asked_version && !m_unheard_listed) return m_asked_playing;
        bool playing = ClipPlayingDirect(clip);
        m_asked_clip = clip;
        m_asked_version = version;
        m_asked_playing = playing;
        return playing;
    }

    /// <summary>Whether a listed entry of the clip loops or has not completed, read from the entries themselves.</summary>
    internal bool ClipPlayingDirect(string clip)
    {
        foreach (var e in m_anim_entry_list)
            if (e.Name == clip && (e.Loop || !e.IsComplete)) return true;
        return false;
    }

    public bool IsLastAnimationPlaying()
    {
        if (m_last_playing < 0) m_last_playing = LastAnimationListed() ? (sbyte)1 : (sbyte)0;
        return m_last_playing == 1;
    }

    // an entry's clip never changes while it is listed (the runtime reuses entries only once they ended)
    internal bool LastAnimationListed()
    {
        if (m_prev_anim_name == "") return false;
        foreach (var e in m_anim_entry_list)
            if (e.Name == m_prev_anim_name) return true;
        return false;
    }

    public void ClearPrevAnimName()
    {
        m_prev_anim_name = "";
        m_last_playing = -1;
    }

    public void ChangeAnimSpeed(float speed)
    {
        if (MathF.Abs(speed - m_cur_animspeed) < 1e-5f) return;
        m_cur_animspeed = speed;
        foreach (var e in m_anim_entry_list) e.TimeScale = speed;
    }

    // ---- bones ----

    /// <summary>A bone's position relative to the unit that carries the model (the model's offset and scale applied).</summary>
    public Vector2 BonePosition(Bone bone) => Vector2.Transform(bone.SkeletonPosition, Object.LocalMatrix);

    public Bone? FindBone(string? name) => string.IsNullOrEmpty(name) ? null : MySkeleton?.FindBone(name);

    // ---- attachments ----

    public void ChangeAttachment(string targetSlot, string attachmentPath)
    {
        if (skeletonAnimation?.Skeleton is not { } s || string.IsNullOrEmpty(targetSlot)) return;
        if (s.FindSlot(targetSlot) == null) return;
        s.SetAttachment(targetSlot, string.IsNullOrEmpty(attachmentPath) ? null : attachmentPath);
    }

    public void SetAttachment(string slot, Attachment? attachment)
    {
        if (MySkeleton?.FindSlot(slot) is { } s) s.Attachment = attachment;
    }

    public void ChangeAttachByTeam(int team, int state)
    {
        ParseLists();
        if (team < 0 || team >= TeamAttachmentList.Count) return;
        foreach (var pair in TeamAttachmentList[team].MyList)
            if (pair.State == state) ChangeAttachment(pair.targetSlot, pair.attachmentPath);
    }

    // ---- colour ----

    Color SkeletonColor
    {
        get => MySkeleton?.Color ?? Color.White;
        set
        {
            if (MySkeleton is { } s) s.Color = value;
        }
    }

    public Color CurColor => SkeletonColor;

    public void SetColor(Color color, float fadein_time, Action? onfinish)
    {
        if (fadein_time > 0 || onfinish != null)
        {
            m_color_tick_time = 0;
            m_cur_flashstep = FlashStepEnum.FadeIn;
            m_cur_flashtype = ChangeColorTypeEnum.OneWay;
            m_color_total_time = fadein_time;
            m_cur_color = SkeletonColor;
            m_set_target_color = color;
            m_callback_onfinish = onfinish;
        }
        else if (m_callback_onfinish == null)
        {
            m_set_target_color = color;
            m_color_total_time = -1;
            SkeletonColor = color;
        }
        else if (fadein_time < 0)
        {
            m_cur_flashstep = FlashStepEnum.None;
            m_color_tick_time = 0;
            m_color_total_time = 0;
            m_cur_color = m_set_target_color = color;
            SkeletonColor = color;
            m_callback_onfinish = null;
        }
        WakeForColor();
    }

    public void FlashColor(Color color, float fadetime, float staytime)
    {
        if (fadetime <= 0 && staytime <= 0) return;
        if (m_color_tick_time > 0 && m_callback_onfinish != null)
        {
            var cb = m_callback_onfinish;
            m_callback_onfinish = null;
            cb();
        }
        m_color_tick_time = 0;
        m_cur_flashstep = FlashStepEnum.FadeIn;
        m_cur_flashtype = ChangeColorTypeEnum.Flash;
        m_color_total_time = fadetime <= 0 ? 0.01f : fadetime;
        m_color_stay_time = staytime;
        m_cur_color = SkeletonColor;
        m_flash_target_color = color;
        WakeForColor();
    }

    // Set by the first walk over the controller: once started it may leave the walk.
    bool m_walked;

    /// <summary>No colour change runs: its frame does nothing.</summary>
    internal bool ColorIdle => m_color_total_time <= 0 && m_color_stay_time <= 0;

    protected override void OnUpdate()
    {
        m_walked = true;
        UpdateColor(Host.Time.DeltaTime);
        // An idle colour frame does nothing, so the controller leaves the update walk, keeping its
        // place, until SetColor or FlashColor starts a change.
        if (ColorIdle) Enabled = false;
    }

    void WakeForColor()
    {
        if (m_walked && !ColorIdle) Enabled = true;
    }

    /// <summary>One frame of the colour change.</summary>
    public void UpdateColor(float dt)
    {
        if (m_color_total_time <= 0 && m_color_stay_time <= 0) return;
        m_color_tick_time += dt;
        if (m_cur_flashstep == FlashStepEnum.Stay)
        {
            if (m_color_tick_time >= m_color_stay_time) BeginFadeOut();
            return;
        }
        if (m_color_tick_time > m_color_total_time) m_color_tick_time = m_color_total_time;
        float t = m_color_total_time <= 0 ? 1 : m_color_tick_time / m_color_total_time;
        var target = m_cur_flashtype == ChangeColorTypeEnum.Flash && m_cur_flashstep == FlashStepEnum.FadeIn ? m_flash_target_color : m_set_target_color;
        SkeletonColor = Color.Lerp(m_cur_color, target, t);
        if (m_color_tick_time < m_color_total_time) return;
        if (m_cur_flashtype == ChangeColorTypeEnum.Flash && m_cur_flashstep == FlashStepEnum.FadeIn)
        {
            if (m_color_stay_time > 0)
            {
                m_cur_flashstep = FlashStepEnum.Stay;
                m_color_tick_time = 0;
            }
            else
            {
                BeginFadeOut();
            }
            return;
        }
        m_color_total_time = -1;
        m_color_stay_time = -1;
        m_cur_flashstep = FlashStepEnum.None;
        var cb = m_callback_onfinish;
        m_callback_onfinish = null;
        cb?.Invoke();
    }

    void BeginFadeOut()
    {
        m_color_tick_time = 0;
        m_cur_flashstep = FlashStepEnum.FadeOut;
        m_flash_target_color = m_set_target_color;
    }
}
