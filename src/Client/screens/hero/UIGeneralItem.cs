using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>One unit cell of the hero and warrior board: the card, its badge, recruiting progress and experience.</summary>
public class UIGeneralItem : UIItemBase
{
    public UINums? MyNums;
    public UIAvatarItem? MyAvatarItem;
    public SceneObject? EquipmentRoot;
    public UIProgressBar? RecruitInfoBar;
    public UIProgressBar? WarriorExpBar;
    public UILabel? UILabelEvolve;
    public bool CanGetAvatarInstData = true;

    [NotTemplateField] public UIBase? MyOnwer;
    [NotTemplateField] public AvatarInst? MyAvatarInst;
    [NotTemplateField] public LocalData.AvatarData? MyAvatarData;

    bool m_can_recruit;

    static readonly Color White = new(1f, 1f, 1f, 1f);
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>A hero that cannot be recruited yet is drawn black; its lit frame and slot keep the card's shape.</summary>
    public static readonly Color Locked = new(0f, 0f, 0f, 1f);

    public bool CanRecruit => m_can_recruit;
    public bool ShowsBadge => MyNums != null && MyNums.IsLit;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => AvatarInstParser.OnGetAvatarInstData += OnGetAvatarInstData, () => AvatarInstParser.OnGetAvatarInstData -= OnGetAvatarInstData);
    }

    public virtual void Create(UIBase? owner, AvatarInst inst)
    {
        MyOnwer = owner;
        MyAvatarInst = inst;
        MyAvatarData = inst.MyData;
        EquipmentRoot?.SetActive(true);
        RecruitInfoBar?.Object.SetActive(false);
        MyAvatarItem?.Create(owner, inst);
        if (UILabelEvolve != null)
        {
            if (inst.EvoGrade <= 0) UILabelEvolve.Object.SetActive(false);
            else UILabelEvolve.Text = "+" + inst.EvoGrade.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (WarriorExpBar != null)
        {
            var next = inst.NextGradeExpData;
            if (next != null && next.Exp > 0)
            {
                WarriorExpBar.Value = (float)inst.Exp / next.Exp;
                SetBarText(WarriorExpBar, Num(inst.Exp) + "/" + Num(next.Exp));
            }
            else WarriorExpBar.Object.SetActive(false);
        }
        UpdateNums();
    }

    public void Create(UIBase? owner, LocalData.AvatarData avatar_data)
    {
        MyOnwer = owner;
        MyAvatarData = avatar_data;
        EquipmentRoot?.SetActive(false);
        RecruitInfoBar?.Object.SetActive(true);
        WarriorExpBar?.Object.SetActive(false);
        if (MyAvatarItem != null)
        {
            MyAvatarItem.Create(owner, avatar_data);
            if (!ShowRecruitNum(MyAvatarItem))
            {
                MyAvatarItem.DefaultIconColor = Locked;
                Tint(MyAvatarItem.UISpriteIcon, Locked);
                Tint(MyAvatarItem.UISpriteIconBG, Locked);
                Tint(MyAvatarItem.UISpriteCatalogBG, Locked);
                Tint(MyAvatarItem.UISpriteColorName, Locked);
                if (MyAvatarItem.UILabelCost is { } cost && cost.Object.Children.Count > 0)
                    Tint(cost.Object.Children[0].GetComponent<UISprite>(), Locked);
            }
        }
        UILabelEvolve?.Object.SetActive(false);
        UpdateNums();
    }

    public bool ShowRecruitNum(UIAvatarItem item)
    {
        m_can_recruit = false;
        var product = item.MyData == null ? null : LocalDataManager.Instance.DataBank?.GetProductData(item.MyData.ID);
        if (product == null) return false;
        var held = AccountInfo.MyTribe?.GetRemainStorage(product.ResourceID1) ?? 0;
        m_can_recruit = held >= product.ResourceNum1;
        if (RecruitInfoBar != null)
        {
            RecruitInfoBar.Value = product.ResourceNum1 > 0 ? (float)held / product.ResourceNum1 : 1f;
            SetBarText(RecruitInfoBar, m_can_recruit ? Localization.Get("HeroCanRecruit") : Num(held) + "/" + Num(product.ResourceNum1));
        }
        Tint(item.UISpriteIcon, m_can_recruit ? White : Grey);
        return m_can_recruit;
    }

    public void UpdateNums()
    {
        if (MyNums == null) return;
        var inst = MyAvatarInst;
        var tribe = AccountInfo.MyTribe;
        bool badge = inst != null && inst.Permanent && inst.MyType switch
        {
            LocalData.AvatarTypeEnum.Warrior => inst.CanUpgradeByExpProducts(),
            LocalData.AvatarTypeEnum.Hero => HeroBadgeRules.Evolution(inst, tribe) || HeroBadgeRules.Skill(inst, tribe)
                || HeroBadgeRules.Star(inst, tribe) || HeroBadgeRules.Rage(inst, tribe),
            _ => false,
        };
        MyNums.Create(badge ? 1 : 0);
    }

    public void OnClickIcon()
    {
        if (MyAvatarInst == null && MyAvatarData == null) return;
        if (MyAvatarInst == null && !m_can_recruit)
        {
            // The card's own stand-in record: no new temporary hero per tap.
            var next_star = MyAvatarItem?.ShownInst?.NextStarGrowthData;
            var product = next_star == null ? null : LocalDataManager.Instance.DataBank?.GetProductData(next_star.ResourceID1);
            if (product != null) UIManger.Instance?.ShowUIProduceFromInfo(MyAvatarData, product);
            return;
        }
        UIManger.Instance?.ShowGeneralUpInfo(MyOnwer, MyAvatarInst, MyAvatarData);
    }

    void OnGetAvatarInstData(AvatarInst inst)
    {
        if (CanGetAvatarInstData && MyAvatarInst != null && Object.ActiveInHierarchy) Create(MyOnwer, MyAvatarInst);
    }

    static void SetBarText(UIProgressBar bar, string text)
    {
        var label = bar.Object.GetComponentInChildren<UILabel>();
        if (label != null) label.Text = text;
    }

    static void Tint(UIWidget? w, Color c)
    {
        if (w != null) w.Color = c;
    }

    static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
