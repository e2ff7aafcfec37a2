/*
 * Shared set-up for the skeleton runtime tests: one XML skeleton and helpers that load it, put it
 * on an object and log its animation callbacks. A test starts with Host, which registers the XML
 * under Name, and then either reads the data through Data or creates a playing object with Spawn.
 * Both look the skeleton up by Name, so they need a host made by Host. The numbers in the XML are
 * worked into expected values across the tests, so changing one means recalculating those.
 */
using Engine;

namespace Engine.Tests.Skeletons;

/// <summary>
/// A small skeleton for the runtime tests: an arm of two bones, three slots and clips whose event
/// times fall between frames of the 1/30 s clock (so the frame an event fires in is unambiguous).
/// </summary>
static class SkeletonFixture
{
    /// <summary>
    /// The key for registering and looking up the skeleton. The XML's name attribute and a few
    /// tests repeat it literally, so they must change with it.
    /// </summary>
    public const string Name = "test_arm";

    /// <summary>
    /// In the set-up pose the hand sits at (30, 20): the arm's (10, 20) plus 20 along the unturned
    /// arm. The event "fire" at 0.45 s lies 13.5 frames in, halfway between two clock steps. Clip
    /// lengths avoid whole frames as well: 0.54 s is 16.2 frames and 0.21 s is 6.3. The torch
    /// exists in the default skin alone, which lets tests check the fallback from "gold".
    /// </summary>
    public const string Xml = """
        <Skeleton name="test_arm" width="60" height="100">
          <Bone name="root"/>
          <Bone name="arm" parent="root" x="10" y="20" length="20"/>
          <Bone name="hand" parent="arm" x="20" rotation="0"/>
          <Slot name="body" bone="root" attachment="body" color="#ff0000"/>
          <Slot name="arm" bone="arm" attachment="arm"/>
          <Slot name="item" bone="hand" attachment="sword"/>
          <Skin name="default">
            <Attachment slot="body" name="body" shape="RoundedRectangle" width="40" height="80" y="40" fill="#ffffff" borderColor="#000000" borderWidth="2" radius="6"/>
            <Attachment slot="arm" name="arm" shape="Rectangle" width="20" height="6" x="10" fill="#808080"/>
            <Attachment slot="item" name="sword" shape="Rectangle" width="4" height="30" y="15" fill="#c0c0c0"/>
            <Attachment slot="item" name="torch" sprite="Props/torch" width="10" height="24"/>
          </Skin>
          <Skin name="gold">
            <Attachment slot="item" name="sword" shape="Rectangle" width="4" height="30" y="15" fill="#ffd700"/>
          </Skin>
          <Animation name="Swing" duration="1.01">
            <Bone name="arm"><Rotate time="0" angle="0"/><Rotate time="1" angle="90"/></Bone>
            <Event time="0.085" name="pause"/>
            <Event time="0.45" name="fire" int="3" float="1.5" string="slash"/>
            <Event time="0.815" name="close"/>
            <Event time="0.95" name="end"/>
          </Animation>
          <Animation name="Loop" duration="0.54">
            <Bone name="hand"><Translate time="0" x="0" y="0"/><Translate time="0.27" x="0" y="10"/><Translate time="0.54" x="0" y="0"/></Bone>
            <Event time="0" name="zero"/>
            <Event time="0.175" name="tick"/>
          </Animation>
          <Animation name="Short" duration="0.21">
            <Bone name="arm"><Rotate time="0" angle="-30"/></Bone>
            <Slot name="item"><Attachment time="0" name="torch"/><Color time="0" color="#00ff00"/></Slot>
          </Animation>
          <Animation name="Curves" duration="2">
            <Bone name="arm"><Rotate time="0" angle="0" curve="smooth"/><Rotate time="1" angle="100" curve="stepped"/><Rotate time="1.5" angle="200"/></Bone>
            <Bone name="hand"><Scale time="0" x="1" y="1"/><Scale time="2" x="3" y="0.5"/></Bone>
          </Animation>
        </Skeleton>
        """;

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    public static HeadlessHost Host()
    {
        var host = HeadlessHost.Create();
        // Registering the text up front lets later lookups by Name succeed without a file on disk.
        host.Skeletons.FromText(Name, Xml);
        return host;
    }

    public static SkeletonData Data(EngineHost host) => host.Skeletons.Get(Name);

    /// <summary>Writes every callback of the state as "kind:clip[:event]" into the log.</summary>
    public static List<string> Record(AnimationState state)
    {
        // The list is live: it keeps growing as the state runs, but callbacks raised before this
        // call are missing. The fire event of Swing, for example, is logged as "event:Swing:fire".
        var log = new List<string>();
        state.Start += e => log.Add("start:" + e.Name);
        state.Interrupt += e => log.Add("interrupt:" + e.Name);
        state.End += e => log.Add("end:" + e.Name);
        state.Complete += e => log.Add("complete:" + e.Name);
        state.Event += (e, ev) => log.Add("event:" + e.Name + ":" + ev.Name);
        return log;
    }

    /// <summary>A skeleton object playing a clip from its creation, as a template would set it up.</summary>
    public static SkeletonAnimation Spawn(EngineHost host, string animation = "", bool loop = true, string name = "unit")
    {
        var o = host.CreateObject(name);
        var sa = o.AddComponent<SkeletonAnimation>();
        // Clip and loop are set before the skeleton name, so both are already in place when the
        // component learns which skeleton to use.
        sa.AnimationName = animation;
        sa.Loop = loop;
        sa.SkeletonName = Name;
        return sa;
    }
}
