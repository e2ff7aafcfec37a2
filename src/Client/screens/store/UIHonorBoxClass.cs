/*
 * Builds one item per row of the honour grade table and runs the claim of the next grade. Creation
 * subscribes to the server's reply and builds the items; start centres the claimable one. A tap
 * passes the item's CanGetReward and the submit guard before it is sent. The reply refreshes
 * labels and items, shows the rewards, releases the guard and centres again.
 */
using System.Collections;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// Every honour grade with what it needs and grants; the next grade is claimed once the honour
/// reaches it, one claim at a time, and the server decides which grade it grants.
/// </summary>
public class UIHonorBoxClass : UIBase
{
    public UILabel? UILabelHonorName;
    public UILabel? UILabelHonor;
    public SceneObject? RootItem;
    public Template? PrefabItem;
    public UICenterOnChild? UICenterItems;

    /// <summary>The claim sent and not answered; a claim with no reply may be tried again once it expires.</summary>
    const string ClaimGuard = "TryUpgradeHonorAndGetRewards";

    readonly List<UIHonorBoxClassItem> m_honor_items = new();
    [NotTemplateField] public UIHonorBoxClassItem? m_cur_getreward_item;

    public IReadOnlyList<UIHonorBoxClassItem> Items => m_honor_items;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeInstParser.OnTryUpgradeHonorAndGetRewardsData += OnTryUpgradeHonorAndGetRewardsData, () => TribeInstParser.OnTryUpgradeHonorAndGetRewardsData -= OnTryUpgradeHonorAndGetRewardsData);
        UpdateStatus();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        TryToCenterOn();
    }

    public void Create() { }

    public void UpdateStatus()
    {
        var tribe = MyTribe ??= AccountInfo.MyTribe;
        var rows = LocalDataManager.Instance.DataBank?.HonorGradeDB.DataList;
        if (tribe == null || rows == null || rows.Count == 0) return;
        // With honour grade 3 this finds the row of grade 4. At the top grade no row matches and
        // the last one is used; the count check above keeps rows[^1] valid.
        var next = rows.FirstOrDefault(r => r.Grade == tribe.HonorGrade + 1) ?? rows[^1];
        if (UILabelHonor != null) UILabelHonor.Text = tribe.Honor.ToString();
        if (UILabelHonorName != null) UILabelHonorName.Text = next.Name ?? "";
        // The labels are refreshed on every call, but items are built only once. Later changes
        // must reach existing items through their own UpdateStatus.
        if (m_honor_items.Count > 0 || PrefabItem == null || RootItem == null) return;
        foreach (var row in rows)
        {
            var item = CommonLocal.CreateObject(PrefabItem, RootItem)?.GetComponent<UIHonorBoxClassItem>();
            if (item == null) continue;
            item.MyOwner = this;
            item.Create(row);
            // The variable belongs to one pass of the loop, so each button's handler keeps its own
            // item.
            item.UIButtonGetReward?.AddOnClick(() => OnClickGetReward(item));
            m_honor_items.Add(item);
        }
        RootItem.GetComponent<UIGrid>()?.Reposition();
    }

    /// <summary>
    /// Finds the item by walking up from the button being clicked; with no such button or item the
    /// overload gets null and ignores the tap.
    /// </summary>
    public void OnClickGetReward() => OnClickGetReward(UIButton.Current?.Object.GetComponentInParent<UIHonorBoxClassItem>());

    /// <summary>One claim at a time; a claim the server refused frees the box again after a few seconds.</summary>
    public void OnClickGetReward(UIHonorBoxClassItem? item)
    {
        var tribe = MyTribe;
        if (tribe == null || item == null || !item.CanGetReward) return;
        // Taken after the checks, so a tap on an item that cannot be claimed does not hold the
        // guard.
        if (!TryDoSubmit(ClaimGuard)) return;
        m_cur_getreward_item = item;
        TribeInstParser.SubmitTryUpgradeHonorAndGetRewards(tribe.TribeInstID);
    }

    public void OnTryUpgradeHonorAndGetRewardsData(int TribeInstId, Dictionary<int, int> ret)
    {
        // Replies for another tribe are ignored and leave the guard held.
        if (MyTribe == null || TribeInstId != MyTribe.TribeInstID) return;
        UpdateStatus();
        UIManger.Instance?.ShowPopGetReward(ret);
        // The call above stops at the built list, so the items recompute their claim state here.
        // This has to precede TryToCenterOn, which reads CanGetReward.
        foreach (var item in m_honor_items) item.UpdateStatus();
        m_cur_getreward_item = null;
        FinishSubmit(ClaimGuard);
        TryToCenterOn();
    }

    public void TryToCenterOn()
    {
        var target = m_honor_items.FirstOrDefault(i => i.CanGetReward);
        // With nothing to claim the centring component is switched off, and the routine ends after
        // its wait without moving the list.
        if (UICenterItems != null) UICenterItems.Enabled = target != null;
        StartRoutine(WaitToCenterOn(target, false));
    }

    public IEnumerator WaitToCenterOn(UIHonorBoxClassItem? tmp, bool centerBottom)
    {
        yield return new WaitSeconds(0.1);
        // The target is checked after the wait because it may have been destroyed in the meantime.
        if (UICenterItems == null || tmp == null || tmp.IsDestroyed) yield break;
        UICenterItems.Recenter();
        UICenterItems.CenterOn(tmp.Object);
    }
}
