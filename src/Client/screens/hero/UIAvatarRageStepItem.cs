using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>One step of the rage grade being climbed: done or not, what the next step costs, and its go button.</summary>
public class UIAvatarRageStepItem : UIItemBase
{
    public UISprite? UISpriteLine;
    public UIProductItem? MyPriceItem;
    public UIButton? MyBtn;
    public Template? PrefabEffectFire;

    [NotTemplateField] public LocalData.AvatarRageStepData? MyData;
    [NotTemplateField] public AvatarInst? MyInst;
    [NotTemplateField] public int MyStep;

    UIAvatarRageInfo? m_owner;
    int m_last_ragegrade;
    bool m_show_fire;
    SceneObject? m_effect_fire;

    public const string SubmitGo = "OnClickGo";

    public bool IsDone { get; private set; }
    public int LastRageGrade => m_last_ragegrade;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => AvatarInstParser.OnTryUpgradeRageData += OnTryUpgradeRageData, () => AvatarInstParser.OnTryUpgradeRageData -= OnTryUpgradeRageData);
        Subscribe(() => NetworkDispatcher.OnError += OnNetworkError, () => NetworkDispatcher.OnError -= OnNetworkError);
    }

    public void Create(UIAvatarRageInfo owner, int step)
    {
        m_owner = owner;
        MyOwner = owner.MyOwner;
        MyStep = step;
        MyInst = owner.MyInst;
        if (MyInst != null) UpdateStatus(MyInst.RageGrade, MyInst.RageStep);
    }

    public void UpdateStatus(int curgrade, int curstep)
    {
        m_last_ragegrade = curgrade;
        MyData = LocalDataManager.Instance.DataBank?.GetAvatarRageStepData(curgrade + 1, MyStep);
        if (MyData == null)
        {
            Object.SetActive(false);
            return;
        }
        bool done = curstep >= MyData.Step;
        bool next = curstep + 1 == MyData.Step;
        IsDone = done;
        if (MyPriceItem != null)
        {
            if (done) MyPriceItem.Object.SetActive(false);
            else if (next)
            {
                MyPriceItem.Object.SetActive(true);
                MyPriceItem.Create(MyData.ResourceID1, MyData.ResourceNum1, false, true);
            }
            else
            {
                MyPriceItem.Object.SetActive(MyData.Diamonds > 0);
                if (MyData.Diamonds > 0) MyPriceItem.Create(LocalData.ProductTypeEnum.Diamond, MyData.Diamonds, false, true);
            }
        }
        MyBtn?.Object.SetActive(next && !done && MyInst?.Permanent == true);
        if (UISpriteIcon != null) UISpriteIcon.Color = done ? new Color(1f, 1f, 1f, 1f) : new Color(0f, 0f, 0f, 1f);
        if (UISpriteLine != null) UISpriteLine.SpriteName = done ? "huoyanxianb" : "huoyanxiana";
        if (PrefabEffectFire != null && done != m_show_fire)
        {
            m_show_fire = done;
            if (done)
            {
                if (!SceneObject.Exists(m_effect_fire)) m_effect_fire = CommonLocal.CreateObject(PrefabEffectFire, Object);
                else m_effect_fire!.SetActive(true);
            }
            else m_effect_fire?.SetActive(false);
        }
    }

    public void OnClickGo()
    {
        var inst = MyInst;
        if (MyData == null || inst == null) return;
        var ui = UIManger.Instance;
        if (!inst.CanUpgradeRage())
        {
            ui?.BeginWarning(Localization.Get("TargetCantGreaterThanSelf"));
            return;
        }
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        if (tribe == null) return;
        bool use_diamond;
        if (inst.RageStep + 1 == MyData.Step)
        {
            if (ui?.CurUIBuyProduct is { } buy) buy.Object.Destroy();
            if (MyData.ResourceID1 == (int)LocalData.ProductTypeEnum.Money && tribe.GetRemainStorage(MyData.ResourceID1) - MyData.ResourceNum1 < 0)
            {
                var dlg = ui?.ShowConfirmDlg(Localization.Get("MoneyNotEnough"), Localization.Get("ConfirmToBuyMoneyByDiamond"));
                if (dlg != null) dlg.OnUIConfirmDlgClose = OnUIConfirmDlgClose;
                return;
            }
            if (!tribe.ValidStorage(MyData.ResourceID1, MyData.ResourceNum1))
            {
                var name = LocalDataManager.Instance.DataBank?.GetProductData(MyData.ResourceID1)?.Name ?? "";
                ui?.BeginWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("NotEnoughProduct"), name));
                return;
            }
            use_diamond = false;
        }
        else
        {
            if (!tribe.ValidStorage(LocalData.ProductTypeEnum.Diamond, MyData.Diamonds))
            {
                ui?.ShowNotEnoughtProduct(LocalData.ProductTypeEnum.Diamond);
                return;
            }
            use_diamond = true;
        }
        if (!TryDoSubmit(SubmitGo)) return;
        AvatarInstParser.SubmitTryUpgradeRage(inst.ID, MyStep, use_diamond);
    }

    public void OnUIConfirmDlgClose(UIConfirmDlg dlg, bool confirm)
    {
        dlg.OnUIConfirmDlgClose = null;
        if (confirm) UIManger.Instance?.ShowGoodsList(LocalData.ProductTypeEnum.Money);
    }

    void OnTryUpgradeRageData(int inst_id, int step, bool use_diamond, Dictionary<int, int> rewards)
    {
        var inst = MyInst;
        // The panel redraws the steps when the unit's new rage arrives.
        if (MyData == null || inst == null || inst_id != inst.ID || step != MyStep) return;
        FinishSubmit(SubmitGo);
    }

    void OnNetworkError(int ret_code, int msg_id)
    {
        if (msg_id == (int)AvatarInstParser.TryUpgradeRage.Id) FinishSubmit(SubmitGo);
    }
}
