using Engine;
using Engine.UI;
using Client.UI;

namespace Client.Screens;

/// <summary>One feature a grade opens: its name and icon.</summary>
public class UIUnlockItem : Component
{
    public UILabel? UILabelName;
    public UISprite? UISpriteIcon;

    public void Create(UIBase? owner, LocalData.UnlockData? ldata)
    {
        if (ldata == null) return;
        if (UILabelName != null) UILabelName.Text = ldata.Name ?? "";
        if (UISpriteIcon != null && !string.IsNullOrEmpty(ldata.Icon))
        {
            var before = UISpriteIcon.SpriteName;
            UISpriteIcon.SpriteName = ldata.Icon;
            // An icon the atlas lacks keeps the template's mark rather than a missing-sprite square.
            if (UISpriteIcon.HasSprite) UISpriteIcon.MakePixelPerfect();
            else UISpriteIcon.SpriteName = before;
        }
    }
}
