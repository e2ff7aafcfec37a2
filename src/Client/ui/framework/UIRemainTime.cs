using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>A countdown: a time text, a bar that fills as the time runs out, a flag along it, and an event at zero.</summary>
public class UIRemainTime : Component
{
    public delegate void DgtOnRemainTimeZero();

    /// <summary>Raised once when the count reaches zero.</summary>
    [NotTemplateField] public DgtOnRemainTimeZero? OnRemainTimeZero;

    public UILabel? UILableRemain;
    public UISprite? UISpriteBG;
    public UIProgressBar? UISliderRemain;
    public UISprite? UISpriteFlag;

    float m_cur_remain_time;
    float m_total_time;
    float m_org_flag_x;
    float m_org_flag_length;

    public float RemainTime => m_cur_remain_time;

    protected override void OnCreated()
    {
        if (UISpriteFlag != null) m_org_flag_x = UISpriteFlag.Object.LocalPosition.X;
        if (UISpriteBG != null) m_org_flag_length = UISpriteBG.Width;
    }

    public void Create(float remain, float total_time)
    {
        m_cur_remain_time = remain;
        m_total_time = total_time;
        UpdateRemain();
    }

    /// <summary>Redraws; a total of 0 or less has nothing to fill, so the bar stays empty.</summary>
    public void UpdateRemain()
    {
        if (UILableRemain != null) UILableRemain.Text = m_cur_remain_time > 0 ? CommonLocal.GetTimeStringBySeconds(m_cur_remain_time) : "";
        float value = m_total_time > 0 ? Math.Clamp(1 - m_cur_remain_time / m_total_time, 0, 1) : 0;
        if (UISliderRemain != null)
        {
            UISliderRemain.Value = value;
            value = UISliderRemain.Value;
        }
        if (UISpriteFlag != null)
        {
            var p = UISpriteFlag.Object.LocalPosition;
            UISpriteFlag.Object.LocalPosition = new System.Numerics.Vector2(m_org_flag_x + m_org_flag_length * value, p.Y);
        }
    }

    protected override void OnUpdate()
    {
        if (m_cur_remain_time <= 0) return;
        m_cur_remain_time -= Host.Time.DeltaTime;
        if (m_cur_remain_time <= 0)
        {
            m_cur_remain_time = 0;
            OnRemainTimeZero?.Invoke();
        }
        UpdateRemain();
    }
}
