/*
 * Keeps one row per activity run of a single type, matching each run to the tribe's entry for it
 * through the run's ID. On start it subscribes to the parser events and then scans the tribe's
 * entries, asking the server for any run record not yet known. Records that arrive later go
 * through OnGetActivityInstData, which creates, refreshes or removes the row. MyInst, MyData and
 * MyActor follow the run handled last, not a selection.
 */
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The window of one activity type: a row per entry of the player's tribe whose run can be shown,
/// added as entries and runs become known and removed when a run can no longer be shown.
/// </summary>
public class UIActivityBoard : UIBase
{
    public int MyType;
    public bool ShowFinished = true;
    public Template? PrefabActivityItem;
    public UIGrid? GridActivityRoot;
    public UISprite? UISpriteBgUp;
    public UISprite? UISpriteBgDown;

    /// <summary>Shown while the board has nothing to show, so an empty board says so.</summary>
    public SceneObject? EmptyTip;

    protected readonly Dictionary<int, UIActivityItem> m_items = new();
    /// <summary>
    /// Keyed by the entry's ProtoID, which equals the run's ID, so a run can find its entry even
    /// when its record arrives later.
    /// </summary>
    protected readonly Dictionary<int, ActorInst> m_actors_by_activity = new();

    [NotTemplateField] public ActivityInst? MyInst;
    [NotTemplateField] public ActorInst? MyActor;
    [NotTemplateField] public LocalData.ActivityData? MyData;

    public IReadOnlyDictionary<int, UIActivityItem> Items => m_items;

    public LocalData.ActivityTypeEnum Kind => (LocalData.ActivityTypeEnum)MyType;

    protected override void OnStarted()
    {
        base.OnStarted();
        Subscribe(() => ActivityInfoParser.OnGetInstData += OnGetInstData, () => ActivityInfoParser.OnGetInstData -= OnGetInstData);
        Subscribe(() => ActivityInstParser.OnGetActivityInstData += OnGetActivityInstData, () => ActivityInstParser.OnGetActivityInstData -= OnGetActivityInstData);
        Subscribe(() => ActorInstParser.OnGetActorInstData += OnGetActorInstData, () => ActorInstParser.OnGetActorInstData -= OnGetActorInstData);
        var rows = LocalDataManager.Instance.DataBank?.GetActivityListByType(Kind);
        // The type's first row serves as a default until a run that can be shown replaces it.
        if (rows is { Count: > 0 }) MyData = rows[0];
        UpdateStatus();
    }

    public void Create() { }

    /// <summary>
    /// Looked up again on each use while null, then kept once the account has a tribe.
    /// </summary>
    protected TribeInst? Tribe => MyTribe ??= AccountInfo.MyTribe;

    public virtual bool CanShow(ActivityInst ainst) =>
        ainst.Type == MyType && ainst.MyData != null && (ShowFinished || ainst.MyState != ActivityStateEnum.Finished);

    /// <summary>
    /// Can be called repeatedly: runs that already have a row keep it, and this scan removes none.
    /// </summary>
    public virtual void UpdateStatus()
    {
        var tribe = Tribe;
        if (tribe == null || PrefabActivityItem == null || GridActivityRoot == null) return;
        foreach (var actor in tribe.ActorInstList)
        {
            if (actor.Type != MyType || (!ShowFinished && actor.MyState == ActivityStateEnum.Finished)) continue;
            // Stored before the record is looked up, because the answer to the request below is
            // matched through this map.
            m_actors_by_activity[actor.ProtoID] = actor;
            var record = ActivityInfo.Instance.GetInst(actor.ProtoID);
            if (record == null) ActivityInfoParser.SubmitGetInst(actor.ProtoID, true, false);
            else if (CanShow(record))
            {
                (MyInst, MyData, MyActor) = (record, record.MyData, actor);
                CreateActivityItem(record, actor);
            }
        }
        // Covers rows that existed before this call too, since CreateActivityItem returns those
        // untouched.
        foreach (var item in m_items.Values) item.UIBtnFinish?.Object.SetActive(item.CanFinish());
        RefreshEmptyTip();
    }

    /// <summary>Whether the board shows a row or a run; without one the empty tip shows.</summary>
    public virtual bool HasContent => m_items.Count > 0;

    protected void RefreshEmptyTip() => EmptyTip?.SetActive(!HasContent);

    public UIActivityItem? CreateActivityItem(ActivityInst inst, ActorInst? actor)
    {
        // A run has at most one row; for a held one the actor argument is ignored.
        if (m_items.TryGetValue(inst.ID, out var held)) return held;
        if (PrefabActivityItem == null || GridActivityRoot == null) return null;
        var item = CommonLocal.CreateObject(PrefabActivityItem, GridActivityRoot.Object)?.GetComponent<UIActivityItem>();
        if (item == null) return null;
        item.Create(this, inst, actor);
        // Counted before the new row is added, so the first sits at the origin; with two rows held
        // and 100 by 40 cells, the third starts at (200, -80) before Reposition runs.
        int n = m_items.Count;
        item.Object.LocalPosition = new Vector2(GridActivityRoot.CellWidth * n, -GridActivityRoot.CellHeight * n);
        m_items[inst.ID] = item;
        GridActivityRoot.Reposition();
        RefreshEmptyTip();
        return item;
    }

    /// <summary>
    /// A run that fails CanShow or has no known entry falls through to the removal, which does
    /// nothing if it has no row.
    /// </summary>
    public virtual void OnGetActivityInstData(ActivityInst ainst)
    {
        if (ainst == null) return;
        if (CanShow(ainst) && m_actors_by_activity.TryGetValue(ainst.ID, out var actor))
        {
            (MyInst, MyData, MyActor) = (ainst, ainst.MyData, actor);
            var item = CreateActivityItem(ainst, actor);
            if (item != null)
            {
                item.UpdateStatus();
                item.UIBtnFinish?.Object.SetActive(item.CanFinish());
            }
            return;
        }
        // The entry stays in m_actors_by_activity, so a later record that can be shown brings the
        // row back.
        if (m_items.Remove(ainst.ID, out var gone))
        {
            Host.Destroy(gone.Object);
            GridActivityRoot?.Reposition();
            RefreshEmptyTip();
        }
    }

    public void OnGetActorInstData(ActorInst actor)
    {
        var tribe = Tribe;
        if (tribe == null || actor.Type != MyType || actor.TribeInstID != tribe.TribeInstID || actor.MyState == ActivityStateEnum.Finished) return;
        var record = ActivityInfo.Instance.GetInst(actor.ProtoID);
        if (record == null) return;
        // Must precede the call below, which creates a row only for a run whose entry is in the
        // map.
        m_actors_by_activity[actor.ProtoID] = actor;
        OnGetActivityInstData(record);
    }

    public virtual void OnGetInstData(int inst_id, bool updatetoinfo, bool loadachieve, ActivityInst? ainst)
    {
        // A null answer leaves the board unchanged.
        if (ainst != null) OnGetActivityInstData(ainst);
    }
}
