/*
 * Checks the playback of skeleton animation clips on tracks: when callbacks fire and in what
 * order, how queued and replaced entries hand over, and what pose is left on the skeleton. Some
 * tests spawn a component and run frames of the host, recording the frame number of each callback.
 * Others build an AnimationState directly and step it by exact times with Update, followed by
 * Apply where the pose matters. Update advances time and raises events; Apply writes the result to
 * a skeleton. Expected times follow from the fixture's clips: Swing lasts 1.01 s, Loop 0.54 s and
 * Short 0.21 s.
 */
using Engine;

namespace Engine.Tests.Skeletons;

public class AnimationStateTests
{
    /// <summary>Frames of the 1/30 s clock in which each callback arrived, as "frame kind:clip[:event]".</summary>
    static List<string> RecordFrames(HeadlessHost host, AnimationState state)
    {
        // Callbacks are recorded from the moment of subscribing. A clip started earlier, for
        // example by Spawn, therefore has no "start" line in the log.
        var log = new List<string>();
        string F() => host.Time.FrameCount + " ";
        state.Start += e => log.Add(F() + "start:" + e.Name);
        state.Interrupt += e => log.Add(F() + "interrupt:" + e.Name);
        state.End += e => log.Add(F() + "end:" + e.Name);
        state.Complete += e => log.Add(F() + "complete:" + e.Name);
        state.Event += (e, ev) => log.Add(F() + "event:" + e.Name + ":" + ev.Name);
        return log;
    }

    [Fact]
    public void One_shot_raises_its_events_at_their_frames_then_completes_and_ends()
    {
        using var host = SkeletonFixture.Host();
        var sa = SkeletonFixture.Spawn(host);
        var log = RecordFrames(host, sa.AnimationState!);
        // Raises Start within the call itself, before any frame has run, hence frame 0 in the log.
        var entry = sa.AnimationState!.SetAnimation(0, "Swing", loop: false);
        SkeletonEvent? fire = null;
        // Handlers on the entry hear the events of that entry, alongside those on the state.
        entry.Event += (_, ev) => { if (ev.Name == "fire") fire = ev; };

        host.RunFrames(40);

        // Events at 0.085, 0.45, 0.815, 0.95 s land in frames 3, 14, 25, 29; the clip ends at 1.01 s (frame 31).
        Assert.Equal(new[]
        {
            "0 start:Swing", "3 event:Swing:pause", "14 event:Swing:fire", "25 event:Swing:close", "29 event:Swing:end",
            "31 complete:Swing", "31 end:Swing",
        }, log);
        Assert.Equal((3, 1.5f, "slash"), (fire!.Int, fire.Float, fire.String));
        Assert.True(entry.HasEnded);
        // By default a finished one-shot leaves its track empty.
        Assert.Null(sa.AnimationState.GetCurrent(0));
        // the finished one-shot leaves its last frame on the skeleton
        Assert.Equal(90, sa.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void Looping_raises_complete_each_pass_and_events_across_the_wrap()
    {
        using var host = SkeletonFixture.Host();
        var sa = SkeletonFixture.Spawn(host, "Loop", loop: true);
        var log = RecordFrames(host, sa.AnimationState!);

        host.RunFrames(40);

        // 0.54 s loop: passes end at 0.54 and 1.08 s (frames 17, 33); "zero" opens every pass, "tick" 0.175 s into it.
        Assert.Equal(new[]
        {
            "1 event:Loop:zero", "6 event:Loop:tick",
            "17 complete:Loop", "17 event:Loop:zero", "22 event:Loop:tick",
            "33 complete:Loop", "33 event:Loop:zero", "38 event:Loop:tick",
        }, log);
        var e = sa.AnimationState!.GetCurrent(0)!;
        // For a loop, IsComplete means that at least one pass is done; the entry goes on playing
        // and has not ended.
        Assert.True(e.IsComplete);
        Assert.False(e.HasEnded);
        // 40 frames are 1.333 s, less two passes of 0.54 s, which leaves about 0.253 s into the
        // third.
        Assert.Equal(40 / 30f % 0.54f, e.AnimationTime, 3);
    }

    [Fact]
    public void A_large_step_crossing_several_passes_raises_every_pass_in_order()
    {
        using var host = SkeletonFixture.Host();
        var state = new AnimationState(SkeletonFixture.Data(host));
        var log = SkeletonFixture.Record(state);
        state.SetAnimation(0, "Loop", true);
        log.Clear();

        // The third pass gets to 1.2 - 1.08 = 0.12 s, short of the "tick" at 0.175 s, so the list
        // ends with "zero". Each pass reports complete before the next one's "zero".
        state.Update(1.2f);  // to 1.2 s: two whole passes and a part

        Assert.Equal(new[]
        {
            "event:Loop:zero", "event:Loop:tick", "complete:Loop",
            "event:Loop:zero", "event:Loop:tick", "complete:Loop",
            "event:Loop:zero",
        }, log);
    }

    [Fact]
    public void An_event_reached_exactly_by_an_update_fires_once()
    {
        using var host = SkeletonFixture.Host();
        var state = new AnimationState(SkeletonFixture.Data(host));
        var log = SkeletonFixture.Record(state);
        state.SetAnimation(0, "Loop", true);

        // A step includes its start time but not its end time. That is why "zero" fires in this
        // step and "tick" in the next, and neither is raised twice or lost.
        state.Update(0.175f);  // up to the "tick" exactly: it belongs to the next step
        state.Update(0.1f);
        state.Update(0.1f);

        Assert.Equal(new[] { "start:Loop", "event:Loop:zero", "event:Loop:tick" }, log);
    }

    [Fact]
    public void Queued_animations_start_when_the_previous_ends_or_after_their_delay()
    {
        using var host = SkeletonFixture.Host();
        var sa = SkeletonFixture.Spawn(host);
        var state = sa.AnimationState!;
        var log = RecordFrames(host, state);
        state.SetAnimation(0, "Short", loop: false);
        // A delay of 0 means at the end of the previous clip, here 0.21 s.
        var loop = state.AddAnimation(0, "Loop", loop: true, delay: 0);
        // A positive delay counts from the start of the entry before it, so Swing cuts into the
        // loop at 0.21 + 0.3 = 0.51 s.
        var swing = state.AddAnimation(0, "Swing", loop: false, delay: 0.3f);

        host.RunFrames(20);

        // Short (0.21 s) completes in frame 7 and hands over; Loop starts with the rest of that frame,
        // and Swing follows 0.3 s into Loop (0.51 s: frame 16), its first event at 0.085 s later (frame 18).
        Assert.Equal(new[]
        {
            "0 start:Short",
            "7 complete:Short", "7 interrupt:Short", "7 end:Short", "7 start:Loop", "7 event:Loop:zero",
            "12 event:Loop:tick",
            "16 interrupt:Loop", "16 end:Loop", "16 start:Swing",
            "18 event:Swing:pause",
        }, log);
        Assert.Same(swing, state.GetCurrent(0));
        Assert.True(loop.HasEnded);
        // The new entry also receives the part of the frame left after the handover, so no time is
        // lost between clips.
        Assert.Equal(20 / 30f - 0.51f, swing.TrackTime, 3);
    }

    [Fact]
    public void A_delay_of_zero_after_a_loop_waits_for_the_end_of_the_running_pass()
    {
        using var host = SkeletonFixture.Host();
        var state = new AnimationState(SkeletonFixture.Data(host));
        state.SetAnimation(0, "Loop", true);
        state.Update(0.7f);  // inside the second pass, which ends at 1.08 s
        var next = state.AddAnimation(0, "Short", false, delay: -0.08f);

        // A delay of zero or less is measured back from the end of the running pass: 1.08 - 0.08 =
        // 1.0 s on the loop's track time.
        Assert.Equal(1.0f, next.Delay, 4);
        // Reaches 0.99 s, just before the handover; the next step goes to 1.01 s and leaves 0.01 s
        // for the new clip.
        state.Update(0.29f);
        Assert.Equal("Loop", state.GetCurrent(0)!.Name);
        state.Update(0.02f);
        Assert.Same(next, state.GetCurrent(0));
        Assert.Equal(0.01f, next.TrackTime, 4);
    }

    [Fact]
    public void Queued_on_an_empty_track_starts_after_its_delay()
    {
        using var host = SkeletonFixture.Host();
        var state = new AnimationState(SkeletonFixture.Data(host));
        var log = SkeletonFixture.Record(state);
        // With nothing to wait for, the delay runs from the moment of the call, and the entry does
        // not count as started until it is over.
        var e = state.AddAnimation(0, "Loop", true, delay: 0.5f);

        state.Update(0.4f);
        Assert.False(e.IsStarted);
        Assert.Empty(log);
        state.Update(0.2f);
        Assert.Equal(new[] { "start:Loop", "event:Loop:zero" }, log);
        Assert.Equal(0.1f, e.TrackTime, 4);
    }

    [Fact]
    public void Replacing_interrupts_and_ends_the_old_entry_and_drops_its_queue()
    {
        using var host = SkeletonFixture.Host();
        var state = new AnimationState(SkeletonFixture.Data(host));
        var log = SkeletonFixture.Record(state);
        var first = state.SetAnimation(0, "Loop", true);
        var entryLog = new List<string>();
        first.Interrupt += _ => entryLog.Add("interrupt");
        first.End += _ => entryLog.Add("end");
        // Waits behind the loop and never gets to play.
        var queued = state.AddAnimation(0, "Short", false, 0);
        state.Update(0.1f);
        log.Clear();

        var second = state.SetAnimation(0, "Swing", false);

        // The old entry is closed first, then its queue, and the new one starts last. The queued
        // entry gets an end without a start or interrupt, so code that cleans up in End must cope
        // with an entry that never ran.
        Assert.Equal(new[] { "interrupt:Loop", "end:Loop", "end:Short", "start:Swing" }, log);
        Assert.Equal(new[] { "interrupt", "end" }, entryLog);
        Assert.True(first.HasEnded && queued.HasEnded && !queued.IsStarted);
        Assert.Same(second, state.GetCurrent(0));
        Assert.Null(second.Next);
    }

    [Fact]
    public void Clearing_ends_the_entry_without_interrupt_and_keeps_the_pose()
    {
        using var host = SkeletonFixture.Host();
        var data = SkeletonFixture.Data(host);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var log = SkeletonFixture.Record(state);
        state.SetAnimation(0, "Swing", false);
        state.Update(0.5f);
        state.Apply(skeleton);
        log.Clear();

        state.ClearTrack(0);
        // Stepping and applying an empty track must leave the bones alone, so the arm keeps the 45
        // degrees it had at 0.5 s.
        state.Update(0.1f);
        state.Apply(skeleton);

        Assert.Equal(new[] { "end:Swing" }, log);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal(45, skeleton.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void An_empty_animation_returns_what_the_old_one_keyed_to_the_setup_pose()
    {
        using var host = SkeletonFixture.Host();
        var data = SkeletonFixture.Data(host);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "Short", true);
        // Takes the clip to a point where it has changed both the attachment and the arm, which
        // gives the empty animation something to undo.
        state.Update(0.05f);
        state.Apply(skeleton);
        Assert.Equal(("torch", -30f), (skeleton.FindSlot("item")!.Attachment!.Name, skeleton.FindBone("arm")!.Rotation));

        var empty = state.SetEmptyAnimation(0);
        state.Update(1 / 30f);
        // The pose returns to setup through this Apply. Without it the skeleton would keep the
        // torch and the turned arm.
        state.Apply(skeleton);

        var item = skeleton.FindSlot("item")!;
        Assert.Equal(("sword", 0f, Color.White), (item.Attachment!.Name, skeleton.FindBone("arm")!.Rotation, item.Color));
        // The empty animation has no length, so one step is enough to finish it and free the
        // track.
        Assert.True(empty.IsComplete && empty.HasEnded);
        Assert.Null(state.GetCurrent(0));
    }

    [Fact]
    public void A_finished_one_shot_can_be_kept_until_replaced()
    {
        using var host = SkeletonFixture.Host();
        var state = new AnimationState(SkeletonFixture.Data(host)) { KeepFinishedEntries = true };
        var log = SkeletonFixture.Record(state);
        var e = state.SetAnimation(0, "Short", false);

        state.Update(0.5f);
        // Completing raises no end here, because the entry stays on its track.
        Assert.Equal(new[] { "start:Short", "complete:Short" }, log);
        Assert.Same(e, state.GetCurrent(0));
        Assert.True(e.IsComplete);
        // Time stops at the clip's length although 0.5 s have passed.
        Assert.Equal(0.21f, e.AnimationTime, 4);

        // Further updates do not raise complete a second time; interrupt and end arrive with the
        // replacement.
        state.Update(0.5f);
        state.SetAnimation(0, "Loop", true);
        Assert.Equal(new[] { "start:Short", "complete:Short", "interrupt:Short", "end:Short", "start:Loop" }, log);
    }

    [Theory]
    [InlineData("state")]
    [InlineData("entry")]
    [InlineData("component")]
    [InlineData("host clock")]
    public void Time_scale_zero_pauses_the_clip_and_its_events(string where)
    {
        using var host = SkeletonFixture.Host();
        var sa = SkeletonFixture.Spawn(host);
        var entry = sa.AnimationState!.SetAnimation(0, "Swing", false);
        // Subscribed after SetAnimation, so the log starts without a "start" line.
        var log = RecordFrames(host, sa.AnimationState);
        host.RunFrames(10);
        float at = entry.TrackTime;

        // Sets the speed at one of the four places where time can be scaled; zero at any of them
        // must stop the clip.
        void Scale(float s)
        {
            switch (where)
            {
                case "state": sa.AnimationState.TimeScale = s; break;
                case "entry": entry.TimeScale = s; break;
                case "component": sa.TimeScale = s; break;
                default: host.Time.TimeScale = s; break;
            }
        }

        Scale(0);
        host.RunFrames(30);
        Assert.Equal(at, entry.TrackTime);
        Assert.Equal(new[] { "3 event:Swing:pause" }, log);

        Scale(1);
        // Frames are counted on during the pause. "fire" belongs to frame 14 of playing time, and
        // 10 frames were played before the 30 paused ones, so it comes 4 frames later, at 44.
        host.RunFrames(5);
        Assert.Equal(new[] { "3 event:Swing:pause", "44 event:Swing:fire" }, log);
    }

    [Fact]
    public void Entry_speed_stretches_the_clip()
    {
        using var host = SkeletonFixture.Host();
        var state = new AnimationState(SkeletonFixture.Data(host));
        var e = state.SetAnimation(0, "Swing", false);
        // 1.01 / 0.5 = 2.02, so 0.25 s of updates moves the clip by 0.505 s, and 0.51 s moves it
        // past its end.
        e.TimeScale = e.Duration / 0.5f;  // fit the clip to half a second

        state.Update(0.25f);
        Assert.False(e.IsComplete);
        Assert.Equal(0.505f, e.AnimationTime, 3);
        state.Update(0.26f);
        Assert.True(e.IsComplete);
    }

    [Fact]
    public void Callbacks_may_start_another_clip_while_the_state_updates()
    {
        using var host = SkeletonFixture.Host();
        var data = SkeletonFixture.Data(host);
        var state = new AnimationState(data);
        var skeleton = new Skeleton(data);
        var log = SkeletonFixture.Record(state);
        // as a unit does: on the attack's "end" event go back to the loop; when that completes once, swing again
        state.Event += (e, ev) => { if (ev.Name == "end") state.SetAnimation(0, "Loop", true); };
        int completes = 0;
        // The count limits this to the first completed loop. The name check comes first, so
        // completions of other clips are not counted.
        state.Complete += e => { if (e.Name == "Loop" && ++completes == 1) state.SetAnimation(0, "Short", false); };
        state.SetAnimation(0, "Swing", false);

        // 60 steps are 2 s, enough for Swing up to 0.95 s, one pass of Loop and Short, about 1.7 s
        // in all.
        for (int i = 0; i < 60; i++)
        {
            state.Update(1 / 30f);
            state.Apply(skeleton);
        }

        // There is no "complete:Swing", because its "end" event at 0.95 s replaces the clip before
        // it finishes at 1.01 s. The loop's own events are filtered out to keep the list to the
        // handovers.
        Assert.Equal(new[]
        {
            "start:Swing", "event:Swing:pause", "event:Swing:fire", "event:Swing:close", "event:Swing:end",
            "interrupt:Swing", "end:Swing", "start:Loop", "complete:Loop", "interrupt:Loop", "end:Loop", "start:Short",
            "complete:Short", "end:Short",
        }, log.Where(l => l != "event:Loop:zero" && l != "event:Loop:tick"));
        Assert.Null(state.GetCurrent(0));
    }

    [Fact]
    public void Tracks_apply_in_order_and_the_higher_one_wins()
    {
        using var host = SkeletonFixture.Host();
        var data = SkeletonFixture.Data(host);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "Swing", true);
        state.SetAnimation(1, "Short", true);
        state.Update(0.5f);
        state.Apply(skeleton);

        // Both clips key the arm. Track 0 alone would leave it at 45 degrees at this time, but
        // track 1 is applied later and overwrites it.
        Assert.Equal(-30, skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Equal(2, state.TrackCount);
        Assert.Equal(0.5f, state.GetCurrentTime(0), 4);
    }

    [Fact]
    public void Names_are_found_exactly_and_unknown_ones_are_refused()
    {
        using var host = SkeletonFixture.Host();
        var state = new AnimationState(SkeletonFixture.Data(host));

        // The lookup is case-sensitive, and starting an unknown clip throws.
        var ex = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "swing", false));
        Assert.Contains("has no animation 'swing'", ex.Message);
        Assert.Equal(1.01f, state.GetClipLength("Swing"));
        // Asking for the length of an unknown clip gives 0 instead of an exception, so a caller
        // cannot take 0 as proof that the clip exists.
        Assert.Equal(0, state.GetClipLength("swing"));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetAnimation(-1, "Swing", false));
        // Reading a track that was never used gives null, whereas a negative index is refused when
        // setting an animation.
        Assert.Null(state.GetCurrent(3));
    }
}
