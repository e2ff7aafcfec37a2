/*
 * Shows a tribe's missions of one type in one of two modes: it refills the fixed rows in
 * MissionItemList if there are any, or else creates rows under a grid, one per frame. OnStarted
 * starts UpdateList, or asks the server for a fresh daily set and lets OnGetMissionInstData add
 * rows as missions are pushed. m_items finds created rows by mission ID and m_item_list keeps
 * their order on screen, so both must change together. Rewards of a finished mission are announced
 * here, not in the row.
 */
using System.Collections;
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The tribe's missions of one type with their progress and rewards. A daily list whose missions
/// are from another day asks the server for today's set and builds from what it pushes.
/// </summary>
public class UIMissionList : UIBase
{
    public delegate void DgtOnUIMissionListUpdateList(UIMissionList owner);

    /// <summary>Raised whenever a build of the list ends.</summary>
    [NotTemplateField] public DgtOnUIMissionListUpdateList? OnUIMissionListUpdateList;

    public sealed class PrefabPair
    {
        public int ItemType;
        public Template? PrefabItem;
    }

    public int MyType;
    public bool ShowFinished = true;
    public List<UIMissionItem> MissionItemList = new();
    public Template? PrefabItem;
    public Template? PrefabItemOnTime;
    public UIGrid? UIGridRoot;
    public UIRemainTime? RemainRefreshTime;
    [AudioClipName] public string? AudioReward;

    /// <summary>Row templates by mission action; 0 stands for any. Built from the template's two row fields.</summary>
    [NotTemplateField] public List<PrefabPair> PrefabItemList = new();

    readonly Dictionary<int, UIMissionItem> m_items = new();
    readonly List<UIMissionItem> m_item_list = new();

    public List<UIMissionItem> CurItemList => m_item_list;

    public LocalData.MissionTypeEnum Kind => (LocalData.MissionTypeEnum)MyType;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (PrefabItemOnTime != null) PrefabItemList.Add(new PrefabPair { ItemType = (int)LocalData.MissionActionEnum.OnTime, PrefabItem = PrefabItemOnTime });
        if (PrefabItem != null) PrefabItemList.Add(new PrefabPair { ItemType = 0, PrefabItem = PrefabItem });
        Subscribe(() => MissionInstParser.OnGetMissionInstData += OnGetMissionInstData, () => MissionInstParser.OnGetMissionInstData -= OnGetMissionInstData);
        Subscribe(() => MissionInstParser.OnFinishMissionData += OnFinishMissionData, () => MissionInstParser.OnFinishMissionData -= OnFinishMissionData);
    }

    public void Create() { }

    /// <summary>
    /// Goes by the mission type alone; whether the missions at hand are out of date is decided in
    /// OnStarted.
    /// </summary>
    public bool IsNeedUpdate() => Kind is LocalData.MissionTypeEnum.Daily or LocalData.MissionTypeEnum.DailyOnTime or LocalData.MissionTypeEnum.DailyActivity;

    protected override void OnStarted()
    {
        base.OnStarted();
        // Kept in MyTribe because OnGetMissionInstData compares the owner of each pushed mission
        // with it.
        var tribe = MyTribe ??= AccountInfo.MyTribe;
        if (tribe == null) return;
        var missions = tribe.MissionInstList.Where(m => m.MyType == Kind).ToList();
        if (IsNeedUpdate())
        {
            var now = CommonManager.CurDateTime;
            // Seconds to the next midnight: at 22:30 this is 5400.
            if (RemainRefreshTime != null) RemainRefreshTime.Create((float)(now.Date.AddDays(1) - now).TotalSeconds, 0);
            // One mission from another day is enough to ask for a new set. This path returns
            // without a build, so OnUIMissionListUpdateList is not raised here.
            if (missions.Count == 0 || missions.Any(m => CommonManager.CheckNotToday(m.CreateTime)))
            {
                TribeInstParser.SubmitRefreshMissionsDaily(tribe.ID, MyType);
                return;
            }
        }
        StartRoutine(UpdateList(missions));
    }

    public IEnumerator UpdateList(List<MissionInst>? data_list)
    {
        // With no data the rows already there are left untouched, and the listener is still told.
        if (data_list == null || data_list.Count == 0)
        {
            OnUIMissionListUpdateList?.Invoke(this);
            yield break;
        }
        // Highest state value first. The sort is stable, so missions in the same state keep the
        // order they came in.
        var sorted = data_list.OrderByDescending(m => (int)m.MyState).ToList();
        bool Shown(MissionInst m) => m.MyType == Kind && (ShowFinished || m.MyState != MissionStateEnum.Finished);
        // Missions beyond the number of fixed rows are not shown, and rows left over are hidden:
        // three missions in five rows fill rows 0 to 2 and hide 3 and 4.
        if (MissionItemList.Count > 0)
        {
            int i = 0;
            foreach (var m in sorted.Where(Shown))
            {
                if (i >= MissionItemList.Count) break;
                MissionItemList[i].Object.SetActive(true);
                MissionItemList[i++].Create(m);
            }
            for (; i < MissionItemList.Count; i++) MissionItemList[i].Object.SetActive(false);
            OnUIMissionListUpdateList?.Invoke(this);
            yield break;
        }
        // Both collections must be empty before new rows are made: CreateItem refuses an ID still
        // in m_items and places a row by the length of m_item_list.
        foreach (var row in m_item_list) if (!row.IsDestroyed) Host.Destroy(row.Object);
        m_items.Clear();
        m_item_list.Clear();
        foreach (var m in sorted.Where(Shown))
        {
            // A mission pushed during these waits may get its row first; CreateItem then returns
            // null here and the loop goes on without waiting.
            if (CreateItem(m) != null) yield return WaitEndOfFrame.Instance;
        }
        OnUIMissionListUpdateList?.Invoke(this);
    }

    /// <summary>
    /// An exact match wins over the 0 entry whatever the order of the list. With neither, the
    /// result is null and CreateItem makes no row.
    /// </summary>
    public Template? GetPrefabItemByType(LocalData.MissionActionEnum mtype) =>
        PrefabItemList.FirstOrDefault(p => p.ItemType == (int)mtype)?.PrefabItem ?? PrefabItemList.FirstOrDefault(p => p.ItemType == 0)?.PrefabItem;

    public UIMissionItem? CreateItem(MissionInst inst)
    {
        if (m_items.ContainsKey(inst.ID)) return null;
        var template = GetPrefabItemByType(inst.MyData?.MyAction ?? LocalData.MissionActionEnum.None);
        if (template == null || UIGridRoot == null) return null;
        var row = CommonLocal.CreateObject(template, UIGridRoot.Object)?.GetComponent<UIMissionItem>();
        if (row == null) return null;
        row.MyOwner = this;
        row.Create(inst);
        // The count before adding is the new row's index. With a cell 0 wide and 100 high, the
        // third row has n = 2 and sits at (0, -200). Both axes grow with n, so a straight column
        // needs a width of 0.
        int n = m_item_list.Count;
        row.Object.LocalPosition = new Vector2(UIGridRoot.CellWidth * n, -UIGridRoot.CellHeight * n);
        m_items[inst.ID] = row;
        m_item_list.Add(row);
        return row;
    }

    public void OnGetMissionInstData(MissionInst inst)
    {
        if (inst.MyType != Kind || inst.TribeInstID != (MyTribe?.ID ?? 0)) return;
        // CreateItem does nothing for a mission that already has a row; such a row refreshes
        // itself through its own handler in UIMissionItem.
        if (inst.MyState == MissionStateEnum.None)
        {
            CreateItem(inst);
            return;
        }
        // What passes here is a finished mission with a created row in a list that hides finished
        // ones.
        if (inst.MyState != MissionStateEnum.Finished || ShowFinished || !m_items.TryGetValue(inst.ID, out var row)) return;
        Host.Destroy(row.Object);
        m_items.Remove(inst.ID);
        // The index must be read before the removal. Rows from that place on slide into the gap:
        // taking out index 1 of four moves the last two to places 1 and 2.
        int at = m_item_list.IndexOf(row);
        m_item_list.Remove(row);
        if (UIGridRoot == null) return;
        for (int i = Math.Max(0, at); i < m_item_list.Count; i++)
            SpringPosition.Begin(m_item_list[i].Object, new Vector2(UIGridRoot.CellWidth * i, -UIGridRoot.CellHeight * i), 9);
    }

    public void OnFinishMissionData(int inst_id, Dictionary<int, int> rewards)
    {
        if (rewards is not { Count: > 0 }) return;
        // Each list hears this event, so one that holds the mission in neither its created nor its
        // fixed rows stays silent.
        if (!m_items.ContainsKey(inst_id) && MissionItemList.All(r => r.MyInst?.ID != inst_id)) return;
        if (Kind == LocalData.MissionTypeEnum.Daily)
        {
            // Experience goes into a text and the rest into the pop-up: 30 experience and 2 of
            // another product give a text with 30 and a pop-up with only the other product.
            // Experience alone opens no pop-up.
            int exp = rewards.TryGetValue(UIProductsBase.ExpProductID, out int e) ? e : 0;
            if (exp > 0) UIManger.Instance?.BeginWarning(Localization.Format("TribeExpAdd", exp));
            var rest = rewards.Where(r => r.Key != UIProductsBase.ExpProductID).ToDictionary(r => r.Key, r => r.Value);
            if (rest.Count > 0) UIManger.Instance?.ShowPopGetReward(rest);
        }
        else UIManger.Instance?.ShowPopGetReward(rewards);
        CommonLocal.Instance?.PlaySound(AudioReward, false);
    }
}
