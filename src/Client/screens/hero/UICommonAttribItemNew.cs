using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>One attribute bar of the hero card: the value now and, behind it, after the next star.</summary>
public class UICommonAttribItemNew : Component
{
    public UILabel? UILabelName;
    public UISprite? UISpriteIcon;
    public UIProgressBar? UIProgressBarOne;
    public UIProgressBar? UIProgressBarTwo;
    public UILabel? UILabelValue;

    LocalData.AttribTypeEnum m_attrib_type = LocalData.AttribTypeEnum.None;
    AvatarInst? m_avatar_inst;
    float m_cur_value, m_next_value, m_max_value;

    public float CurValue => m_cur_value;
    public float MaxValue => m_max_value;

    public void Create(string name, string icon, AvatarInst? avatarInstinst, LocalData.AttribTypeEnum attribType)
    {
        if (UILabelName != null) UILabelName.Text = name;
        if (UISpriteIcon != null && !string.IsNullOrEmpty(icon))
        {
            UISpriteIcon.SpriteName = icon;
            UISpriteIcon.MakePixelPerfect();
        }
        m_avatar_inst = avatarInstinst;
        m_attrib_type = attribType;
        if (avatarInstinst == null) return;

        var bank = LocalDataManager.Instance.DataBank;
        var next_star = avatarInstinst.NextStarGrowthData;
        var growth = next_star != null ? bank?.GetAvatarGradeGrowthData(next_star.GradeGrowthID) : avatarInstinst.NextGradeGrowthData;
        m_max_value = avatarInstinst.MyData?.GetAttribValueByType(attribType) ?? 0f;
        if (growth != null) m_max_value += growth.GetAttribValueByType(attribType) * avatarInstinst.Grade * 3 + 600;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        if (m_avatar_inst == null) return;
        m_cur_value = m_avatar_inst.GetCurAttribValue(m_attrib_type);
        if (UILabelValue != null) UILabelValue.Text = ((int)MathF.Ceiling(m_cur_value)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var next_star = m_avatar_inst.NextStarGrowthData;
        if (next_star != null) m_next_value = m_avatar_inst.GetAttribValueByGradeGrowth(m_attrib_type, next_star.GradeGrowthID, m_avatar_inst.Grade);
        if (UIProgressBarOne != null) UIProgressBarOne.Value = Ratio(m_next_value);
        if (UIProgressBarTwo != null) UIProgressBarTwo.Value = Ratio(m_cur_value);
    }

    float Ratio(float v) => m_max_value > 0 ? v / m_max_value : 0f;
}
