using Engine;

namespace Engine.Tests.Skeletons;

/// <summary>
/// The frame path (keys found from last frame's, cached cosines, world transforms computed when read)
/// against the direct computation: each clip posed on a fresh skeleton at the time the schedule gives,
/// world transforms multiplied out bone by bone, and events found from their times. Times are
/// multiples of 1/16 s so that frame boundaries, loop ends and events on them are exact.
/// </summary>
public class FramePathTests
{
    const float Dt = 1 / 16f;

    const string Xml = """
        <Skeleton name="frame_path" width="60" height="100">
          <Bone name="root"/>
          <Bone name="hip" parent="root" y="40"/>
          <Bone name="arm" parent="hip" x="5" y="20" rotation="10"/>
          <Bone name="hand" parent="arm" x="18" rotation="-20"/>
          <Bone name="tail" parent="hip" x="-8" scaleX="1.5"/>
          <Bone name="tip" parent="tail" x="12"/>
          <Slot name="body" bone="hip" attachment="body"/>
          <Slot name="item" bone="hand" attachment="sword"/>
          <Skin name="default">
            <Attachment slot="body" name="body" shape="Rectangle" width="20" height="40"/>
            <Attachment slot="item" name="sword" shape="Rectangle" width="4" height="30" y="15"/>
            <Attachment slot="item" name="torch" shape="Rectangle" width="6" height="20"/>
          </Skin>
          <Animation name="A" duration="1">
            <Bone name="hip"><Translate time="0" x="0" y="0" curve="smooth"/><Translate time="0.5" x="3" y="-4"/><Translate time="1" x="0" y="0"/></Bone>
            <Bone name="arm"><Rotate time="0" angle="0" curve="smooth"/><Rotate time="0.375" angle="70"/><Rotate time="1" angle="0"/></Bone>
            <Bone name="hand"><Scale time="0" x="1" y="1"/><Scale time="1" x="2" y="0.5"/></Bone>
            <Slot name="item"><Attachment time="0" name="sword"/><Attachment time="0.5" name="torch"/></Slot>
            <Event time="0" name="zero"/>
            <Event time="0.25" name="quarter"/>
            <Event time="0.3" name="between"/>
            <Event time="1" name="end"/>
          </Animation>
          <Animation name="B" duration="0.5">
            <Bone name="arm"><Rotate time="0" angle="-40" curve="stepped"/><Rotate time="0.25" angle="15"/><Rotate time="0.5" angle="-40"/></Bone>
            <Bone name="hand"><Rotate time="0" angle="5"/><Rotate time="0.5" angle="95"/></Bone>
            <Event time="0.125" name="hit"/>
            <Event time="0.5" name="done"/>
          </Animation>
          <Animation name="Tail" duration="0.75">
            <Bone name="tail"><Rotate time="0" angle="0"/><Rotate time="0.375" angle="-30"/><Rotate time="0.75" angle="0"/></Bone>
            <Bone name="tip"><Rotate time="0" angle="12"/><Rotate time="0.75" angle="48"/></Bone>
            <Event time="0.375" name="wag"/>
          </Animation>
        </Skeleton>
        """;

    /// <summary>
    /// A clip on a track: its time runs from frame time Start to End (in frames), and it is the pose after
    /// frames First to Last (a clip set between frames poses from the next one, a queued one at once).
    /// </summary>
    sealed record Play(int Track, string Clip, int Start, int End, int First, int Last);

    [Fact]
    public void Poses_world_transforms_and_events_match_the_direct_computation_through_switches_loops_and_flips()
    {
        using var host = HeadlessHost.Create(step: Dt);
        var data = host.Skeletons.FromText("frame_path", Xml);
        var o = host.CreateObject("unit");
        var sa = o.AddComponent<SkeletonAnimation>();
        sa.AnimationName = "A";
        sa.SkeletonName = "frame_path";
        var state = sa.AnimationState!;
        var skeleton = sa.Skeleton!;
        var fired = new List<string>();
        state.Event += (e, ev) => fired.Add($"{host.Time.FrameCount} {e.TrackIndex}:{e.Name}:{ev.Name}");

        // What is played, in frames: A from the start; B over it at 20; A queued behind B at 30, taking over at
        // B's next loop end (frame 36); the tail on track 1 from 10, replaced by itself at 61.
        const int Ever = int.MaxValue;
        var plays = new[]
        {
            new Play(0, "A", 0, 20, 0, 20), new Play(0, "B", 20, 36, 21, 35), new Play(0, "A", 36, Ever, 36, Ever),
            new Play(1, "Tail", 10, 61, 11, 61), new Play(1, "Tail", 61, Ever, 62, Ever),
        };
        var expectedEvents = new List<string>();
        bool flip = false;
        for (int frame = 1; frame <= 120; frame++)
        {
            host.RunFrame();
            foreach (var p in plays) expectedEvents.AddRange(EventsIn(data, p, frame));

            var fresh = new Skeleton(data) { FlipX = flip };
            foreach (var p in plays)
                if (p.First <= frame && frame <= p.Last) data.FindAnimation(p.Clip)!.Apply(fresh, (frame - p.Start) * Dt, loop: true);
            var direct = DirectWorld(fresh, flip);
            for (int b = 0; b < fresh.Bones.Count; b++)
                Assert.True((fresh.Bones[b].X, fresh.Bones[b].Y, fresh.Bones[b].Rotation, fresh.Bones[b].ScaleX, fresh.Bones[b].ScaleY)
                    == (skeleton.Bones[b].X, skeleton.Bones[b].Y, skeleton.Bones[b].Rotation, skeleton.Bones[b].ScaleX, skeleton.Bones[b].ScaleY),
                    $"frame {frame}: local values of {fresh.Bones[b].Name}");
            for (int s = 0; s < fresh.Slots.Count; s++)
                Assert.True(fresh.Slots[s].Attachment?.Name == skeleton.Slots[s].Attachment?.Name, $"frame {frame}: slot {fresh.Slots[s].Name}");

            // Read as the game does: some frames every bone, some one attachment point, some none; and local
            // values or the flip changed after posing must not leak into what the pose computed.
            switch (frame % 4)
            {
                case 0:
                    AssertWorld(direct, skeleton, frame, all: true);
                    break;
                case 1:
                    AssertWorld(direct, skeleton, frame, all: false, "tip");
                    // the arm is keyed by every clip of track 0, so the next pose overwrites it; the hip is put back
                    var hip = skeleton.FindBone("hip")!;
                    float hipY = hip.Y;
                    skeleton.FindBone("arm")!.Rotation += 33;
                    hip.Y = -7;
                    AssertWorld(direct, skeleton, frame, all: true);
                    hip.Y = hipY;
                    break;
                case 2:
                    skeleton.FlipX = !flip;
                    AssertWorld(direct, skeleton, frame, all: false, "hand");
                    skeleton.FlipX = flip;
                    break;
            }
            if (frame == 20) state.SetAnimation(0, "B", loop: true);
            if (frame == 30) state.AddAnimation(0, "A", loop: true, delay: 0);
            if (frame == 10 || frame == 61) state.SetAnimation(1, "Tail", loop: true);
            if (frame == 45 || frame == 90)
            {
                flip = !flip;
                sa.FlipX = flip;
                AssertWorld(DirectWorld(skeleton, flip), skeleton, frame, all: true);
            }
        }
        Assert.Equal(expectedEvents, fired);
        Assert.Contains("5 0:A:quarter", fired);
        Assert.Contains("36 0:B:done", fired);
        Assert.Contains("37 0:A:zero", fired);
    }

    /// <summary>
    /// The events a looping play raises in a frame: those at τ with from &lt;= τ &lt; to in its own time, the
    /// ones at the clip's end with from &lt; τ &lt;= to (they close a pass).
    /// </summary>
    static IEnumerable<string> EventsIn(SkeletonData data, Play p, int frame)
    {
        var clip = data.FindAnimation(p.Clip)!;
        float from = (frame - 1 - p.Start) * Dt, to = Math.Min(frame, p.End) * Dt - p.Start * Dt;
        if (frame <= p.Start || frame - 1 >= p.End) yield break;
        for (int pass = 0; pass * clip.Duration <= to; pass++)
        {
            foreach (var ev in clip.Events)
            {
                float at = pass * clip.Duration + ev.Time;
                bool inside = ev.Time >= clip.Duration ? from < at && at <= to : from <= at && at < to;
                if (inside) yield return $"{frame} {p.Track}:{p.Clip}:{ev.Name}";
            }
        }
    }

    /// <summary>Every bone's skeleton-space transform, multiplied out from the root with fresh cosines.</summary>
    static (float A, float B, float C, float D, float X, float Y)[] DirectWorld(Skeleton s, bool flipX)
    {
        var w = new (float A, float B, float C, float D, float X, float Y)[s.Bones.Count];
        float fx = flipX ? -1 : 1;
        for (int i = 0; i < w.Length; i++)
        {
            var bone = s.Bones[i];
            var (sin, cos) = MathF.SinCos(bone.Rotation * (MathF.PI / 180f));
            float la = cos * bone.ScaleX, lb = -sin * bone.ScaleY, lc = sin * bone.ScaleX, ld = cos * bone.ScaleY;
            if (bone.Parent == null)
            {
                w[i] = (la * fx, lb * fx, lc, ld, bone.X * fx, bone.Y);
                continue;
            }
            var p = w[bone.Parent.Index];
            w[i] = (p.A * la + p.B * lc, p.A * lb + p.B * ld, p.C * la + p.D * lc, p.C * lb + p.D * ld,
                p.A * bone.X + p.B * bone.Y + p.X, p.C * bone.X + p.D * bone.Y + p.Y);
        }
        return w;
    }

    static void AssertWorld((float A, float B, float C, float D, float X, float Y)[] direct, Skeleton s, int frame, bool all, string? only = null)
    {
        for (int i = 0; i < direct.Length; i++)
        {
            var b = s.Bones[i];
            if (!all && b.Name != only) continue;
            Assert.True(direct[i] == (b.A, b.B, b.C, b.D, b.SkeletonX, b.SkeletonY), $"frame {frame}: world transform of {b.Name}");
        }
    }
}
