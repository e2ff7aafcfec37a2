using Engine;

namespace Client.UI;

/// <summary>
/// A developer tool: ramps the global blur offset "uvOffset" up when shown and down when hidden,
/// over <see cref="length"/> seconds.
/// </summary>
public class BlurManager : Component
{
    public float length = 3;
    public float showTime = -100;
    public float hideTime = -100;

    /// <summary>The global shader value "uvOffset" the blur pass reads.</summary>
    public static float UvOffset { get; private set; }

    public void OnClickShow() => showTime = length;

    public void OnClickHide() => hideTime = length;

    protected override void OnUpdate()
    {
        var dt = Host.Time.DeltaTime;
        if (showTime > 0)
        {
            showTime -= dt;
            UvOffset = showTime / length * 0.005f;
        }
        if (hideTime > 0)
        {
            hideTime -= dt;
            UvOffset = (1 - hideTime / length) * 0.005f;
        }
    }
}
