using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>One place a product comes from (the store, the egg mine): its name and picture, and a go-to where there is somewhere to go.</summary>
public class UIResourceFromItem : Component
{
    public UIButton? UIBtnIcon;
    public UILabel? UILabelName;
    public UISprite? UISpriteIcon;
    public UIButton? UIBtnGoto;
    public int IconWidth = 130;

    UIBase? m_owner_ui;
    LocalData.ProductData? m_product_data;
    Action? m_target;

    public LocalData.ProductData? ProductData => m_product_data;
    public bool HasTarget => m_target != null;

    /// <param name="target">Where the go-to leads; none hides it.</param>
    public void Create(UIBase? owner_ui, LocalData.ProductData? pdata, string? name, string? icon, string? atlas, Action? target)
    {
        m_owner_ui = owner_ui;
        m_product_data = pdata;
        m_target = target;
        if (UILabelName != null) UILabelName.Text = name ?? "";
        if (UISpriteIcon != null && !string.IsNullOrEmpty(icon))
        {
            UISpriteIcon.SetSprite(atlas ?? UISpriteIcon.Atlas, icon);
            UISpriteIcon.MakePixelPerfect();
            if (UISpriteIcon.Width > IconWidth)
            {
                UISpriteIcon.Height = (int)MathF.Ceiling(UISpriteIcon.Height / (float)UISpriteIcon.Width * IconWidth);
                UISpriteIcon.Width = IconWidth;
            }
        }
        if (UIBtnGoto != null) UIBtnGoto.Object.SetActive(target != null);
    }

    /// <summary>Closes the pop-up and goes where the source leads.</summary>
    public void OnClickGoto()
    {
        if (m_target == null || m_owner_ui == null) return;
        m_owner_ui.CloseUI(false);
        m_target();
    }
}
