/*
 * Tests of the numbers a pose produces: key interpolation, world transforms of bones, and which
 * attachment a slot shows. Some tests apply a clip straight to a bare Skeleton, which needs no
 * scene object or clock. Others spawn a component, because world values also depend on the
 * object's transform and on the flip. Expected values are worked out by hand from the fixture's
 * XML.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Skeletons;

public class SkeletonPoseTests
{
    /// <summary>
    /// The rows cover linear, smooth and stepped curves, looping and holding. For the smooth row a
    /// is 0.25, so 3a^2 - 2a^3 is 0.1875 - 0.03125 = 0.15625, times 100 degrees. The scale rows sit
    /// halfway between their keys: 1 to 3 gives 2, and 1 to 0.5 gives 0.75.
    /// </summary>
    public static TheoryData<string, float, bool, string, float> PoseCases => new()
    {
        // clip, time, loop, "bone.property", expected value
        { "Swing", 0.25f, false, "arm.rotation", 22.5f },           // linear 0 -> 90 over 1 s
        { "Swing", 1.26f, true, "arm.rotation", 22.5f },            // wraps at 1.01 s
        { "Swing", 5f, false, "arm.rotation", 90f },                // held at the end
        { "Curves", 0.25f, false, "arm.rotation", 15.625f },        // smooth: 100 * (3a^2 - 2a^3)
        { "Curves", 1.25f, false, "arm.rotation", 100f },           // stepped holds until the next key
        { "Curves", 1.75f, false, "arm.rotation", 200f },           // after the last key
        { "Curves", 1f, false, "hand.scaleX", 2f },
        { "Curves", 1f, false, "hand.scaleY", 0.75f },
        { "Loop", 0.135f, true, "hand.y", 5f },                     // set-up y 0 plus half of 10
    };

    [Theory]
    [MemberData(nameof(PoseCases))]
    public void Pose_at_a_time_gives_the_interpolated_keys(string clip, float time, bool loop, string what, float expected)
    {
        using var host = SkeletonFixture.Host();
        var data = SkeletonFixture.Data(host);
        var skeleton = new Skeleton(data);

        data.FindAnimation(clip)!.Apply(skeleton, time, loop);

        var parts = what.Split('.');
        var bone = skeleton.FindBone(parts[0])!;
        // Any property not listed is read as Y, so a row for a new property needs its own arm here
        // or it would compare the wrong value.
        float actual = parts[1] switch
        {
            "rotation" => bone.Rotation,
            "scaleX" => bone.ScaleX,
            "scaleY" => bone.ScaleY,
            _ => bone.Y,
        };
        Assert.Equal(expected, actual, 3);
    }

    [Fact]
    public void Posing_touches_only_what_the_clip_keys_and_setup_pose_restores_all()
    {
        using var host = SkeletonFixture.Host();
        var data = SkeletonFixture.Data(host);
        var skeleton = new Skeleton(data);
        // Swing keys neither the hand nor the item slot, so these two changes must survive the
        // clip.
        skeleton.FindBone("hand")!.Rotation = 33;
        skeleton.SetAttachment("item", "torch");

        // Halfway to the key at 1 s the arm has turned 45 degrees.
        data.FindAnimation("Swing")!.Apply(skeleton, 0.5f, false);
        Assert.Equal((45f, 33f, "torch"), (skeleton.FindBone("arm")!.Rotation, skeleton.FindBone("hand")!.Rotation, skeleton.FindSlot("item")!.Attachment!.Name));

        // The reset also undoes changes made by hand, not just those a clip wrote.
        skeleton.SetToSetupPose();
        Assert.Equal((0f, 0f, "sword"), (skeleton.FindBone("arm")!.Rotation, skeleton.FindBone("hand")!.Rotation, skeleton.FindSlot("item")!.Attachment!.Name));
        Assert.Equal(Color.Parse("#ff0000"), skeleton.FindSlot("body")!.Color);
    }

    [Fact]
    public void Bone_world_values_follow_the_object_transform_and_the_flip()
    {
        using var host = SkeletonFixture.Host();
        var sa = SkeletonFixture.Spawn(host);
        // Position, scale and rotation all differ from their defaults, so leaving one out or
        // applying them in the wrong order gives a different point.
        sa.Object.LocalPosition = new Vector2(100, 50);
        sa.Object.LocalScale = new Vector2(2, 2);
        sa.Object.LocalRotation = 90;
        var hand = sa.FindBone("hand")!;

        // skeleton space (30, 20): scaled (60, 40), turned a quarter (-40, 60), moved (60, 110)
        Assert.Equal(new Vector2(30, 20), hand.SkeletonPosition);
        AssertNear(new Vector2(60, 110), hand.WorldPosition);
        Assert.Equal(90, hand.WorldRotation, 3);
        Assert.Equal(2, hand.WorldScaleY, 3);

        // the object moves later in the frame: the bone follows without a new pose
        sa.Object.LocalPosition = new Vector2(0, 0);
        AssertNear(new Vector2(-40, 60), hand.WorldPosition);

        // The flip negates x in skeleton space, before the object's transform: (-30, 20) is scaled
        // to (-60, 40) and turned a quarter to (-40, -60). The bone's own x axis now points down,
        // hence -90, and the mirroring shows up as a negative y scale.
        sa.FlipX = true;
        Assert.Equal(new Vector2(-30, 20), hand.SkeletonPosition);
        AssertNear(new Vector2(-40, -60), hand.WorldPosition);
        Assert.Equal(-90, hand.WorldRotation, 3);
        Assert.Equal(-2, hand.WorldScaleY, 3);
    }

    [Fact]
    public void Child_bones_follow_their_parents_pose()
    {
        using var host = SkeletonFixture.Host();
        var sa = SkeletonFixture.Spawn(host);
        sa.AnimationState!.SetAnimation(0, "Swing", false);

        // The clip lasts 1.01 s, so after one second it is still playing and has reached the 90
        // degree key.
        host.RunSeconds(1.0);

        // the arm turned a quarter about its origin (10, 20): the hand 20 along it is straight above
        var hand = sa.FindBone("hand")!;
        AssertNear(new Vector2(10, 40), hand.WorldPosition);
        Assert.Equal(90, hand.SkeletonRotationX, 2);
        // A point 5 along the hand's local x axis lands 5 higher, because the hand inherits the
        // arm's quarter turn.
        AssertNear(new Vector2(10, 45), hand.LocalToWorld(new Vector2(5, 0)));
    }

    [Fact]
    public void Slots_take_attachments_by_name_and_skins_swap_them()
    {
        using var host = SkeletonFixture.Host();
        var data = SkeletonFixture.Data(host);
        var skeleton = new Skeleton(data);
        var item = skeleton.FindSlot("item")!;

        // Changing the skin swaps the sword already on show for the gold one, with no new
        // SetAttachment call.
        Assert.True(skeleton.SetSkin("gold"));
        Assert.Equal(Color.Parse("#ffd700"), ((ShapeAttachment)item.Attachment!).Fill);
        Assert.True(skeleton.SetAttachment("item", "torch"));     // not in the gold skin: the default one has it
        Assert.IsType<SpriteAttachment>(item.Attachment);
        // An unknown attachment or slot is answered with false, and the torch stays on show.
        Assert.False(skeleton.SetAttachment("item", "axe"));
        Assert.False(skeleton.SetAttachment("tail", "torch"));
        Assert.Equal("torch", item.Attachment!.Name);
        // Null is a valid request that empties the slot, so it returns true.
        Assert.True(skeleton.SetAttachment("item", null));
        Assert.Null(item.Attachment);
        Assert.False(skeleton.SetSkin("silver"));
        // A null skin means going back to the default one, whereas an unknown name is refused.
        Assert.True(skeleton.SetSkin(null));
        Assert.Equal("default", skeleton.Skin.Name);

        // Slot and name, "slot/name" and the bare name must all find the same attachment object.
        Assert.Same(data.FindAttachment("item", "torch"), data.FindAttachment("item/torch"));
        Assert.Same(data.FindAttachment("item", "torch"), data.FindAttachment("torch"));
        Assert.Null(data.FindAttachment("tail", "torch"));
    }

    /// <summary>
    /// Turning by sine and cosine leaves small rounding errors, so points are compared by distance
    /// and not for equality.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
