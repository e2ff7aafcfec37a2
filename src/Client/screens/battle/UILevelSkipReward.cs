/*
 * Fills a results window over time: CreateList starts one CreateRow routine per battle, and each
 * row is a copy of a template carrying this same component. In the window, PrefabItem and ItemRoot
 * produce rows; inside a row they produce reward cells. UpdateRewards runs on the row but adds
 * skip drops to the owner's StorageInst_Extra, so that dictionary is complete only after the last
 * row is filled. The last row's CenterOn then turns it into cells, which is why the order of the
 * delays matters.
 */
using System.Collections;
using System.Numerics;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The results of a sweep, one row per swept battle appearing half a second apart, then the extra
/// drops of all of them. The row template carries this same component for its own cells.
/// </summary>
public class UILevelSkipReward : UIBase
{
    public delegate void DgtOnUILevelSkipRewardClose(UILevelSkipReward window);

    /// <summary>Called once when the window closes; its one listener assigns it.</summary>
    [NotTemplateField] public DgtOnUILevelSkipRewardClose? OnUILevelSkipRewardClose;

    public Template? PrefabItem;
    public SceneObject? ItemRoot;
    public UILabel? UiLabelBattleCount;
    public UILabel? UiLabelGrade;
    public UILabel? UiLabelExp;
    public UILabel? UiLabelMoney;
    public UILabel? UiLabelNoItem;
    public UIProgressBar? UISliderExp;
    public UICenterOnChild? UICenterItems;
    public Template? PrefabItemExtra;
    public SceneObject? ItemRootExtra;

    /// <summary>Product id to the summed amount of every row's sweep drops.</summary>
    [NotTemplateField] public readonly Dictionary<int, int> StorageInst_Extra = new();

    /// <summary>
    /// Points a row at the window that collects its skip drops; while it is null, the component
    /// collects into its own dictionary.
    /// </summary>
    [NotTemplateField] public UILevelSkipReward? MyUILevelSkipReward;

    readonly List<UILevelSkipReward> m_obj_list = new();
    UIGrid? m_grid;
    bool m_filled;

    public IReadOnlyList<UILevelSkipReward> Rows => m_obj_list;
    public SceneObject? CenteredRow { get; private set; }
    public bool ExtrasShown { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        m_grid = ItemRoot?.GetComponent<UIGrid>();
        // A battle without an experience or money entry keeps these zero texts, because
        // UpdateRewards writes each label only when it meets such an entry.
        if (UiLabelExp != null) UiLabelExp.Text = "×0";
        if (UiLabelMoney != null) UiLabelMoney.Text = "×0";
    }

    /// <summary>Fills the window once; asking again while it is open keeps its rows.</summary>
    public void CreateList(List<RewardInst>? rewardDb)
    {
        if (m_filled || rewardDb == null || PrefabItem == null || ItemRoot == null) return;
        // Set before any row exists, since rows arrive over time and a second call in between
        // would start a duplicate set.
        m_filled = true;
        for (int i = 0; i < rewardDb.Count; i++) StartRoutine(CreateRow(rewardDb, i));
    }

    IEnumerator CreateRow(List<RewardInst> rewardDb, int i)
    {
        // The wait grows with the index, so rows arrive in list order: index 0 at once, index 1
        // after 0.5 s, index 3 after 1.5 s.
        if (i > 0) yield return new WaitSeconds(i * 0.5);
        var o = CommonLocal.CreateObject(PrefabItem, ItemRoot);
        var row = o?.GetComponent<UILevelSkipReward>();
        if (row == null) yield break;
        row.CreateItem(this, rewardDb[i].Rewards, i);
        m_obj_list.Add(row);
        m_grid?.Reposition();
        int n = rewardDb.Count;
        // Of three rows, index 0 is not centred, index 1 is, and index 2 is centred with the final
        // flag; a lone row gets the flag too, so its extras still appear.
        if (i > 0 || n == 1) StartRoutine(CenterOn(row, i == n - 1));
    }

    public void CreateItem(UILevelSkipReward owner, List<StorageInst> storageInsts, int i)
    {
        // The owner has to be set before UpdateRewards, which reads it to decide where skip drops
        // go.
        MyUILevelSkipReward = owner;
        UpdateRewards(storageInsts);
        if (UiLabelBattleCount != null) UiLabelBattleCount.Text = (i + 1).ToString();
    }

    /// <summary>One row: grade, experience bar, experience and money, the other drops as cells; sweep drops go to the extras.</summary>
    public void UpdateRewards(List<StorageInst> rewardList)
    {
        var tribe = AccountInfo.MyTribe;
        if (tribe != null)
        {
            if (UiLabelGrade != null) UiLabelGrade.Text = tribe.Grade.ToString();
            // 30 experience towards a grade that needs 120 gives 0.25; without next-grade data, or
            // with a requirement of zero, the bar is left untouched.
            if (UISliderExp != null && tribe.NextGradeGrowthData is { Exp: > 0 } next) UISliderExp.Value = Math.Clamp((float)tribe.Exp / next.Exp, 0, 1);
        }
        var bank = LocalDataManager.Instance.DataBank;
        var cells = new List<StorageInst>();
        foreach (var r in rewardList)
        {
            if (r.MyDropRule == LocalData.DropRuleEnum.SkipDrop)
            {
                var window = MyUILevelSkipReward ?? this;
                // Amounts merge by product across rows: 2 from one battle and 3 from another
                // become one extra of 5.
                window.StorageInst_Extra[r.ProtoID] = window.StorageInst_Extra.GetValueOrDefault(r.ProtoID) + r.Count;
                continue;
            }
            var type = bank?.GetProductData(r.ProtoID)?.MyType;
            if (type == LocalData.ProductTypeEnum.Exp) { if (UiLabelExp != null) UiLabelExp.Text = "×" + r.Count; }
            else if (type == LocalData.ProductTypeEnum.Money) { if (UiLabelMoney != null) UiLabelMoney.Text = "×" + r.Count; }
            else cells.Add(r);
        }
        UiLabelNoItem?.Object.SetActive(cells.Count == 0);
        ItemRoot?.SetActive(cells.Count > 0);
        if (cells.Count == 0 || PrefabItem == null || ItemRoot == null) return;
        foreach (var r in cells)
        {
            if (r.ProtoID <= 0 || r.Count <= 0) continue;
            AddPriceCell(PrefabItem, ItemRoot, r.ProtoID, r.Count);
        }
        m_grid?.Reposition();
    }

    static void AddPriceCell(Template template, SceneObject root, int id, int count)
    {
        var cell = CommonLocal.CreateObject(template, root)?.GetComponent<UIPriceItem>();
        var type = LocalDataManager.Instance.DataBank?.GetProductData(id)?.MyType ?? LocalData.ProductTypeEnum.None;
        cell?.Create(type, id, count, -1, true);
    }

    IEnumerator CenterOn(UILevelSkipReward row, bool final)
    {
        yield return new WaitSeconds(0.1);
        UICenterItems?.Recenter();
        var scroll = UICenterItems?.ScrollView;
        CenteredRow = row.Object;
        scroll?.CenterOn(row.Object);
        if (!final || PrefabItemExtra == null || ItemRootExtra == null) yield break;
        foreach (var (id, count) in StorageInst_Extra)
            if (id > 0 && count > 0) AddPriceCell(PrefabItemExtra, ItemRootExtra, id, count);
        ItemRootExtra.GetComponent<UIGrid>()?.Reposition();
        ExtrasShown = true;
    }

    public override void CloseUI(bool do_event)
    {
        base.CloseUI(do_event);
        var close = OnUILevelSkipRewardClose;
        // Cleared before the call, so a second close, even one made from inside the listener, does
        // not notify it again.
        OnUILevelSkipRewardClose = null;
        close?.Invoke(this);
    }
}
