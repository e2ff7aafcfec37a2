/*
 * Rebuilds a row of pages from the VIP table and keeps one of them centred. Create stores the
 * tribe and table, then UpdataList makes the pages and centres the requested grade after a short
 * wait. Swipes and arrows share _mCurPage, which holds a grade and not a position. The arrows use
 * that grade as an index into the page list, so the table must run 0, 1, 2 and on without gaps,
 * and each row must yield a page.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>A strip of pages, one per VIP grade, that the player swipes or steps through with the arrows.</summary>
public class UIStoreContentPrivilegeRoot : Component
{
    public Template? PrefabPrivilegePage;
    public SceneObject? RootGameObject;
    public UIScrollView? RootScrollView;

    [NotTemplateField] public TribeInst? MyTribe;
    [NotTemplateField] public int myVip;
    [NotTemplateField] public int _mCurPage;
    [NotTemplateField] public int maxVipLevel;
    [NotTemplateField] public List<LocalData.VIPData> VIPDB = new();
    [NotTemplateField] public UICenterOnChild? CenterOnChild;

    readonly List<UIStoreContentPrivilegePage> _mPageList = new();

    public IReadOnlyList<UIStoreContentPrivilegePage> Pages => _mPageList;

    protected override void OnStarted()
    {
        if (RootScrollView is { } scroll)
            Subscribe(() => scroll.AddOnDragFinished(onDragFinished), () => scroll.RemoveOnDragFinished(onDragFinished));
    }

    public void Create(TribeInst? tribeInst) => Create(tribeInst, tribeInst?.VIP ?? 0);

    public void Create(TribeInst? tribeInst, int curRank)
    {
        MyTribe = tribeInst;
        myVip = curRank;
        VIPDB = LocalDataManager.Instance.DataBank?.VIPDB.DataList.ToList() ?? new();
        CenterOnChild = RootGameObject?.GetComponent<UICenterOnChild>();
        UpdataList(curRank);
    }

    /// <summary>The text of one grade's page; the unlocks are named only on the first grade that has them.</summary>
    public static string PageText(LocalData.VIPData row, LocalData.VIPData? previous)
    {
        var text = new StringBuilder();
        text.Append(Localization.Format("VipMiniDiamonds", row.MinDiamonds)).Append('\n');
        // Grade 3 refers to grade 2 for what it includes; grade 0 has nothing below it.
        if (row.VIP > 0) text.Append(Localization.Format("VipInclude", row.VIP - 1)).Append("\n\n");
        foreach (var (key, value) in new (string, int)[]
        {
            ("BuyPowerCountDaily", row.BuyPowerCountDaily), ("BuyMoneyCountDaily", row.BuyMoneyCountDaily),
            ("PKRankCountDaily", row.PKRankCountDaily), ("BeatAllCountDaily", row.BeatAllCountDaily),
            ("BossUpCountDaily", row.BossUpCountDaily), ("RefreshMarketDaily", row.RefreshMarketDaily),
            ("MaxOrderCountDaily", row.MaxOrderCountDaily), ("MaxFriendCount", row.MaxFriendCount),
        })
        {
            // A count of zero leaves its line out.
            if (value > 0) text.Append(Localization.Format(key, value)).Append('\n');
        }
        // Without a previous row the comparison with true also holds, so the first page names any
        // unlock it has.
        if (row.UnlockMultiSkip && previous?.UnlockMultiSkip != true) text.Append(Localization.Format("UnlockMultiSkip", row.UnlockMultiSkip));
        if (row.UnlockCallingStage && previous?.UnlockCallingStage != true) text.Append(Localization.Format("UnlockCallingStage", row.UnlockCallingStage));
        return text.ToString();
    }

    public void UpdataList(int curVip)
    {
        // A page is the screen's width less 200, and never wider than the strip that shows it.
        int w = Host.App.ScreenWidth - 200;
        var clip = RootScrollView?.Object.GetComponent<UIPanel>();
        // A screen of 1280 gives 1080; a clip 900 wide then lowers it to 820. A panel that does
        // not clip, or has no width yet, leaves the screen's figure.
        if (clip is { Clips: true } && clip.ClipSize.X > 0) w = Math.Min(w, (int)clip.ClipSize.X - 80);
        // Pages are made anew on each call, so the old objects go before the list forgets them.
        foreach (var page in _mPageList) if (!page.IsDestroyed) Host.Destroy(page.Object);
        _mPageList.Clear();
        UIStoreContentPrivilegePage? remembered = null;
        for (int i = 0; i < VIPDB.Count; i++)
        {
            var row = VIPDB[i];
            var content = PageText(row, i > 0 ? VIPDB[i - 1] : null);
            if (PrefabPrivilegePage == null || RootGameObject == null) continue;
            var page = CommonLocal.CreateObject(PrefabPrivilegePage, RootGameObject)?.GetComponent<UIStoreContentPrivilegePage>();
            if (page == null) continue;
            // Pages stand two widths apart, leaving a gap of one page width between neighbours if
            // they are anchored alike.
            page.Object.LocalPosition = new Vector2(2 * w * i, page.Object.LocalPosition.Y);
            page.Create(w, Localization.Get("Vip") + row.VIP, content, Vector2.Zero);
            page.VipLevel = row.VIP;
            _mPageList.Add(page);
            // A grade without a page, such as the one after the top grade, leaves this null and
            // nothing is centred.
            if (row.VIP == curVip) remembered = page;
        }
        _mCurPage = curVip;
        // Sixteen rows look up grade 15; this relies on grades starting at 0. A missing row gives
        // 0, which stops the right arrow.
        maxVipLevel = LocalDataManager.Instance.DataBank?.GetVIPData(VIPDB.Count - 1)?.VIP ?? 0;
        // A hidden strip starts no routine; its pages are built but not centred.
        if (remembered != null && IsActiveAndEnabled) StartRoutine(WaitToRecenter(remembered.Object));
    }

    public IEnumerator WaitToRecenter(SceneObject curobj)
    {
        yield return new WaitSeconds(0.05);
        SetCenter(curobj);
    }

    public void SetCenter(SceneObject onCenterGameObject)
    {
        // The page may have been destroyed by another rebuild during the wait before this call.
        if (CenterOnChild == null || !SceneObject.Exists(onCenterGameObject)) return;
        CenterOnChild.Recenter();
        CenterOnChild.CenterOn(onCenterGameObject);
    }

    public void onDragFinished()
    {
        var page = CenterOnChild?.CenteredObject?.GetComponent<UIStoreContentPrivilegePage>();
        // Takes the grade from the page now centred; with none centred the last value stays.
        if (page != null) _mCurPage = page.VipLevel;
    }

    public void OnBtnLeft()
    {
        // SetCenter does not write _mCurPage, so the centred page is read first and the step
        // counts from what the player sees.
        onDragFinished();
        // The upper check matters when _mCurPage lies past the last page: with 16 pages and a
        // value of 16, left leads to page 15.
        if (_mCurPage > 0 && _mCurPage - 1 < _mPageList.Count) SetCenter(_mPageList[_mCurPage - 1].Object);
    }

    public void OnBtnRight()
    {
        onDragFinished();
        // Both limits must hold: the highest grade of the table and the pages really built.
        if (_mCurPage < maxVipLevel && _mCurPage + 1 < _mPageList.Count) SetCenter(_mPageList[_mCurPage + 1].Object);
    }
}
