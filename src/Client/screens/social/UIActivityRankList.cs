/*
 * Shows one activity's ranking from the league's stored list while that is fresh, and otherwise
 * asks the server for it. Create clears the rows, then either draws the stored list or sends two
 * requests, one for the entries around the player's tribe and one for the top three. The replies
 * come back through static events, so each handler first checks that the reply is for the activity
 * shown. UpdateList then builds the scrolling rows over several frames. The fetch times are static
 * and shared by all instances, so a reopened window can still reuse a list.
 */
using System.Collections;
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The ranking of one timed activity: the three best tribes in fixed rows and up to fifty around
/// the player's place. The around-me list is reused for a minute from when it was fetched.
/// </summary>
public class UIActivityRankList : UIRankListBase
{
    public static readonly TimeSpan CacheTime = TimeSpan.FromMinutes(1);
    public const int AroundCount = 50;

    // When each activity's around-me list was fetched; the lists themselves are kept by the league.
    static readonly Dictionary<int, DateTime> s_fetched = new();

    public Template? PrefabItem;
    public UIGrid? GridRoot;
    [NotTemplateField] public ActivityInst? MyInst;

    Vector2 m_org_grid_pos;
    List<TribeDataInst> m_data_list = new();
    List<TribeDataInst?>? m_top_list;

    protected override void Listen()
    {
        Subscribe(() => LeagueInfoParser.OnGetActivityRankDataListData += OnGetActivityRankDataListData, () => LeagueInfoParser.OnGetActivityRankDataListData -= OnGetActivityRankDataListData);
        Subscribe(() => LeagueInfoParser.OnGetActivityRankListAroundMeData += OnGetActivityRankListAroundMeData, () => LeagueInfoParser.OnGetActivityRankListAroundMeData -= OnGetActivityRankListAroundMeData);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (GridRoot != null) m_org_grid_pos = GridRoot.Object.LocalPosition;
    }

    public void Create(ActivityInst? ainst)
    {
        MyInst = ainst;
        if (ainst == null) return;
        ClearList();
        // Set after ClearList, so that whatever the base clear does to the flag, replies and rows
        // are accepted from here on.
        m_update_list = true;
        var cached = LeagueInfo.Instance.GetRankListByActivity(ainst.ID);
        DateTime fetched;
        bool known;
        lock (s_fetched) known = s_fetched.TryGetValue(ainst.ID, out fetched);
        // An empty stored list is never reused, and the age must be under the limit: a list
        // fetched 59 seconds ago is drawn again, one of 60 seconds is requested anew.
        if (cached is { Count: > 0 } && known && CommonManager.CompareDateTime(fetched) < CacheTime)
        {
            m_data_list = cached;
            StartRoutine(UpdateList(cached));
            FillTop(m_top_list, RankTyeEnum.ActorByActivity);
            return;
        }
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        if (tribe == null) return;
        LeagueInfoParser.SubmitGetActivityRankListAroundMe(ainst.ID, tribe.ID, AroundCount);
        LeagueInfoParser.SubmitGetActivityRankDataList(ainst.ID, 1, 3);
        ShowLoading(true);
    }

    public override void ClearList()
    {
        base.ClearList();
        if (GridRoot != null) GridRoot.Object.LocalPosition = m_org_grid_pos;
    }

    /// <summary>
    /// Drops replies for another activity, and those that come while m_update_list is off.
    /// </summary>
    bool Mine(int inst_id) => MyInst != null && inst_id == MyInst.ID && m_update_list;

    public void OnGetActivityRankDataListData(int inst_id, int start, int count, List<TribeDataInst?> datalist)
    {
        if (!Mine(inst_id)) return;
        m_top_list = datalist;
        FillTop(datalist, RankTyeEnum.ActorByActivity);
    }

    public void OnGetActivityRankListAroundMeData(int inst_id, int tribe_inst_id, int count, List<TribeDataInst?> datalist)
    {
        // Done before the checks, so a null list does not leave the loading sign up.
        ShowLoading(false);
        if (!Mine(inst_id) || datalist == null) return;
        var list = datalist.Where(d => d != null).Select(d => d!).ToList();
        m_data_list = list;
        LeagueInfo.Instance.SetRankListByActivity(inst_id, list);
        // Create needs both the stored list and this time to reuse the result, so they are set
        // together.
        lock (s_fetched) s_fetched[inst_id] = CommonManager.CurDateTime;
        StartRoutine(UpdateList(list));
    }

    public IEnumerator UpdateList(List<TribeDataInst> datalist)
    {
        if (PrefabItem == null || GridRoot == null) yield break;
        foreach (var row in m_item_list) if (!row.IsDestroyed) Host.Destroy(row.Object);
        m_item_list.Clear();
        // A change of m_build between frames means a newer build has taken over, and this run
        // stops adding rows.
        int build = m_build;
        foreach (var entry in datalist)
        {
            // Leaves only the loop, so the rows already made are still laid out below.
            if (!m_update_list || build != m_build) break;
            AddRow(PrefabItem, GridRoot, entry, RankTyeEnum.ActorByActivity);
            yield return WaitEndOfFrame.Instance;
        }
        GridRoot.Reposition();
    }
}
