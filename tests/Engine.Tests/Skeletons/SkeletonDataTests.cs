/*
 * Tests of how skeleton XML becomes data: what a good document yields, how a missing duration is
 * worked out, and which message a bad one raises. Most tests hand the text to the host's skeleton
 * store under a name of their choosing, so no asset file is needed, while the last test builds a
 * temporary asset folder to cover lookup by file name. Errors come out as SkeletonDataException,
 * and the expected texts are compared with its message, so rewording a message in the reader
 * breaks these tests.
 */
using Engine;

namespace Engine.Tests.Skeletons;

public class SkeletonDataTests
{
    [Fact]
    public void Reads_bones_slots_skins_and_clips()
    {
        using var host = SkeletonFixture.Host();
        var d = SkeletonFixture.Data(host);

        // Bones, slots and skins are checked in document order, and the assertions below index
        // into them by that order.
        Assert.Equal(new[] { "root", "arm", "hand" }, d.Bones.Select(b => b.Name));
        Assert.Equal((10f, 20f, 20f, "root"), (d.Bones[1].X, d.Bones[1].Y, d.Bones[1].Length, d.Bones[1].Parent!.Name));
        Assert.Equal(new[] { "body", "arm", "item" }, d.Slots.Select(s => s.Name));
        Assert.Equal(("sword", "hand"), (d.Slots[2].AttachmentName, d.Slots[2].Bone.Name));
        Assert.Equal(new[] { "default", "gold" }, d.Skins.Select(s => s.Name));
        // All four events belong to one clip, and their order here is also their time order, from
        // 0.085 to 0.95.
        Assert.Equal(new[] { "pause", "fire", "close", "end" }, d.FindAnimation("Swing")!.Events.Select(e => e.Name));
        Assert.Equal(0.54f, d.GetAnimationDuration("Loop"));
        // Clip names are case-sensitive: "Loop" exists, "loop" gives null instead of an exception.
        Assert.Null(d.FindAnimation("loop"));
        // Getting the skeleton again must return the same instance, so skeletons of one name share
        // their data.
        Assert.Same(d, host.Skeletons.Get(SkeletonFixture.Name));
    }

    /// <summary>
    /// With no duration attribute the clip runs to the later of its last key and last event: the
    /// last key is at 0.4 and the event at 0.6, so 0.6 wins.
    /// </summary>
    [Fact]
    public void A_duration_left_out_is_the_last_key_or_event()
    {
        using var host = HeadlessHost.Create();
        var d = host.Skeletons.FromText("t", """
            <Skeleton><Bone name="root"/>
              <Animation name="A"><Bone name="root"><Rotate time="0" angle="0"/><Rotate time="0.4" angle="10"/></Bone><Event time="0.6" name="fire"/></Animation>
            </Skeleton>
            """);
        Assert.Equal(0.6f, d.GetAnimationDuration("A"));
    }

    /// <summary>
    /// Each row pairs a document with a piece of the message it must raise. The text is matched as
    /// a fragment, so a row may leave out the line number or the tail of the message. Keep a new
    /// row valid apart from its one fault, or another check may report first.
    /// </summary>
    public static TheoryData<string, string> BadData => new()
    {
        { "<Skeleton><Bone name='a' parent='b'/></Skeleton>", "line 1, <Bone>: bone 'a' names parent 'b', which is not declared before it" },
        { "<Skeleton><Bone name='a'/><Bone name='a'/></Skeleton>", "<Bone>: bone 'a' is declared twice" },
        { "<Skeleton><Bone name='a' x='1,5'/></Skeleton>", "<Bone>: x '1,5' is not a number" },
        { "<Skeleton><Bone name='a' rotate='3'/></Skeleton>", "<Bone>: has unknown attribute 'rotate'" },
        { "<Skeleton><Bones/></Skeleton>", "<Bones>: is not known here" },
        { "<Skeleton/>", "<Skeleton>: has no <Bone>" },
        { "<Skin/>", "<Skin>: is not skeleton data" },
        { "<Skeleton><Bone name='a'/><Slot name='s' bone='x'/></Skeleton>", "<Slot>: slot 's' names bone 'x', which is not declared" },
        { "<Skeleton><Bone name='a'/><Slot name='s' bone='a' attachment='q'/></Skeleton>", "<Slot>: slot 's' shows attachment 'q', which the default skin does not have" },
        { "<Skeleton><Bone name='a'/><Slot name='s' bone='a' color='red'/></Skeleton>", "<Slot>: color 'red' is not a colour" },
        { "<Skeleton><Bone name='a'/><Slot name='s' bone='a'/><Skin name='default'><Attachment slot='s' name='q' shape='Triangle'/></Skin></Skeleton>", "<Attachment>: shape 'Triangle' is not one of" },
        { "<Skeleton><Bone name='a'/><Slot name='s' bone='a'/><Skin name='default'><Attachment slot='s' name='q'/></Skin></Skeleton>", "<Attachment>: attachment 'q' needs a shape or a sprite" },
        { "<Skeleton><Bone name='a'/><Slot name='s' bone='a'/><Skin name='default'><Attachment slot='s' name='q' sprite='torch'/></Skin></Skeleton>", "sprite 'torch' must be written \"Atlas/sprite\"" },
        { "<Skeleton><Bone name='a'/><Animation name='A'><Bone name='b'><Rotate time='0' angle='1'/></Bone></Animation></Skeleton>", "<Bone>: animation 'A' keys bone 'b', which is not declared" },
        { "<Skeleton><Bone name='a'/><Animation name='A'><Bone name='a'><Rotate time='0.5' angle='1'/><Rotate time='0.5' angle='2'/></Bone></Animation></Skeleton>", "<Rotate>: time 0.5 does not come after the previous key's 0.5" },
        { "<Skeleton><Bone name='a'/><Animation name='A' duration='1'><Bone name='a'><Rotate time='2' angle='1'/></Bone></Animation></Skeleton>", "<Rotate>: time 2 lies beyond the duration 1 of animation 'A'" },
        { "<Skeleton><Bone name='a'/><Animation name='A'><Bone name='a'><Rotate angle='1'/></Bone></Animation></Skeleton>", "<Rotate>: needs a time" },
        { "<Skeleton><Bone name='a'/><Animation name='A'><Bone name='a'><Rotate time='0' angle='1' curve='bouncy'/></Bone></Animation></Skeleton>", "curve 'bouncy' is not linear, stepped or smooth" },
        { "<Skeleton><Bone name='a'/><Animation name='A'><Event time='0' name='fire' int='x'/></Animation></Skeleton>", "<Event>: int 'x' is not a whole number" },
        { "<Skeleton><Bone name='a'/><Slot name='s' bone='a'/><Animation name='A'><Slot name='s'><Attachment time='0' name='q'/></Slot></Animation></Skeleton>", "<Attachment>: slot 's' has no attachment 'q' in any skin" },
        { "<Skeleton><Bone name='a'/><Animation name='A'/><Animation name='A'/></Skeleton>", "<Animation>: animation 'A' is declared twice" },
        { "<Skeleton><Bone name='a'></Skeleton>", "is not well-formed XML" },
        { "<!DOCTYPE x [<!ENTITY e 'boom'>]><Skeleton><Bone name='&e;'/></Skeleton>", "DTD" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Bad_data_is_refused_with_the_file_and_element(string xml, string expected)
    {
        // A fresh host for each row keeps the shared name "broken" from meeting data of an earlier
        // row.
        using var host = HeadlessHost.Create();
        var ex = Assert.Throws<SkeletonDataException>(() => host.Skeletons.FromText("broken", xml));
        // Text registered directly is reported as "broken.xml" with no folder in front, unlike the
        // "Skeletons/broken.xml" of a skeleton read from disk.
        Assert.StartsWith("broken.xml", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Files_are_read_from_the_skeletons_folder_and_named_in_errors()
    {
        // The random suffix gives each run its own folder, so parallel or aborted runs cannot see
        // each other's files.
        var root = Path.Combine(Path.GetTempPath(), "skel-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Skeletons"));
        try
        {
            File.WriteAllText(Path.Combine(root, "Skeletons", "good.xml"), SkeletonFixture.Xml);
            File.WriteAllText(Path.Combine(root, "Skeletons", "broken.xml"), "<Skeleton>\n  <Bone name='a' parent='nobody'/>\n</Skeleton>");
            // Declared inside the try block, the host is disposed before the finally block deletes
            // the folder it reads from.
            using var host = HeadlessHost.Create(assetsRoot: root);

            // The name comes from the XML's name attribute, not from the file name "good".
            Assert.Equal("test_arm", host.Skeletons.Get("good").Name);
            // A name with the folder in front leads to the same cached instance as the bare one.
            Assert.Same(host.Skeletons.Get("good"), host.Skeletons.Get("Skeletons/good"));
            // Listing goes by files and does not need them to parse, so "broken" appears too. The
            // names are sorted here so the test does not depend on the order they are listed in.
            Assert.Equal(new[] { "broken", "good" }, host.Skeletons.ListNames().Order());

            // Compared whole, unlike the rows above: folder, file, line, element and reason must
            // all match.
            var bad = Assert.Throws<SkeletonDataException>(() => host.Skeletons.Get("broken"));
            Assert.Equal("Skeletons/broken.xml line 2, <Bone>: bone 'a' names parent 'nobody', which is not declared before it", bad.Message);
            var missing = Assert.Throws<SkeletonDataException>(() => host.Skeletons.Get("gone"));
            Assert.Contains("skeleton 'gone' not found", missing.Message);
            // A path that climbs out of the folder is refused for its form, with a different
            // message from the one for a missing skeleton.
            var outside = Assert.Throws<SkeletonDataException>(() => host.Skeletons.Get("../good"));
            Assert.Contains("is not a plain skeleton name", outside.Message);
            // Exists answers false for such a name where Get throws.
            Assert.False(host.Skeletons.Exists("../good"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
