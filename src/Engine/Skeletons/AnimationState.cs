namespace Engine;

/// <summary>
/// One animation playing, or waiting to play, on a track of an <see cref="AnimationState"/>.
/// Callbacks: Start when it begins to play; Event for each key-framed event crossed; Complete at
/// the end of each pass (every loop); Interrupt when another entry takes the track from it;
/// End when it will not be applied again (replaced, cleared, dropped from the queue, or a
/// finished one-shot with nothing after it).
/// </summary>
public sealed class TrackEntry
{
    float timeScale = 1;

    internal TrackEntry(AnimationState state, int track, Animation animation, bool loop)
    {
        State = state;
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
        KeepAfterComplete = state.KeepFinishedEntries;
    }

    public AnimationState State { get; }
    public int TrackIndex { get; private set; }
    public Animation Animation { get; private set; }
    public string Name => Animation.Name;
    public bool IsEmptyAnimation => ReferenceEquals(Animation, Animation.Empty);
    public bool Loop { get; set; }

    /// <summary>Speed of this entry on top of the state's; 0 stands it still.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsNaN(value) || value < 0 ? 0 : value;
    }

    /// <summary>
    /// Queued after another entry: seconds of that entry's track time after which this one starts.
    /// Queued on an empty track: seconds until it starts.
    /// </summary>
    public float Delay { get; set; }

    /// <summary>Seconds this entry has played, at its own speed, not wrapped by loops.</summary>
    public float TrackTime { get; set; }

    /// <summary>Time inside the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime => Animation.LocalTime(TrackTime, Loop);

    public float Duration => Animation.Duration;

    /// <summary>True once the animation has played to its end at least once.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>
    /// False: a finished one-shot with nothing queued ends right after its Complete, and the
    /// skeleton keeps its last frame. True: it stays the track's entry, holding the last frame, until
    /// something replaces it.
    /// </summary>
    public bool KeepAfterComplete { get; set; }

    public bool IsStarted { get; internal set; }
    public bool HasEnded { get; internal set; }

    /// <summary>The entry queued to follow this one, or null.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Free for the caller.</summary>
    public object? UserData { get; set; }

    /// <summary>Where the last frame's events stopped, where this frame's mostly start; a guess, checked before use.</summary>
    internal int eventHint;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>Makes an ended entry new again for another clip (entry recycling).</summary>
    internal void Reuse(int track, Animation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
        timeScale = 1;
        Delay = 0;
        TrackTime = 0;
        IsComplete = false;
        KeepAfterComplete = State.KeepFinishedEntries;
        IsStarted = false;
        HasEnded = false;
        Next = null;
        UserData = null;
        Start = null;
        Interrupt = null;
        End = null;
        Complete = null;
        Event = null;
    }

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseInterrupt() => Interrupt?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{Name} track {TrackIndex} at {TrackTime:0.###}";
}

/// <summary>
/// Plays animations on tracks (higher tracks are applied over lower ones): one current entry per
/// track and a queue behind it. <see cref="Update"/> advances time and raises the callbacks;
/// <see cref="Apply"/> poses a skeleton. Callbacks run inside these calls and may change the
/// state; each entry's own callbacks run before the state-wide ones.
/// </summary>
public sealed class AnimationState
{
    const int MaxTracks = 64;

    sealed class Track
    {
        public TrackEntry? Current;
        /// <summary>A one-shot that ended on completion and still has to be posed at its end once.</summary>
        public TrackEntry? Final;
        public TrackEntry? LastApplied;
    }

    // an array rather than a list: the frame reads it for every skeleton, one reference fewer to follow
    Track?[] tracks = new Track?[1];
    int trackCount;
    float timeScale = 1;

    public AnimationState(SkeletonData data) => Data = data ?? throw new ArgumentNullException(nameof(data));

    public SkeletonData Data { get; }

    /// <summary>Speed of every track; 0 pauses.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsNaN(value) || value < 0 ? 0 : value;
    }

    /// <summary>Default of <see cref="TrackEntry.KeepAfterComplete"/> for new entries.</summary>
    public bool KeepFinishedEntries { get; set; }

    /// <summary>
    /// Reuse ended entries for new clips, so that starting clips allocates nothing once warmed. Only for
    /// owners that drop their references to an entry when it ends.
    /// </summary>
    public bool RecycleEntries { get; set; }

    readonly List<TrackEntry> ended = new();

    TrackEntry NewEntry(int track, Animation animation, bool loop)
    {
        if (RecycleEntries)
        {
            for (int i = ended.Count - 1; i >= 0; i--)
            {
                var e = ended[i];
                if (InUse(e)) continue;
                ended.RemoveAt(i);
                e.Reuse(track, animation, loop);
                return e;
            }
        }
        return new TrackEntry(this, track, animation, loop);
    }

    bool InUse(TrackEntry e)
    {
        for (int i = 0; i < trackCount; i++)
        {
            var t = tracks[i];
            if (t == null) continue;
            if (t.Final == e || t.LastApplied == e) return true;
            for (var q = t.Current; q != null; q = q.Next)
                if (q == e) return true;
        }
        return false;
    }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public int TrackCount => trackCount;

    /// <summary>The entry playing (or waiting to play) on a track, or null.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < trackCount ? tracks[track]?.Current : null;

    /// <summary>Length in seconds of a clip of this skeleton; 0 when there is none.</summary>
    public float GetClipLength(string? name) => Data.GetAnimationDuration(name);

    /// <summary>Current animation time of a track, 0 when it plays nothing.</summary>
    public float GetCurrentTime(int track) => GetCurrent(track)?.AnimationTime ?? 0;

    // ---- playing ----

    /// <summary>Plays an animation at once, replacing the track's entry and dropping its queue.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop) => SetAnimation(track, Require(name), loop);

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        var t = TrackAt(track);
        var entry = NewEntry(track, CheckOwn(animation), loop);
        Replace(t, entry);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last entry of the track. A delay of 0 or less counts from the end of
    /// the previous entry (its next loop end when it loops): -0.2 starts 0.2 s before that end. On an
    /// empty track it starts after <paramref name="delay"/> seconds.
    /// </summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay) => AddAnimation(track, Require(name), loop, delay);

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay)
    {
        var t = TrackAt(track);
        var entry = NewEntry(track, CheckOwn(animation), loop);
        Enqueue(t, entry, delay);
        return entry;
    }

    /// <summary>
    /// Replaces the track's entry with an empty one: what the old animation keyed returns to the set-up
    /// pose at the next <see cref="Apply"/>, then the track empties.
    /// </summary>
    public TrackEntry SetEmptyAnimation(int track)
    {
        var t = TrackAt(track);
        var entry = NewEntry(track, Animation.Empty, false);
        Replace(t, entry);
        return entry;
    }

    public TrackEntry AddEmptyAnimation(int track, float delay)
    {
        var t = TrackAt(track);
        var entry = NewEntry(track, Animation.Empty, false);
        Enqueue(t, entry, delay);
        return entry;
    }

    /// <summary>Ends the track's entry and its queue; the skeleton keeps its pose.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= trackCount) return;
        var t = tracks[track];
        if (t == null) return;
        var old = t.Current;
        t.Current = null;
        t.Final = null;
        if (old == null) return;
        var queued = old.Next;
        old.Next = null;
        EndEntry(old);
        DropQueue(queued);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < trackCount; i++) ClearTrack(i);
    }

    // ---- time ----

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the state's and each entry's speed).</summary>
    public void Update(float delta)
    {
        if (float.IsNaN(delta) || delta < 0) delta = 0;
        delta *= timeScale;
        for (int i = 0; i < trackCount; i++)
        {
            var t = tracks[i];
            if (t?.Current != null) UpdateTrack(t, delta);
        }
    }

    void UpdateTrack(Track t, float delta)
    {
        var e = t.Current!;
        if (!e.IsStarted)
        {
            e.Delay -= delta;
            if (e.Delay > 0) return;
            delta = -e.Delay;
            e.Delay = 0;
            if (!StartEntry(t, e)) return;
        }
        float advance = delta * e.TimeScale;
        // Each pass plays the current entry up to the end of the frame or to the start of the next.
        for (int guard = 0; guard < 1000; guard++)
        {
            var next = e.Next;
            float from = e.TrackTime, to = from + advance;
            if (next != null && to >= next.Delay)
            {
                float until = MathF.Max(from, next.Delay);
                if (!Advance(t, e, from, until)) return;
                float rest = e.TimeScale > 0 ? (to - until) / e.TimeScale : 0;
                if (e.Next != next) return;
                e.Next = null;
                next.Delay = 0;
                t.Current = next;
                if (!Interrupted(t, e, next)) return;
                if (!StartEntry(t, next)) return;
                e = next;
                advance = rest * e.TimeScale;
                continue;
            }
            if (!Advance(t, e, from, to)) return;
            if (e.IsComplete && !e.Loop && e.Next == null && !e.KeepAfterComplete)
            {
                t.Current = null;
                t.Final = e;
                EndEntry(e);
            }
            return;
        }
    }

    /// <summary>Moves an entry's time from <paramref name="from"/> to <paramref name="to"/> raising its events and completions; false when a callback took the track from it.</summary>
    bool Advance(Track t, TrackEntry e, float from, float to)
    {
        e.TrackTime = to;
        var anim = e.Animation;
        float d = anim.Duration;
        if (!e.Loop || d <= 0)
        {
            if (e.IsComplete) return true;
            bool completes = to >= d;
            if (!FireEvents(t, e, from, completes ? d : to, completes)) return false;
            if (completes)
            {
                e.IsComplete = true;
                if (!RaiseComplete(t, e)) return false;
            }
            return true;
        }
        int first = (int)MathF.Floor(from / d), last = (int)MathF.Floor(to / d);
        if (last - first > 1000) first = last - 1000;
        for (int k = first; k <= last; k++)
        {
            float lo = k == first ? from - k * d : 0;
            if (k < last)
            {
                if (!FireEvents(t, e, lo, d, true)) return false;
                e.IsComplete = true;
                if (!RaiseComplete(t, e)) return false;
            }
            else if (!FireEvents(t, e, lo, to - k * d, false))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Raises the events with lo &lt;= time &lt; hi (or &lt;= hi when inclusive).</summary>
    bool FireEvents(Track t, TrackEntry e, float lo, float hi, bool inclusive)
    {
        var anim = e.Animation;
        var times = anim.eventTimes;
        if (times.Length == 0 || hi < lo) return true;
        int i = Animation.FirstEventAtOrAfter(times, lo, e.eventHint);
        for (; i < times.Length; i++)
        {
            float at = times[i];
            if (inclusive ? at > hi : at >= hi) break;
            var ev = anim.events[i];
            e.RaiseEvent(ev);
            if (!Still(t, e)) return false;
            Event?.Invoke(e, ev);
            if (!Still(t, e)) return false;
        }
        e.eventHint = i;
        return true;
    }

    static bool Still(Track t, TrackEntry e) => t.Current == e && !e.HasEnded;

    bool RaiseComplete(Track t, TrackEntry e)
    {
        e.RaiseComplete();
        if (!Still(t, e)) return false;
        Complete?.Invoke(e);
        return Still(t, e);
    }

    bool StartEntry(Track t, TrackEntry e)
    {
        e.IsStarted = true;
        e.RaiseStart();
        if (!Still(t, e)) return false;
        Start?.Invoke(e);
        return Still(t, e);
    }

    /// <summary>Interrupt and End of an entry another took the track from; false when a callback replaced the newcomer too.</summary>
    bool Interrupted(Track t, TrackEntry old, TrackEntry newcomer)
    {
        if (old.IsStarted && !old.HasEnded)
        {
            old.RaiseInterrupt();
            Interrupt?.Invoke(old);
        }
        EndEntry(old);
        return Still(t, newcomer);
    }

    void EndEntry(TrackEntry e)
    {
        if (e.HasEnded) return;
        e.HasEnded = true;
        e.RaiseEnd();
        End?.Invoke(e);
        if (RecycleEntries && ended.Count < 64) ended.Add(e);
    }

    void DropQueue(TrackEntry? first)
    {
        for (var q = first; q != null;)
        {
            var n = q.Next;
            q.Next = null;
            EndEntry(q);
            q = n;
        }
    }

    void Replace(Track t, TrackEntry entry)
    {
        var old = t.Current;
        t.Current = entry;
        t.Final = null;
        if (old != null)
        {
            var queued = old.Next;
            old.Next = null;
            Interrupted(t, old, entry);
            DropQueue(queued);
            // a callback may already have put something else on the track
            if (!Still(t, entry)) return;
        }
        StartEntry(t, entry);
    }

    void Enqueue(Track t, TrackEntry entry, float delay)
    {
        if (float.IsNaN(delay)) delay = 0;
        var last = t.Current;
        if (last == null)
        {
            t.Final = null;
            t.Current = entry;
            entry.Delay = MathF.Max(0, delay);
            if (entry.Delay <= 0) StartEntry(t, entry);
            return;
        }
        while (last.Next != null) last = last.Next;
        if (delay <= 0)
        {
            float d = last.Animation.Duration;
            float end = d;
            if (last.Loop && d > 0)
            {
                // the next loop end after the time already played
                float played = last.IsStarted ? last.TrackTime : 0;
                end = (MathF.Floor(played / d) + 1) * d;
            }
            delay = MathF.Max(0, end + delay);
        }
        entry.Delay = delay;
        last.Next = entry;
    }

    // ---- posing ----

    /// <summary>Poses the skeleton from every track in order; false when no track had anything to apply.</summary>
    public bool Apply(Skeleton skeleton) => Pose(skeleton, now: true);

    /// <summary>
    /// Poses the skeleton from every track in order: now, or given to the skeleton to apply when it is next
    /// read. The tracks take note of what they applied as if it were done here.
    /// </summary>
    internal bool Pose(Skeleton skeleton, bool now)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (skeleton.Data != Data) throw new ArgumentException($"animation state of '{Data.Name}' cannot pose skeleton '{skeleton.Data.Name}'");
        // a pose still waiting comes first
        if (now) skeleton.SettlePose();
        else skeleton.BeginPose();
        bool applied = false;
        for (int i = 0; i < trackCount; i++)
        {
            var t = tracks[i];
            if (t == null) continue;
            var e = t.Current is { IsStarted: true } c ? c : t.Final;
            if (e == null) continue;
            if (t.LastApplied != e)
            {
                // What the previous animation keyed and this one may not goes back to the set-up pose.
                if (t.LastApplied != null && !ReferenceEquals(t.LastApplied.Animation, e.Animation)) skeleton.PoseStep(t.LastApplied.Animation, 0, reset: true, now);
                t.LastApplied = e;
            }
            skeleton.PoseStep(e.Animation, e.AnimationTime, reset: false, now);
            if (e == t.Final) t.Final = null;
            applied = true;
        }
        return applied;
    }

    // ---- helpers ----

    Track TrackAt(int index)
    {
        if (index < 0 || index >= MaxTracks) throw new ArgumentOutOfRangeException(nameof(index), $"track {index} is outside 0..{MaxTracks - 1}");
        if (index >= trackCount)
        {
            if (index >= tracks.Length) Array.Resize(ref tracks, Math.Max(index + 1, tracks.Length * 2));
            trackCount = index + 1;
        }
        return tracks[index] ??= new Track();
    }

    Animation Require(string name)
    {
        var a = Data.FindAnimation(name);
        if (a == null) throw new ArgumentException($"skeleton '{Data.Name}' has no animation '{name}'", nameof(name));
        return a;
    }

    Animation CheckOwn(Animation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (animation.Data != null && animation.Data != Data)
            throw new ArgumentException($"animation '{animation.Name}' belongs to skeleton '{animation.Data.Name}', not '{Data.Name}'");
        return animation;
    }
}
