using System.Numerics;
using Engine;

namespace Client.App;

/// <summary>Swings an object to and fro along x between <see cref="xMin"/> and <see cref="xMax"/>.</summary>
public sealed class Move : Component
{
    public SceneObject? tra;
    public float xMin;
    public float xMax;

    protected override void OnUpdate()
    {
        var t = tra ?? Object;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector2(xMin + (xMax - xMin) * MathF.Abs(MathF.Sin((float)Host.Time.Time)), p.Y);
    }
}
