using System.Globalization;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One product in a recipe or in the trail of products walked through: its icon as a button and an
/// amount, held over needed (red while short); a mark shows the product now on show.
/// </summary>
public class UIItemMakeSlot : Component
{
    public UISprite? UISpriteSelect;
    public UIButton? UIBtnIcon;
    public UISprite? UISpriteIcon;
    public UILabel? UILabelCount;

    /// <summary>The band under the amount; hidden with it.</summary>
    public SceneObject? CountBand;

    [NotTemplateField] public LocalData.ProductData? MyData;

    /// <param name="count">The amount; below 0 shows none.</param>
    /// <param name="currents">The amount held; below 0 shows none, only the amount.</param>
    public void Create(int product_id, int count, int currents)
    {
        MyData = LocalDataManager.Instance.DataBank?.GetProductData(product_id);
        if (MyData != null && UISpriteIcon != null)
        {
            UISpriteIcon.SetSprite(ProductLook.IconAtlas(MyData.MyType), ProductLook.IconOf(MyData));
            UISpriteIcon.Color = Color.White;
        }
        if (UILabelCount == null) return;
        UILabelCount.Text = count < 0 ? "" : currents >= 0 ? CommonLocal.GetNeedNumStringLine(count, currents) : count.ToString(CultureInfo.InvariantCulture);
        if (SceneObject.Exists(CountBand)) CountBand!.SetActive(UILabelCount.Text.Length > 0);
    }

    public void DoSelect(bool selected)
    {
        if (UISpriteSelect != null) UISpriteSelect.Object.SetActive(selected);
    }
}
