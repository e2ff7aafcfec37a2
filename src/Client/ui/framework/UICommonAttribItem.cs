/*
 * Fills one attribute line from numbers or from a ready text. The numeric form either compares the
 * current value with its value after an upgrade, or shows the current value with an optional
 * maximum. Both forms end in Track, which compares the text with that of the previous fill and
 * starts the tween when it differs.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>One attribute line: name, icon, value, the maximum or the change an upgrade brings, a bar; a pulse on change.</summary>
public class UICommonAttribItem : Component
{
    public UILabel? UILabelName;
    public UILabel? UILabelValueCur;
    public UILabel? UILabelValueMax;
    public UISprite? UISpriteIcon;
    public UIProcessBar? UIProcessValue;
    public Tweener? UITweenValue;

    string m_last_cur_value_str = "";
    int m_update_count;

    protected override void OnCreated()
    {
        if (UITweenValue != null) UITweenValue.Enabled = false;
    }

    /// <summary>
    /// Makes the next fill count as the first one, so it does not pulse.
    /// </summary>
    public void ResetUpdateCount() => m_update_count = 0;

    /// <summary>
    /// Rounds up, so 12.1 shows as 13 and any value above 0 shows at least 1.
    /// </summary>
    static string Int(float v) => ((int)MathF.Ceiling(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A share of the maximum; a maximum of 0 or less fills nothing.</summary>
    static float Share(float v, float max) => max > 0 ? v / max : 0;

    public void Create(string? name, string? icon, float cur, float max, float up, bool show_max, bool show_up, bool is_time)
    {
        if (UILabelName != null) UILabelName.Text = name ?? "";
        if (!string.IsNullOrEmpty(icon) && UISpriteIcon != null)
        {
            UISpriteIcon.SpriteName = icon;
            UISpriteIcon.MakePixelPerfect();
        }
        string value;
        if (show_up)
        {
            value = is_time ? CommonLocal.GetTimeStringBySeconds((int)MathF.Ceiling(cur)) : Int(cur);
            // Rounding to one decimal hides tiny changes: 10 to 12.5 gives +2.5, while 10 to 10.04
            // gives 0 and no difference text.
            double d = Math.Round((double)up - cur, 1, MidpointRounding.ToEven);
            string diff = is_time ? CommonLocal.GetTimeStringBySeconds((int)d) : d.ToString("0.#########", CultureInfo.InvariantCulture);
            if (d > 0) diff = "+" + diff;
            // A current value of 0 is left blank, and the difference keeps its plain, uncoloured
            // text: 0 to 5 shows only +5.
            if (cur == 0) value = "";
            else if (d > 0) diff = "[60ff60] " + diff + "[-]";
            else if (d < 0) diff = "[ff0000] " + diff + "[-]";
            else diff = "";
            // Without a second label the difference joins the value, so 10 to 12.5 becomes
            // "10[60ff60] +2.5[-]".
            if (UILabelValueMax != null) UILabelValueMax.Text = diff;
            else value += diff;
            if (UILabelValueCur != null) UILabelValueCur.Text = value;
            UIProcessValue?.UpdateProcess(Share(cur, max), Share(up, max));
        }
        else
        {
            value = Int(cur);
            if (show_max && max > 0) value += "/" + Int(max);
            // When the second label exists it carries the whole text, such as 100/250, and the
            // first one is hidden.
            if (UILabelValueMax != null)
            {
                UILabelValueMax.Text = value;
                UILabelValueCur?.Object.SetActive(false);
            }
            else if (UILabelValueCur != null) UILabelValueCur.Text = value;
            UIProcessValue?.UpdateProcess(Share(cur, max), 0);
        }
        // A difference shown in its own label is not part of this text, so a change in it alone
        // does not pulse.
        Track(value);
    }

    public void Create(string? name, string? cur_st)
    {
        if (UILabelName != null) UILabelName.Text = name ?? "";
        if (UILabelValueCur != null) UILabelValueCur.Text = cur_st ?? "";
        Track(cur_st ?? "");
    }

    /// <summary>Pulses when the shown value changed since the last fill (not on the first one).</summary>
    void Track(string value)
    {
        if (UITweenValue != null && m_update_count > 0 && value != m_last_cur_value_str)
        {
            UITweenValue.ResetToBeginning();
            UITweenValue.PlayForward();
        }
        m_last_cur_value_str = value;
        m_update_count++;
    }

    public bool IsPulsing => UITweenValue != null && UITweenValue.Enabled;
}
