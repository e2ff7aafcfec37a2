using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>A bar over a unit drawn with shapes: the fill's width follows <see cref="value"/> from the left edge.</summary>
public class GaugeSlider : Component
{
    /// <summary>The fill shape (a child of the bar).</summary>
    public ShapeRenderer? Fill;

    /// <summary>Full width of the fill in stage units.</summary>
    public float Width = 80;

    float m_value = 1;

    public float value
    {
        get => m_value;
        set => SetValue(value);
    }

    public void SetValue(float v)
    {
        m_value = Math.Clamp(float.IsNaN(v) ? 0 : v, 0, 1);
        if (Fill == null) return;
        var size = Fill.Size;
        Fill.Size = new Vector2(Width * m_value, size.Y);
        Fill.Object.LocalPosition = new Vector2(-Width / 2 + Width * m_value / 2, Fill.Object.LocalPosition.Y);
    }

    protected override void OnCreated() => SetValue(m_value);
}
