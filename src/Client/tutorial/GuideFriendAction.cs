using Engine;

namespace Client.Tutorial;

/// <summary>One entry of a friend step: collect a friend's tickets, or ask a random online tribe for friendship.</summary>
public class GuideFriendAction : GuideScriptEntry
{
    public GuideFriend.ActionEnum MyAction;
}
