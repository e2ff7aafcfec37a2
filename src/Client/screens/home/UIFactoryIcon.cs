/*
 * Shows one food in two roles: a cell of the factory's strip, built without an amount, or the
 * current or chosen food, built with one and so listing its ingredients. Both Create overloads end
 * in SetResourceNeedNum, which rebuilds the ingredient cells and the order count from storage.
 * That method also runs on UIFactory's static resource event, so a living icon follows storage
 * changes without being created again. A tap passes the food back to the owning window, which
 * keeps the choice.
 */
using System.Globalization;
using System.Numerics;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One food of the factory: its name, time and lock by the kitchen's grade, how many more the
/// tribe's orders still want; built with an amount, also its ingredients against storage.
/// </summary>
public class UIFactoryIcon : Component
{
    public UIButton? UIBtnMsgClick;
    public UILabel? UILabelName;
    public UILabel? UILabelInfo;
    public UISprite? UISpriteIcon;
    public UILabel? UILabelCount;
    public UILabel? UILabelTime;
    public UILabel? UILabelLock;
    public Template? PrefabResourceNeedItem;
    public SceneObject? ResourceNeedRoot;
    public UILabel? UILabelNeedNum;

    /// <summary>Ingredient cells stand this far apart.</summary>
    public const float NeedSpacing = 120;

    [NotTemplateField] public int Index;
    [NotTemplateField] public int ProductID;
    /// <summary>
    /// Null when the owner is some other window; the order count is then 0 and a tap does nothing.
    /// </summary>
    [NotTemplateField] public UIFactory? OwnerUIFactory;

    LocalData.ProductData? m_product_data;
    BuildingFactory? m_building_factory;
    /// <summary>
    /// Stays 0 in cells built without an amount, which is why those list no ingredients.
    /// </summary>
    int m_produce_num;
    readonly List<UIPriceItem> m_cur_item_obj_list = new();

    /// <summary>
    /// Without a building or record the grade counts as 0, so only foods that need grade 0 or less
    /// are open; an unknown product is locked.
    /// </summary>
    public bool Unlocked => m_product_data != null && (m_building_factory?.MyInst?.Grade ?? 0) >= m_product_data.BuildingGrade;

    public IReadOnlyList<UIPriceItem> Needs => m_cur_item_obj_list;

    /// <summary>
    /// The event is static, so the removal in OnDestroyed is needed to keep a destroyed icon from
    /// being called and held in memory.
    /// </summary>
    protected override void OnCreated() => UIFactory.OnBuildingFactoryResourceChange += SetResourceNeedNum;

    protected override void OnDestroyed() => UIFactory.OnBuildingFactoryResourceChange -= SetResourceNeedNum;

    public void Create(UIBase? owner, BuildingBase? buildingBase, int id, int num)
    {
        // Set before the shorter overload runs, because that one ends by multiplying the recipe by
        // this amount.
        m_produce_num = num;
        if (UILabelCount != null) UILabelCount.Text = "×" + num.ToString(CultureInfo.InvariantCulture);
        Create(owner, buildingBase, id);
    }

    public void Create(UIBase? owner, BuildingBase? buildingBase, int id)
    {
        ProductID = id;
        OwnerUIFactory = owner as UIFactory;
        m_building_factory = buildingBase as BuildingFactory;
        m_product_data = LocalDataManager.Instance.DataBank?.GetProductData(id);
        var row = m_product_data;
        // An unknown id stops here with the labels as they were; m_product_data is then null,
        // which also makes SetResourceNeedNum return early.
        if (row == null) return;
        if (UILabelLock != null)
        {
            // Unlocked depends on both the building and the product row, so those two fields must
            // be assigned above.
            UILabelLock.Object.SetActive(!Unlocked);
            UILabelLock.Text = Localization.Format("NeedBuildinGrade", m_building_factory?.MyData?.Name ?? "", row.BuildingGrade.ToString(CultureInfo.InvariantCulture));
        }
        if (UILabelName != null) UILabelName.Text = row.Name ?? "";
        if (UILabelInfo != null) UILabelInfo.Text = row.Info ?? "";
        if (UISpriteIcon != null)
        {
            UISpriteIcon.SetSprite(ProductLook.IconAtlas(row.MyType), ProductLook.IconOf(row));
            UISpriteIcon.Color = Unlocked ? Color.White : new Color(0.45f, 0.45f, 0.45f, 1f);
        }
        if (UIBtnMsgClick != null) UIBtnMsgClick.Object.SetActive(Unlocked);
        if (UILabelTime != null) UILabelTime.Text = CommonLocal.GetTimeStringBySeconds((int)Math.Floor(row.ProduceTime));
        SetResourceNeedNum();
    }

    public void SetResourceNeedNum()
    {
        var row = m_product_data;
        if (row == null) return;
        var tribe = AccountInfo.MyTribe;
        var bank = LocalDataManager.Instance.DataBank;
        if (PrefabResourceNeedItem != null && SceneObject.Exists(ResourceNeedRoot))
        {
            // Old cells go first, since this runs again on the same icon with each redraw and each
            // resource event.
            foreach (var cell in m_cur_item_obj_list) if (!cell.IsDestroyed) cell.Object.Destroy();
            m_cur_item_obj_list.Clear();
            int k = 0;
            foreach (var (id, per) in row.NeedResources)
            {
                // Multiplied as long because 50,000 each times 50,000 is 2,500,000,000, more than
                // an int holds; the value is capped at int.MaxValue when handed to the cell.
                long need = (long)per * m_produce_num;
                if (need <= 0) continue;
                var cell = CommonLocal.CreateObject(PrefabResourceNeedItem, ResourceNeedRoot!)?.GetComponent<UIPriceItem>();
                if (cell == null) continue;
                if (bank?.GetProductData(id) is { } ingredient) cell.Create(ingredient.MyType, id, (int)Math.Min(need, int.MaxValue), tribe?.GetRemainStorage(id) ?? 0, true);
                cell.Object.LocalPosition = new Vector2(k * NeedSpacing, 0);
                m_cur_item_obj_list.Add(cell);
                // Counts only the cells really made, so a skipped ingredient leaves no gap in the
                // row.
                k++;
            }
        }
        if (UILabelNeedNum == null || !Unlocked) return;
        int n = 0;
        if (OwnerUIFactory != null)
        {
            // What orders want less what is stored: 10 wanted with 4 in storage leaves 6.
            n = OwnerUIFactory.OrderProductsNeedCount.GetValueOrDefault(ProductID) - (tribe?.GetRemainStorage(ProductID) ?? 0);
            var record = m_building_factory?.MyInst;
            // A batch of this same food counts as already on its way, so 3 in production bring
            // those 6 down to 3.
            if (record != null && record.CurProducingID == ProductID) n -= record.CurProducingCount;
        }
        // Storage above demand makes n negative; the label is hidden for that and for 0.
        UILabelNeedNum.Object.SetActive(n > 0);
        UILabelNeedNum.Text = Localization.Format("FactoryOrderNeed", n.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickFactoryProduce()
    {
        // The lock is checked here as well as on the button, because SetProduceProduct takes any
        // id it is given.
        if (OwnerUIFactory != null && Unlocked) OwnerUIFactory.SetProduceProduct(ProductID);
    }
}
