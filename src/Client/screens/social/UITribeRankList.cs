using System.Collections;
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// A tribe ranking of one kind: the best three in fixed rows on top and the tribes around the
/// player's place below. The last answer is shown again without asking while it is under a minute
/// old, counted from when it was fetched.
/// </summary>
public class UITribeRankList : UIBase
{
    public static readonly TimeSpan CacheTime = TimeSpan.FromMinutes(1);

    public RankTyeEnum MyType = RankTyeEnum.TribeGrade;
    public int ItemCount = 50;
    public bool SortDesc = true;
    public Template? PrefabTribeItem;
    public UIGrid? GridTribe;
    public UIPanel? UIPanelList;
    public UISprite? UISpriteLoading;
    public List<UITribeDataItem> TopList = new();
    // Without top rows placed on the template, three are made from this row template under TopRoot, one cell apart.
    public Template? PrefabTopItem;
    public UIGrid? TopRoot;

    readonly List<UITribeDataItem> m_item_list = new();
    Vector2 m_org_grid_pos;
    List<TribeDataInst?>? m_data_list;
    List<TribeDataInst?>? m_top_list;
    DateTime m_fetch_time;
    bool m_update_list;
    bool m_listening;
    int m_build;

    public IReadOnlyList<UITribeDataItem> Items => m_item_list;
    public bool Accepting => m_update_list;

    protected override void OnCreated()
    {
        base.OnCreated();
        LeagueInfoParser.OnGetTribeRankListData += OnGetTribeRankListData;
        LeagueInfoParser.OnGetTribeRankListAroundMeData += OnGetTribeRankListAroundMeData;
        m_listening = true;
        if (GridTribe != null) m_org_grid_pos = GridTribe.Object.LocalPosition;
        if (UISpriteLoading != null) UISpriteLoading.Object.SetActive(false);
        TribeRows.MakeTop(TopList, PrefabTopItem, TopRoot);
    }

    protected override void OnDestroyed()
    {
        if (m_listening)
        {
            LeagueInfoParser.OnGetTribeRankListData -= OnGetTribeRankListData;
            LeagueInfoParser.OnGetTribeRankListAroundMeData -= OnGetTribeRankListAroundMeData;
        }
        m_listening = false;
        base.OnDestroyed();
    }

    public void Create()
    {
        ClearList();
        m_update_list = true;
        if (m_data_list is { Count: > 0 } && CommonManager.CompareDateTime(m_fetch_time) <= CacheTime)
        {
            ShowAround(m_data_list);
            ShowTop(m_top_list);
            return;
        }
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        if (tribe == null) return;
        if (UISpriteLoading != null) UISpriteLoading.Object.SetActive(true);
        LeagueInfoParser.SubmitGetTribeRankListAroundMe((int)MyType, tribe.ID, ItemCount, SortDesc);
        LeagueInfoParser.SubmitGetTribeRankList((int)MyType, 1, 3, SortDesc);
    }

    public void ClearList()
    {
        m_update_list = false;
        m_build++;
        TribeRows.Clear(m_item_list, TopList, UIPanelList);

    }

    // Only answers of this list's own kind and order are taken.
    bool Mine(int rtype, bool desc) => rtype == (int)MyType && desc == SortDesc;

    public void OnGetTribeRankListAroundMeData(int rtype, int instid, int count, bool desc, List<TribeDataInst?> datalist)
    {
        if (!Mine(rtype, desc)) return;
        if (UISpriteLoading != null) UISpriteLoading.Object.SetActive(false);
        if (datalist == null || !m_update_list) return;
        m_data_list = datalist;
        m_fetch_time = CommonManager.CurDateTime;
        ShowAround(datalist);
    }

    public void OnGetTribeRankListData(int rtype, int start, int count, bool desc, List<TribeDataInst?> datalist)
    {
        if (!Mine(rtype, desc) || datalist == null || !m_update_list) return;
        m_top_list = datalist;
        ShowTop(datalist);
    }

    void ShowAround(List<TribeDataInst?> datalist) => StartRoutine(UpdateTribeList(datalist));

    void ShowTop(List<TribeDataInst?>? datalist) => TribeRows.FillTop(TopList, this, datalist, MyType);

    public IEnumerator UpdateTribeList(List<TribeDataInst?> datalist)
    {
        if (PrefabTribeItem == null || GridTribe == null) yield break;
        int build = m_build;
        GridTribe.Object.LocalPosition = m_org_grid_pos;
        foreach (var entry in datalist)
        {
            // A clear (a tab switch) stops the rows of the answer before it.
            if (!m_update_list || build != m_build) yield break;
            if (entry != null) CreateTribeItem(entry);
            yield return WaitEndOfFrame.Instance;
        }
    }

    public UITribeDataItem? CreateTribeItem(TribeDataInst ainst)
    {
        if (PrefabTribeItem == null || GridTribe == null) return null;
        var row = CommonLocal.CreateObject(PrefabTribeItem, GridTribe.Object)?.GetComponent<UITribeDataItem>();
        if (row == null) return null;
        row.Create(this, ainst, MyType);
        row.Object.LocalPosition = new Vector2(0, -GridTribe.CellHeight * m_item_list.Count);
        m_item_list.Add(row);
        return row;
    }
}
