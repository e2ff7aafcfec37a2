using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A place items can be dropped into: dropped items become children of <see cref="ReparentTarget"/>
/// (this object when unset). Its widget is a tap target, so drops find it.
/// </summary>
public sealed class UIDragDropContainer : Component, IUIInteractive
{
    public SceneObject? ReparentTarget { get; set; }

    bool IUIInteractive.AcceptsPointer => true;
}
