using Engine;

namespace Engine.Tests.Skeletons;

/// <summary>
/// The frame path gives the animation state's pose to the skeleton to apply when first read or changed,
/// and drops it unapplied when the next frame's pose rewrites it. A twin skeleton posed at once every frame
/// (the plain path) must show the same values whenever either is read, also from inside the callbacks.
/// </summary>
public class DeferredPoseTests
{
    const string Xml = """
        <Skeleton name="deferred" width="60" height="100">
          <Bone name="root"/>
          <Bone name="hip" parent="root" y="40"/>
          <Bone name="arm" parent="hip" x="5" y="20" rotation="10"/>
          <Bone name="hand" parent="arm" x="18"/>
          <Bone name="tail" parent="hip" x="-8"/>
          <Slot name="body" bone="hip" attachment="body"/>
          <Slot name="item" bone="hand" attachment="sword"/>
          <Slot name="glow" bone="arm"/>
          <Skin name="default">
            <Attachment slot="body" name="body" shape="Rectangle" width="20" height="40"/>
            <Attachment slot="item" name="sword" shape="Rectangle" width="4" height="30" y="15"/>
            <Attachment slot="item" name="torch" shape="Rectangle" width="6" height="20"/>
            <Attachment slot="glow" name="glow" shape="Circle" width="8" height="8"/>
          </Skin>
          <Skin name="gold">
            <Attachment slot="item" name="sword" shape="Rectangle" width="4" height="30" y="15" fill="#ffd700"/>
            <Attachment slot="glow" name="spark" shape="Circle" width="12" height="12"/>
          </Skin>
          <Animation name="Walk" duration="0.5">
            <Bone name="hip"><Translate time="0" x="0" y="0"/><Translate time="0.25" x="2" y="-3"/><Translate time="0.5" x="0" y="0"/></Bone>
            <Bone name="arm"><Rotate time="0" angle="-20" curve="smooth"/><Rotate time="0.5" angle="20"/></Bone>
            <Slot name="item"><Attachment time="0" name="sword"/><Attachment time="0.3" name="torch"/></Slot>
            <Event time="0.1" name="step"/>
          </Animation>
          <Animation name="Attack" duration="0.4">
            <Bone name="arm"><Rotate time="0" angle="0"/><Rotate time="0.2" angle="90" curve="stepped"/><Rotate time="0.4" angle="0"/></Bone>
            <Bone name="hand"><Scale time="0" x="1" y="1"/><Scale time="0.4" x="1.5" y="0.5"/></Bone>
            <Slot name="glow"><Color time="0" color="#ffffff00"/><Color time="0.2" color="#ffffffff"/></Slot>
            <Event time="0.2" name="fire"/>
          </Animation>
          <Animation name="Late" duration="0.6">
            <Bone name="tail"><Rotate time="0" angle="0"/><Rotate time="0.6" angle="40"/></Bone>
            <Slot name="item"><Attachment time="0.2" name="torch"/><Attachment time="0.45" name=""/></Slot>
            <Slot name="glow"><Attachment time="0.1" name="glow"/><Attachment time="0.3" name="spark"/></Slot>
          </Animation>
        </Skeleton>
        """;

    /// <summary>The same skeleton and state twice: one posed by the frame path, one at once every frame.</summary>
    sealed class Twin
    {
        public readonly Skeleton Lazy, Eager;
        public readonly AnimationState LazyState, EagerState;
        public readonly List<string> LazyLog = new(), EagerLog = new();

        public Twin(SkeletonData data, bool readInCallbacks)
        {
            Lazy = new Skeleton(data);
            Eager = new Skeleton(data);
            LazyState = new AnimationState(data);
            EagerState = new AnimationState(data);
            // the callbacks read the skeleton as the game's do: a bullet leaves from where the hand is
            if (!readInCallbacks) return;
            LazyState.Event += (e, ev) => LazyLog.Add($"{e.Name}:{ev.Name} {Read(Lazy)}");
            EagerState.Event += (e, ev) => EagerLog.Add($"{e.Name}:{ev.Name} {Read(Eager)}");
            LazyState.Complete += e => LazyLog.Add($"complete {e.Name} {Read(Lazy)}");
            EagerState.Complete += e => EagerLog.Add($"complete {e.Name} {Read(Eager)}");
        }

        static string Read(Skeleton s)
        {
            var hand = s.FindBone("hand")!;
            return $"{hand.SkeletonX:R},{hand.SkeletonY:R} {s.FindSlot("item")!.Attachment?.Name}";
        }

        public void Both(Action<Skeleton, AnimationState> act)
        {
            act(Lazy, LazyState);
            act(Eager, EagerState);
        }

        public void Frame(float dt)
        {
            LazyState.Update(dt);
            Lazy.PoseFrom(LazyState);
            EagerState.Update(dt);
            EagerState.Apply(Eager);
            Eager.UpdateWorldTransform();
        }

        public void AssertSame(string at)
        {
            for (int i = 0; i < Eager.Bones.Count; i++)
            {
                Bone l = Lazy.Bones[i], e = Eager.Bones[i];
                Assert.True((l.X, l.Y, l.Rotation, l.ScaleX, l.ScaleY) == (e.X, e.Y, e.Rotation, e.ScaleX, e.ScaleY), $"{at}: local values of {e.Name}");
                Assert.True((l.A, l.B, l.C, l.D, l.SkeletonX, l.SkeletonY) == (e.A, e.B, e.C, e.D, e.SkeletonX, e.SkeletonY), $"{at}: world transform of {e.Name}");
            }
            for (int i = 0; i < Eager.Slots.Count; i++)
                Assert.True(ReferenceEquals(Lazy.Slots[i].Attachment, Eager.Slots[i].Attachment) && Lazy.Slots[i].Color == Eager.Slots[i].Color,
                    $"{at}: slot {Eager.Slots[i].Name}");
            Assert.Equal(EagerLog, LazyLog);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void Poses_read_now_and_then_match_poses_applied_every_frame(int seed, bool readInCallbacks)
    {
        var data = SkeletonData.Parse("deferred", Xml);
        var twin = new Twin(data, readInCallbacks);
        var rng = new Random(seed);
        string[] clips = { "Walk", "Attack", "Late" };
        var customs = new[] { new ShapeAttachment("torch", ShapeKind.Circle, 5, 5, Color.White), new ShapeAttachment("sword", ShapeKind.Circle, 5, 5, Color.White) };
        int skipped = 0;
        twin.Both((_, st) => st.SetAnimation(0, "Walk", loop: true));
        for (int frame = 1; frame <= 600; frame++)
        {
            // what the game may do between frames, the same to both
            int op = rng.Next(40);
            string clip = clips[rng.Next(clips.Length)];
            int track = rng.Next(3) == 0 ? 1 : 0;
            bool loop = rng.Next(2) == 0;
            float delay = (float)rng.NextDouble() * 0.3f - 0.1f, at = (float)rng.NextDouble();
            switch (op)
            {
                case 0: twin.Both((_, st) => st.SetAnimation(track, clip, loop)); break;
                case 1: twin.Both((_, st) => st.AddAnimation(track, clip, loop, delay)); break;
                case 2: twin.Both((_, st) => st.SetEmptyAnimation(track)); break;
                case 3: twin.Both((_, st) => st.ClearTrack(track)); break;
                case 4: twin.Both((s, _) => s.FindBone("tail")!.Rotation += 15); break;
                case 5: twin.Both((s, _) => s.FindBone("arm")!.X = 3); break;
                case 6: twin.Both((s, _) => s.SetSkin(loop ? "gold" : "")); break;
                // an attachment from outside the skin under a name the clips key
                case 7: twin.Both((s, _) => s.FindSlot("item")!.Attachment = customs[track]); break;
                case 8: twin.Both((s, _) => s.SetAttachment("item", "sword")); break;
                case 9: twin.Both((s, _) => s.SetToSetupPose()); break;
                case 10: twin.Both((s, _) => s.FindSlot("glow")!.Color = Color.Red); break;
                case 11: twin.Both((s, _) => data.FindAnimation(clip)!.Apply(s, at, loop)); break;
                case 12: twin.Both((s, _) => s.FlipX = !s.FlipX); break;
            }
            twin.Frame(rng.Next(4) == 0 ? 0.1f : 1 / 30f);
            if (rng.Next(4) == 0) twin.AssertSame($"seed {seed} frame {frame}");
            else if (twin.Lazy.IsPosePending) skipped++;
        }
        twin.AssertSame($"seed {seed} end");
        if (readInCallbacks) Assert.True(twin.LazyLog.Count > 20, "the clips' events and ends were read in their callbacks");
        Assert.True(skipped > 50, $"only {skipped} frames left their pose unapplied");
    }

    [Fact]
    public void Poses_that_depend_on_what_the_slot_showed_are_applied_before_the_next_one()
    {
        var data = SkeletonData.Parse("deferred", Xml);
        var custom = new ShapeAttachment("torch", ShapeKind.Circle, 5, 5, Color.White);
        var cases = new (string Name, Action<Twin> Run)[]
        {
            // the item is keyed only from 0.2 s: early in the next pass it keeps what the last one ended with
            ("keys after the start", t =>
            {
                t.Both((_, st) => st.SetAnimation(0, "Late", loop: true));
                for (int i = 0; i < 22; i++) t.Frame(1 / 30f);
            }),
            // the slot shows an outside attachment named as a key: kept on a name match, replaced otherwise
            ("outside attachment", t =>
            {
                t.Both((_, st) => st.SetAnimation(0, "Walk", loop: true));
                t.Frame(0.35f);
                t.Both((s, _) => s.FindSlot("item")!.Attachment = custom);
                // kept at the torch key, replaced at the sword key, and then the torch key again
                t.Frame(0.05f);
                t.Frame(0.2f);
                t.Frame(0.25f);
            }),
            // a one-shot's last frame is posed once, then its track has nothing to pose
            ("finished one-shot", t =>
            {
                t.Both((_, st) => st.SetAnimation(1, "Attack", loop: false));
                t.Both((_, st) => st.SetAnimation(0, "Walk", loop: true));
                for (int i = 0; i < 20; i++) t.Frame(1 / 30f);
            }),
            // a clip replaced by another puts back what it keyed, whether or not anyone read it in between
            ("switches", t =>
            {
                t.Both((_, st) => st.SetAnimation(0, "Attack", loop: true));
                t.Frame(0.3f);
                t.Both((_, st) => st.SetAnimation(0, "Late", loop: true));
                t.Frame(0.05f);
                t.Both((_, st) => st.SetAnimation(0, "Walk", loop: true));
                t.Frame(0.05f);
                t.Frame(0.05f);
            }),
            // a skin changed while a pose waits: the pose finds its attachments in the skin it was asked with
            // (the spark is only in the gold one, and a slot keeps what the new skin lacks)
            ("skin change", t =>
            {
                t.Both((s, _) => s.SetSkin("gold"));
                t.Both((_, st) => st.SetAnimation(0, "Late", loop: true));
                t.Frame(0.35f);
                t.Both((s, _) => s.SetSkin(""));
                t.Frame(0.05f);
                t.Frame(0.05f);
            }),
        };
        foreach (var (name, run) in cases)
        {
            // nothing reads in between, as for a unit off screen
            var twin = new Twin(data, readInCallbacks: false);
            run(twin);
            Assert.True(twin.Lazy.IsPosePending, name);
            twin.AssertSame(name);
            Assert.False(twin.Lazy.IsPosePending, name);
        }
    }
}
