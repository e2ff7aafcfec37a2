using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>A bar drawn by sprite widths inside a background of a settable width, with a preview bar and a time label.</summary>
public class UIProcessBar : Component
{
    public UISprite? UISpriteBG;
    public UISprite? UISpriteBar;
    public UISprite? UISpriteBarUp;
    public UILabel? UILabelCountdown;
    public float Margin = 1;

    float m_total_width;
    float m_total_time;
    Vector2 m_org_pos;

    public float CurWidth => m_total_width;

    protected override void OnCreated()
    {
        if (UISpriteBG == null) return;
        m_org_pos = UISpriteBG.Object.LocalPosition;
        SetWidth(UISpriteBG.Width, false);
    }

    public void SetWidth(float width, bool center)
    {
        m_total_width = width;
        if (UISpriteBG != null)
        {
            UISpriteBG.Object.LocalPosition = new Vector2(center ? -width / 2 : 0, m_org_pos.Y);
            UISpriteBG.Width = (int)width;
        }
        if (UISpriteBar != null) UISpriteBar.Object.LocalPosition = new Vector2(Margin, 0);
        if (UISpriteBarUp != null) UISpriteBarUp.Object.LocalPosition = new Vector2(Margin, 0);
        if (UILabelCountdown != null) UILabelCountdown.Object.LocalPosition = new Vector2(width / 2, UILabelCountdown.Object.LocalPosition.Y);
    }

    /// <summary>Fills both bars by share of the width (above 1 counts as full); a share of 0 or less, or NaN, hides a bar.</summary>
    public void UpdateProcess(float persent, float uprate)
    {
        Draw(UISpriteBar, persent);
        Draw(UISpriteBarUp, uprate);
    }

    void Draw(UISprite? bar, float share)
    {
        if (bar == null) return;
        float p = MathF.Min(share, 1);
        if (p > 0)
        {
            bar.Object.SetActive(true);
            bar.Width = (int)(p * m_total_width - 2 * Margin);
        }
        else bar.Object.SetActive(false);
    }

    public void SetTotalTime(float total_time)
    {
        m_total_time = total_time;
        UpdateProcess(0, 0);
    }

    /// <summary>The bar by time gone; without a span there is nothing to fill and the bar is hidden.</summary>
    public void UpdateProcessByTime(float cur_time)
    {
        if (m_total_time > 0)
        {
            if (UISpriteBar != null)
            {
                UISpriteBar.Object.SetActive(true);
                UISpriteBar.Width = (int)(m_total_width * MathF.Min(cur_time / m_total_time, 1) - 2 * Margin);
            }
        }
        else Draw(UISpriteBar, 0);
        if (UILabelCountdown != null) UILabelCountdown.Text = CommonLocal.GetTimeStringBySeconds((int)MathF.Ceiling(MathF.Max(m_total_time - cur_time, 0)));
    }

    public void UpdateProcessByRemainTime(float remain_time) => UpdateProcessByTime(m_total_time - remain_time);
}
