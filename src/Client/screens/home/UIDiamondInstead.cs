using System.Globalization;
using Engine;
using Engine.UI;
using Client.UI;

namespace Client.Screens;

/// <summary>
/// What the tribe lacks of a cost, priced in diamonds, with the choice to pay diamonds instead.
/// A building's upgrade short of storage opens it; its confirmation starts that upgrade with the
/// shortfall covered. Nothing is paid here: the server prices and takes the diamonds.
/// </summary>
public class UIDiamondInstead : UIBase
{
    public delegate void DgtOnPurchaseConfirm(BuildingBase? owner, LocalData.ProductData? pdata);
    public delegate void DgtOnPurchaseCancel(BuildingBase? owner);

    [NotTemplateField] public DgtOnPurchaseConfirm? OnPurchaseConfirm;
    [NotTemplateField] public DgtOnPurchaseCancel? OnPurchaseCancel;

    public bool OnlyComfirm;
    public UILabel? UILabelTitle;
    public UIButton? UIBtnClick;
    public UILabel? UILabelBtn;
    public Template? PrefabPriceItem;
    public UIGrid? ItemRoot;

    [NotTemplateField] public BuildingBase? Owner;

    int m_diamond;
    bool m_has_enough_diamond;
    LocalData.ProductData? m_product_data;
    readonly List<UIPriceItem> m_cur_obj_list = new();
    Dictionary<int, int>? m_shortage;

    /// <summary>The diamonds the shortfall costs.</summary>
    public int Diamonds => m_diamond;

    public bool HasEnoughDiamond => m_has_enough_diamond;

    public IReadOnlyDictionary<int, int>? Shortage => m_shortage;

    public IReadOnlyList<UIPriceItem> PriceItems => m_cur_obj_list;

    /// <summary>A product's recipe: what the tribe lacks of its ingredients.</summary>
    public void Create(BuildingBase? owner, LocalData.ProductData? pdata)
    {
        m_product_data = pdata;
        Create(owner, pdata?.NeedResources);
    }

    /// <summary>Any cost: what the tribe lacks of it.</summary>
    public void Create(BuildingBase? owner, IReadOnlyDictionary<int, int>? needs)
    {
        Owner = owner;
        MyTribe = owner?.MyTribe ?? AccountInfo.MyTribe;
        foreach (var cell in m_cur_obj_list) if (cell != null && !cell.IsDestroyed) cell.Object.Destroy();
        m_cur_obj_list.Clear();
        m_diamond = 0;
        m_shortage = MyTribe?.ShortOfStorage(needs);
        var bank = LocalDataManager.Instance.DataBank;
        if (m_shortage != null && PrefabPriceItem != null && ItemRoot != null)
        {
            foreach (var (id, missing) in m_shortage)
            {
                var cell = CommonLocal.CreateObject(PrefabPriceItem, ItemRoot.Object)?.GetComponent<UIPriceItem>();
                if (cell == null) continue;
                cell.Create(bank?.GetProductData(id)?.MyType ?? LocalData.ProductTypeEnum.Money, id, missing, -1, false);
                m_cur_obj_list.Add(cell);
                m_diamond += CommonManager.ConvertProductToDiamond(id, missing);
            }
            ItemRoot.Reposition();
        }
        int held = MyTribe?.GetRemainStorage(LocalData.ProductTypeEnum.Diamond) ?? 0;
        m_has_enough_diamond = m_diamond > 0 && held >= m_diamond;
        if (UILabelBtn != null)
        {
            UILabelBtn.Text = Localization.Format("DiamondInsteadPay", m_diamond.ToString(CultureInfo.InvariantCulture));
            UILabelBtn.Color = m_has_enough_diamond ? Color.White : new Color(1f, 0.4f, 0.4f, 1f);
        }
        if (UILabelTitle != null) UILabelTitle.Text = Localization.Get("NotEnoughProducts");
    }

    public void OnClickConfirm()
    {
        if (!m_has_enough_diamond)
        {
            OnPurchaseCancel?.Invoke(Owner);
            UIManger.Instance?.BeginWarning(Localization.Get("NotEnoughDiamond"));
            return;
        }
        var owner = Owner;
        OnPurchaseConfirm?.Invoke(owner, m_product_data);
        CloseUI(true);
        // A building's upgrade: the start with the shortfall covered.
        if (m_product_data == null) owner?.DoUpgradeWithDiamonds();
    }

    public override void OnClickClose()
    {
        base.OnClickClose();
        OnPurchaseCancel?.Invoke(Owner);
    }

    protected override void OnDestroyed()
    {
        OnPurchaseConfirm = null;
        OnPurchaseCancel = null;
        base.OnDestroyed();
    }
}
