/*
 * Shows one product's ingredients, production time and sources, and runs a plus/minus stepper for
 * an amount. Create stores the product and held count, builds the rows by product type, then ends
 * in UpdateStatus, which refreshes the count label and the stepper. Taps and held presses both go
 * through PlusNums and MinusNums, which keep the amount between 0 and Cap and call UpdateStepper
 * for the price and buttons. A held press is only a flag, turned into steps by OnUpdate through
 * the shared HoldStepper.
 */
using System.Globalization;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// Where a product comes from: its recipe and production time, the fixed places that give it (the
/// store for diamonds, the egg mine for spirits), and the walk along its production chain.
/// </summary>
public class UIProductInfo : UIPopProductBase
{
    /// <summary>
    /// Read while Create runs, so it must be set before; it changes the source shown for spirits
    /// only.
    /// </summary>
    public bool ShowFromSource;
    public UILabel? UILabelSellNums;
    public UILabel? UILabelTime;
    public UILabel? UILabelProducer;
    public UILabel? UILabelProduceTips;
    public UISprite? UISpriteProducer;
    public UIPriceItem? UIPriceItemSell;
    public UIButton? UIBtnPlus;
    public UIButton? UIBtnMinus;
    public UIButton? UIBtnSell;
    public UIButton? UIBtnGoto;
    public Template? PrefabProductItem;
    public UIGrid? ResourceRoot;
    public Template? PrefabFromItem;
    public UIGrid? FromRoot;
    public SceneObject? SellRoot;
    public SceneObject? ProducerRoot;
    public bool IsBuy;
    public float PressDelayTime = 0.3f;
    public float PressTickTime = 0.2f;
    public int PerTickNums = 10;

    /// <summary>The most a buy can ask for.</summary>
    public const int BuyCap = 10000;

    /// <summary>
    /// Amount held, or the count the caller passed; a negative value means none is known and hides
    /// the count label.
    /// </summary>
    int m_count = -1;
    int m_purchase_count;
    (int ProductID, int Count) m_purchase_price;
    bool m_plus_down;
    bool m_minus_down;
    HoldStepper? m_hold;
    readonly List<UIPriceItem> m_resource_list = new();
    readonly List<UIResourceFromItem> m_from_list = new();

    public int ShownCount => m_count;
    public int PurchaseCount => m_purchase_count;
    public (int ProductID, int Count) PurchasePrice => m_purchase_price;
    public IReadOnlyList<UIPriceItem> ResourceItems => m_resource_list;
    public IReadOnlyList<UIResourceFromItem> FromItems => m_from_list;

    /// <summary>
    /// Buying is bounded by BuyCap, otherwise by the held count. A count of -1 gives 0, which keeps
    /// the plus button disabled.
    /// </summary>
    int Cap => IsBuy ? BuyCap : Math.Max(m_count, 0);

    /// <summary>
    /// Stores the hero that OnClickGeneralInfo later opens; the other overload leaves MyAvatarData
    /// as it was.
    /// </summary>
    public void Create(LocalData.AvatarData? adata, LocalData.ProductData? pdata, SceneObject? parent, int count, bool auto_current)
    {
        MyAvatarData = adata;
        Create(pdata, parent, count, auto_current);
    }

    public void Create(LocalData.ProductData? pdata, SceneObject? parent, int count, bool auto_current)
    {
        MyData = pdata;
        var tribe = AccountInfo.MyTribe;
        // With auto_current the tribe's storage replaces the count argument, and a missing tribe
        // counts as 0.
        m_count = auto_current && pdata != null ? tribe?.GetRemainStorage(pdata.ID) ?? 0 : count;
        if (SellRoot != null) SellRoot.SetActive(false);
        if (pdata == null) return;
        if (UILabelTime != null) UILabelTime.Text = pdata.ProduceTime > 0 ? CommonLocal.GetTimeStringBySeconds((int)Math.Floor(pdata.ProduceTime)) : "";
        foreach (var c in m_resource_list) if (!c.IsDestroyed) c.Object.Destroy();
        m_resource_list.Clear();
        var bank = LocalDataManager.Instance.DataBank;
        if (PrefabProductItem != null && ResourceRoot != null)
        {
            foreach (var (id, need) in pdata.NeedResources)
            {
                // Ingredients with no positive need, or with no product row to give their type,
                // get no cell.
                if (need <= 0 || bank?.GetProductData(id) is not { } ingredient) continue;
                var cell = CommonLocal.CreateObject(PrefabProductItem, ResourceRoot.Object)?.GetComponent<UIPriceItem>();
                if (cell == null) continue;
                cell.Create(ingredient.MyType, id, need, tribe?.GetRemainStorage(id) ?? 0, true);
                m_resource_list.Add(cell);
            }
            ResourceRoot.Reposition();
        }
        // Hidden before the switch because the water case turns it on again; the other types leave
        // it hidden.
        if (UILabelProduceTips != null) UILabelProduceTips.Object.SetActive(false);
        switch (pdata.MyType)
        {
            case LocalData.ProductTypeEnum.Diamond:
                AddFrom(Localization.Get("Store"), "BtnRecharge", "Common", () => UIManger.Instance?.ShowPayGoodsList(false));
                break;
            case LocalData.ProductTypeEnum.Water:
                if (UILabelProduceTips != null)
                {
                    UILabelProduceTips.Text = Localization.Get("SoulFrom");
                    UILabelProduceTips.Object.SetActive(true);
                }
                break;
            case LocalData.ProductTypeEnum.Spirit:
                if (ShowFromSource) ShowItemFromTask(pdata.ID);
                else AddFrom(Localization.Get("EggMine"), "Car", CommonLocal.Instance?.UIAtlasHome ?? "Home", null);
                break;
        }
        if (ProducerRoot != null) ProducerRoot.SetActive(false);
        if (UIBtnGoto != null) UIBtnGoto.Object.SetActive(false);
        FromRoot?.Reposition();
        ResetChainButtons();
        UpdateStatus();
    }

    void AddFrom(string name, string icon, string atlas, Action? target)
    {
        if (PrefabFromItem == null || FromRoot == null) return;
        var row = CommonLocal.CreateObject(PrefabFromItem, FromRoot.Object)?.GetComponent<UIResourceFromItem>();
        if (row == null) return;
        // The row gets this pop-up as its owner, since its go-to closes the owner before running
        // the target.
        row.Create(this, MyData, name, icon, atlas, target);
        m_from_list.Add(row);
    }

    public override void UpdateStatus()
    {
        base.UpdateStatus();
        if (UILabelCount != null && m_count >= 0) UILabelCount.Text = Localization.Format("ProductHeld", m_count);
        if (UILabelCount != null) UILabelCount.Object.SetActive(m_count >= 0);
        UpdateStepper();
    }

    /// <summary>
    /// Cuts a step that would pass the cap: at 20 with a cap of 25, a step of 10 gives 25. A call
    /// that would not raise the amount changes nothing.
    /// </summary>
    public void PlusNums(int nums)
    {
        int n = Math.Min(m_purchase_count + nums, Cap);
        if (n <= m_purchase_count) return;
        m_purchase_count = n;
        UpdateStepper();
    }

    /// <summary>
    /// Stops at zero: 7 less 10 gives 0, and a further call returns without a refresh.
    /// </summary>
    public void MinusNums(int nums)
    {
        int n = Math.Max(0, m_purchase_count - nums);
        if (n >= m_purchase_count) return;
        m_purchase_count = n;
        UpdateStepper();
    }

    void UpdateStepper()
    {
        // At zero the price still names its currency, diamonds for a buy and money otherwise, with
        // a count of 0.
        if (m_purchase_count == 0) m_purchase_price = ((int)(IsBuy ? LocalData.ProductTypeEnum.Diamond : LocalData.ProductTypeEnum.Money), 0);
        else if (IsBuy && MyData != null) m_purchase_price = ((int)LocalData.ProductTypeEnum.Diamond, CommonManager.ConvertProductToDiamond(MyData.ID, m_purchase_count));
        UIPriceItemSell?.Create((LocalData.ProductTypeEnum)m_purchase_price.ProductID, m_purchase_price.ProductID, m_purchase_price.Count, -1, false);
        if (UILabelSellNums != null) UILabelSellNums.Text = m_purchase_count.ToString(CultureInfo.InvariantCulture);
        bool plus = m_purchase_count < Cap, minus = m_purchase_count > 0;
        SetEnabled(UIBtnPlus, plus);
        SetEnabled(UIBtnMinus, minus);
        SetEnabled(UIBtnSell, minus);
        // Reaching a limit drops the held flag, so OnUpdate stops stepping even while the finger
        // stays down.
        if (!plus) m_plus_down = false;
        if (!minus) m_minus_down = false;
    }

    static void SetEnabled(UIButton? button, bool on)
    {
        if (button != null) button.IsEnabled = on;
    }

    /// <summary>
    /// Made on first use, taking the timing fields as they are then; changing those fields later
    /// does not reach it.
    /// </summary>
    HoldStepper Hold => m_hold ??= new HoldStepper { PressDelayTime = PressDelayTime, PressTickTime = PressTickTime, PerTickNums = PerTickNums };

    public void OnClickPlus()
    {
        // A click adds one only if TakeTap agrees, since the same button also feeds the held
        // press.
        if (Hold.TakeTap()) PlusNums(1);
    }

    public void OnClickMinus()
    {
        if (Hold.TakeTap()) MinusNums(1);
    }

    public void OnPressPlusDown() => Press(plus: true);
    public void OnPressMinusDown() => Press(plus: false);
    public void OnPressPlusUp() => m_plus_down = false;
    public void OnPressMinusUp() => m_minus_down = false;

    /// <summary>
    /// Sets both flags at once, so a new press replaces one in the other direction, and restarts
    /// the shared timing.
    /// </summary>
    void Press(bool plus)
    {
        m_plus_down = plus;
        m_minus_down = !plus;
        Hold.Restart();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_plus_down && !m_minus_down) return;
        int step = Hold.Step(m_plus_down ? 1 : -1, Host.Time.DeltaTime);
        // The sign carries the direction; a negative step is negated because MinusNums takes a
        // positive amount, and 0 does nothing this frame.
        if (step > 0) PlusNums(step);
        else if (step < 0) MinusNums(-step);
    }

    /// <summary>The hero window of the hero who asked.</summary>
    public void OnClickGeneralInfo()
    {
        CloseUI(false);
        UIManger.Instance?.ShowGeneralUpInfo(null, null, MyAvatarData);
    }

    public void OnClickGoCall()
    {
        CloseUI(false);
        UIManger.Instance?.ShowCallStageBoard();
    }
}
