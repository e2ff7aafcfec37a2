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
public class UITribeRankList : UIRankListBase
{
    public static readonly TimeSpan CacheTime = TimeSpan.FromMinutes(1);

    public RankTyeEnum MyType = RankTyeEnum.TribeGrade;
    public int ItemCount = 50;
    public bool SortDesc = true;
    public Template? PrefabTribeItem;
    public UIGrid? GridTribe;

    Vector2 m_org_grid_pos;
    List<TribeDataInst?>? m_data_list;
    List<TribeDataInst?>? m_top_list;
    DateTime m_fetch_time;

    protected override void Listen()
    {
        Subscribe(() => LeagueInfoParser.OnGetTribeRankListData += OnGetTribeRankListData, () => LeagueInfoParser.OnGetTribeRankListData -= OnGetTribeRankListData);
        Subscribe(() => LeagueInfoParser.OnGetTribeRankListAroundMeData += OnGetTribeRankListAroundMeData, () => LeagueInfoParser.OnGetTribeRankListAroundMeData -= OnGetTribeRankListAroundMeData);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (GridTribe != null) m_org_grid_pos = GridTribe.Object.LocalPosition;
    }

    public void Create()
    {
        ClearList();
        m_update_list = true;
        if (m_data_list is { Count: > 0 } && CommonManager.CompareDateTime(m_fetch_time) <= CacheTime)
        {
            StartRoutine(UpdateTribeList(m_data_list));
            FillTop(m_top_list, MyType);
            return;
        }
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        if (tribe == null) return;
        ShowLoading(true);
        LeagueInfoParser.SubmitGetTribeRankListAroundMe((int)MyType, tribe.ID, ItemCount, SortDesc);
        LeagueInfoParser.SubmitGetTribeRankList((int)MyType, 1, 3, SortDesc);
    }

    // Only answers of this list's own kind and order are taken.
    bool Mine(int rtype, bool desc) => rtype == (int)MyType && desc == SortDesc;

    public void OnGetTribeRankListAroundMeData(int rtype, int instid, int count, bool desc, List<TribeDataInst?> datalist)
    {
        if (!Mine(rtype, desc)) return;
        ShowLoading(false);
        if (datalist == null || !m_update_list) return;
        m_data_list = datalist;
        m_fetch_time = CommonManager.CurDateTime;
        StartRoutine(UpdateTribeList(datalist));
    }

    public void OnGetTribeRankListData(int rtype, int start, int count, bool desc, List<TribeDataInst?> datalist)
    {
        if (!Mine(rtype, desc) || datalist == null || !m_update_list) return;
        m_top_list = datalist;
        FillTop(datalist, MyType);
    }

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

    public UITribeDataItem? CreateTribeItem(TribeDataInst ainst) => AddRow(PrefabTribeItem, GridTribe, ainst, MyType);
}
