using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One relief card: the hero lent out (or an empty slot), its relief statistics, the countdown of
/// its duty, the products it gathered to collect, and the diamond price of calling it back early.
/// </summary>
public class UIReliefAvatarItem : UIItemBase
{
    public const string Walk = "Walk";
    public const string Cheer = "Cheer";
    public const string Dizzy = "Dizzy";

    public UIButton? UIBtnClick;
    public UIGeneralItem? MyGeneralItem;
    public UIProductItem? MyRewards;
    public UILabel? UILabelTips;
    public UILabel? UILabelRank;
    public UILabel? UILabelTotalCount;
    public UILabel? UILabelWinCount;
    public UILabel? UILabelTotalHonor;
    public UILabel? UILabelWinPercent;
    public UILabel? UILabelReliefCount;
    public UILabel? UILabelReliefWins;
    public UIRemainTime? UIRemainTimeRelief;
    public UIProductItem? UIPriceRemain;
    public UIButton? UIBtnQuitRelief;
    public UIButton? UIBtnQuitReliefDiamond;
    public UIButton? UIBtnEmpty;
    // The place caption with the rank label: shown only for a ranked hero.
    public SceneObject? RankRoot;
    [NotTemplateField] public AvatarInst? MyInst;

    // the lending clock's end, heard while a lending runs
    readonly Subscriptions m_clock_events = new();
    bool m_last_won;

    /// <summary>The hero is the player's own: only then can it be collected from or called back (the ranking shows others').</summary>
    public bool Mine => MyInst != null && MyInst.TribeInstID == AccountInfo.TribeInstID;

    /// <summary>The model's animation the card's state calls for; empty without a hero.</summary>
    public string ModelAnimation { get; private set; } = "";

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => AvatarInstParser.OnGetReliefProductsData += OnGetReliefProductsData, () => AvatarInstParser.OnGetReliefProductsData -= OnGetReliefProductsData);
        Subscribe(() => AvatarInstParser.OnRefreshReliefStateData += OnRefreshReliefStateData, () => AvatarInstParser.OnRefreshReliefStateData -= OnRefreshReliefStateData);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (UIBtnQuitRelief != null && Mine) AvatarInstParser.SubmitRefreshReliefState(MyInst!.ID);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // The collect button comes up from the frame in which the products are there.
        if (UIBtnQuitRelief != null && !UIBtnQuitRelief.Object.ActiveSelf && Mine && MyInst!.CurrentReliefProducts is { Count: > 0 })
            UIBtnQuitRelief.Object.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        Unhook();
        base.OnDestroyed();
    }

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void Set(UILabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    public void Create(UIBase? owner, AvatarInst? inst)
    {
        MyOwner = owner;
        MyInst = inst;
        if (MyGeneralItem != null)
        {
            MyGeneralItem.Object.SetActive(inst != null);
            if (inst != null) MyGeneralItem.Create(owner, inst);
        }
        if (UIBtnEmpty != null) UIBtnEmpty.Object.SetActive(inst == null);
        UpdateReliefStatus();
    }

    /// <summary>The whole percent of won battles, truncated: 7 of 9 is 77.</summary>
    public static string WinPercent(int wins, int total) => total <= 0 ? "0%" : Num(wins * 1000 / total / 10) + "%";

    public void UpdateReliefStatus()
    {
        var hero = MyInst;
        if (MyRewards != null)
        {
            // An empty cell would show a product the hero did not win: it is shown with its first reward only.
            var first = hero?.TotalReliefRewards.FirstOrDefault() ?? default;
            MyRewards.Object.SetActive(first.Key > 0);
            if (first.Key > 0) MyRewards.Create(first.Key, first.Value, 0);
        }
        foreach (var c in new Component?[] { UIRemainTimeRelief, UIPriceRemain, UIBtnQuitRelief, UIBtnQuitReliefDiamond })
            if (c != null && hero == null) c.Object.SetActive(false);
        if (hero == null)
        {
            ModelAnimation = "";
            Set(UILabelTips, "");
            return;
        }
        Set(UILabelRank, Num(hero.Rank));
        RankRoot?.SetActive(hero.Rank > 0);
        Set(UILabelTotalCount, Num(hero.ReliefTotal));
        Set(UILabelWinCount, Num(hero.ReliefWins));
        Set(UILabelTotalHonor, Num(hero.ReliefHonor));
        Set(UILabelWinPercent, WinPercent(hero.ReliefWins, hero.ReliefTotal));
        var records = hero.ReliefInstList;
        Set(UILabelReliefCount, Num(records.Count));
        Set(UILabelReliefWins, Num(records.Count(r => r.Rewards.Count > 0)));
        if (records.Count > 0) m_last_won = records[^1].Rewards.Count > 0;

        float remain = hero.RemainReliefBackTime;
        bool lent = hero.MyState == AvatarStateEnum.Relief;
        bool mine = Mine;
        if (UIBtnQuitRelief != null) UIBtnQuitRelief.Object.SetActive(mine && hero.CurrentReliefProducts is { Count: > 0 });
        if (UIPriceRemain != null)
        {
            UIPriceRemain.ShowMax = true;
            UIPriceRemain.Object.SetActive(mine && lent && remain > 0);
            UIPriceRemain.Create(LocalData.ProductTypeEnum.Diamond, CommonManager.ConvertTimeToDiamond(remain), 0);
        }
        if (UIBtnQuitReliefDiamond != null) UIBtnQuitReliefDiamond.Object.SetActive(mine && lent);
        if (UIRemainTimeRelief != null)
        {
            UIRemainTimeRelief.Object.SetActive(lent);
            if (lent) UIRemainTimeRelief.Create(remain, CommonManager.MyCommonData?.HeroReliefTime ?? 0f);
        }
        Set(UILabelTips, lent && remain <= 0 ? Localization.Get("ReliefTimeout") : "");
        if (remain > 0 && !m_clock_events.Active && UIRemainTimeRelief is { } clock)
            m_clock_events.Add(() => clock.OnRemainTimeZero += OnRemainTimeZero, () => clock.OnRemainTimeZero -= OnRemainTimeZero);
        ModelAnimation = remain > 0 && records.Count == 0 ? Walk : m_last_won ? Cheer : Dizzy;
        if (MyGeneralItem != null && MyGeneralItem.Object.GetComponentInChildren<SkeletonAnimation>() is { } model)
            model.PlayAnimation(ModelAnimation, true);
    }

    void Unhook() => m_clock_events.Clear();

    public void OnRemainTimeZero()
    {
        Unhook();
        if (MyInst is { } hero && hero.RemainReliefBackTime <= 0 && hero.ReliefInstList.Count > 0)
            UIManger.Instance?.ShowReliefList(MyOwner, hero, this);
        UpdateReliefStatus();
    }

    public void OnClickEmptySlot() => UIManger.Instance?.ShowCanReliefList();

    /// <summary>Collects the products the hero gathered.</summary>
    public void OnClickQuitRelief()
    {
        if (MyInst != null) AvatarInstParser.SubmitGetReliefProducts(MyInst.ID);
    }

    public void OnClickQuitReliefWithDiamond() => DoQuitRelief(true);

    public void TryQuitRelief(bool use_diamond) => DoQuitRelief(use_diamond);

    /// <summary>
    /// Calls the hero back: free once its duty is over (diamonds are then never offered), early only
    /// when the tribe holds the diamonds the remaining time costs.
    /// </summary>
    public void DoQuitRelief(bool use_diamond)
    {
        var hero = MyInst;
        if (hero == null || !Mine || hero.MyState != AvatarStateEnum.Relief) return;
        float remain = hero.RemainReliefBackTime;
        if (remain <= 0)
        {
            AvatarInstParser.SubmitQuitRelief(hero.ID, false);
            return;
        }
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        if (use_diamond && tribe != null && tribe.ValidStorage(LocalData.ProductTypeEnum.Diamond, CommonManager.ConvertTimeToDiamond(remain)))
        {
            AvatarInstParser.SubmitQuitRelief(hero.ID, true);
            return;
        }
        if (use_diamond) UIManger.Instance?.ShowNotEnoughtProduct(LocalData.ProductTypeEnum.Diamond);
    }

    public void OnRefreshReliefStateData(int avatar_inst_id, List<ReliefInst?> ret)
    {
        if (UIBtnQuitRelief == null || MyInst == null || avatar_inst_id != MyInst.ID) return;
        UpdateReliefStatus();
        if (MyOwner is UIReliefAvatarList list) list.ResetHonorAndCount();
    }

    public void OnGetReliefProductsData(int avatar_inst_id, Dictionary<int, int> ret)
    {
        if (UIBtnQuitRelief == null || MyInst == null || avatar_inst_id != MyInst.ID) return;
        UIBtnQuitRelief.Object.SetActive(false);
        if (ret is { Count: > 0 }) UIManger.Instance?.ShowPopGetReward(ret);
    }
}
