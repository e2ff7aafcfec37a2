using Engine;

namespace Client.Screens;

/// <summary>
/// A line-up screen whose hero cards can be picked up and carried: where the carried copies go, and
/// whether a unit row is already placed in one of its line-ups (such a unit is not picked up again).
/// </summary>
public interface IAvatarLineUp
{
    SceneObject? DragAvatarPanel { get; }

    bool InLineUp(int proto_id);
}
