/*
 * Fills the labels of a description pop-up, writing an empty text for a null one and skipping
 * labels that are not set. The four-text form uses the two-text form for its first pair.
 */
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>The press-and-hold description pop-up: one or two name and description pairs.</summary>
public class UICommonPopInfo : Component
{
    public UILabel? UILabelName;
    public UILabel? UILabelInfo;
    public UILabel? UILabelNameTwo;
    public UILabel? UILabelInfoTwo;

    public void Create(string? name, string? info)
    {
        if (UILabelName != null) UILabelName.Text = name ?? "";
        if (UILabelInfo != null) UILabelInfo.Text = info ?? "";
    }

    public void Create(string? name, string? info, string? nameTwo, string? infoTwo)
    {
        Create(name, info);
        if (UILabelNameTwo != null) UILabelNameTwo.Text = nameTwo ?? "";
        if (UILabelInfoTwo != null) UILabelInfoTwo.Text = infoTwo ?? "";
    }
}
