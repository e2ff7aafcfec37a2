/*
 * Shows an attribute and animates its changes between calls to Create. Create compares the new
 * value with the one from the previous call, sets up the count and the pulse if it grew, and
 * restarts the bar. OnUpdate then advances the count and the bar on two independent clocks, each
 * idle while negative.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>One attribute line: icon, name and a value that counts up and pulses when it grows, over a filling bar.</summary>
public class UIAttribItem : Component
{
    public UILabel? UILabelName;
    public UILabel? UILabelValue;
    public UISprite? UISpriteIcon;
    public UIProgressBar? UISliderValue;
    public TweenScale? UITweenScaleCurValue;
    public float ValueIncreaseTime;
    public float SliderIncreaseTime = 0.6f;

    float m_cur_value_update_time = -1f;
    float m_cur_rage_update_time = -1f;
    /// <summary>
    /// The value from the last Create; -1 means nothing was shown yet, so the first value appears
    /// without counting or pulsing.
    /// </summary>
    float m_pre_value = -1f;
    float m_cur_value;
    float m_max_value;
    bool m_is_percent, m_is_decimal, m_is_plus;

    public LocalData.AttribTypeEnum AttribType { get; private set; } = LocalData.AttribTypeEnum.None;
    public float CurValue => m_cur_value;

    public void Create(LocalData.AttribTypeEnum atype, float avalue, float max_value, bool plus, bool percent, bool isdecimal)
    {
        AttribType = atype;
        m_cur_value = avalue;
        m_max_value = max_value;
        m_is_plus = plus;
        m_is_percent = percent;
        m_is_decimal = isdecimal;
        var member = atype.ToString();
        if (UISpriteIcon != null)
        {
            UISpriteIcon.SpriteName = member;
            UISpriteIcon.MakePixelPerfect();
        }
        if (UILabelName != null) UILabelName.Text = Localization.Get(member);
        if (ValueIncreaseTime > 0 && m_pre_value >= 0 && avalue > m_pre_value)
        {
            // Starts the clock part way, so the count resumes at the old number: 80 to 100 over a
            // ValueIncreaseTime of 1 starts at 0.8, and 0.8 times 100 is 80. The condition above
            // also guarantees that avalue is above zero here.
            m_cur_value_update_time = ValueIncreaseTime * (m_pre_value / avalue);
            UpdateValue(m_pre_value);
        }
        else
        {
            m_cur_value_update_time = -1f;
            UpdateValue(avalue);
        }
        // The bar refills from empty on each Create, even when the value did not grow.
        if (SliderIncreaseTime > 0) m_cur_rage_update_time = 0;
        else if (UISliderValue != null) UISliderValue.Value = Ratio(1f);
        if (UITweenScaleCurValue != null && m_pre_value >= 0 && m_pre_value < avalue)
        {
            UITweenScaleCurValue.Enabled = true;
            UITweenScaleCurValue.ResetToBeginning();
            UITweenScaleCurValue.AddOnFinished(OnTweenScaleFinished, oneShot: true);
            UITweenScaleCurValue.PlayForward();
        }
        // Stored last, because both the count and the pulse above compare against the previous
        // value.
        m_pre_value = avalue;
    }

    public void UpdateValue(float avalue)
    {
        if (UILabelValue == null) return;
        string text;
        // Rounds up in every format: 2.31 as a decimal gives 2.4, 0.1234 as a percentage gives
        // 12.4%, and a plain 7.2 gives 8. The decimal flag wins if both are set.
        if (m_is_decimal) text = (MathF.Ceiling(avalue * 10f) / 10f).ToString("G", CultureInfo.InvariantCulture);
        else if (m_is_percent) text = (MathF.Ceiling(avalue * 1000f) / 10f).ToString("G", CultureInfo.InvariantCulture) + "%";
        else text = ((int)MathF.Ceiling(avalue)).ToString(CultureInfo.InvariantCulture);
        UILabelValue.Text = (m_is_plus ? "+" : "") + text;
    }

    public void OnTweenScaleFinished()
    {
        if (UITweenScaleCurValue != null) UITweenScaleCurValue.Object.LocalScale = System.Numerics.Vector2.One;
    }

    // A line without a maximum (the rage panel passes 0) has nothing to fill against.
    float Ratio(float r) => m_max_value > 0 ? r * m_cur_value / m_max_value : 0f;

    protected override void OnUpdate()
    {
        var dt = Host.Time.DeltaTime;
        if (UILabelValue != null && m_cur_value_update_time >= 0)
        {
            // The clock runs at half speed, so the remaining 0.2 of the 80 to 100 example takes
            // 0.4 s.
            m_cur_value_update_time += dt * 0.5f;
            var ratio = m_cur_value_update_time / ValueIncreaseTime;
            if (ratio >= 1f)
            {
                m_cur_value_update_time = -1f;
                ratio = 1f;
            }
            UpdateValue(ratio * m_cur_value);
        }
        if (UISliderValue != null && m_cur_rage_update_time >= 0)
        {
            m_cur_rage_update_time += dt;
            var ratio = m_cur_rage_update_time / SliderIncreaseTime;
            if (ratio >= 1f)
            {
                m_cur_rage_update_time = -1f;
                ratio = 1f;
            }
            // With 30 out of 120, the bar stands at 0.125 halfway through and stops at 0.25.
            UISliderValue.Value = Ratio(ratio);
        }
    }
}
