using Client.Protocol;

namespace Client.Screens;

/// <summary>The beat-all window: one item, given the tribe's run of the type.</summary>
public class UIBeatAllActivityBoard : UIActivityBoard
{
    public UIBeatAllActivityItem? MyActivityItem;

    bool m_has_run;
    ActivityStateEnum m_shown_state;

    public override bool HasContent => m_has_run;

    public override void UpdateStatus()
    {
        var tribe = Tribe;
        if (tribe == null) return;
        foreach (var actor in tribe.ActorInstList)
        {
            if (actor.Type != MyType) continue;
            m_actors_by_activity[actor.ProtoID] = actor;
            var record = ActivityInfo.Instance.GetInst(actor.ProtoID);
            if (record == null) ActivityInfoParser.SubmitGetInst(actor.ProtoID, true, false);
            else Show(record, actor);
        }
        // Without a run the map would show only its frame: the empty tip stands in its place.
        if (!m_has_run) MyActivityItem?.Object.SetActive(false);
        RefreshEmptyTip();
    }

    void Show(ActivityInst record, ActorInst actor)
    {
        m_has_run = true;
        m_shown_state = record.MyState;
        MyActivityItem?.Object.SetActive(true);
        MyActivityItem?.Create(this, record, actor);
        RefreshEmptyTip();
    }

    public override void OnGetInstData(int inst_id, bool updatetoinfo, bool loadachieve, ActivityInst? ainst)
    {
        var tribe = Tribe;
        if (ainst == null || tribe == null || ainst.Type != MyType || ainst.TribeInstID != tribe.TribeInstID) return;
        if (m_actors_by_activity.TryGetValue(ainst.ID, out var actor)) Show(ainst, actor);
    }

    /// <summary>
    /// A pushed change of the shown run's state (achieved, claimed, reset) redraws the item; moves
    /// along the chain redraw through their own replies, so a skip run going on is not cut short.
    /// </summary>
    public override void OnGetActivityInstData(ActivityInst ainst)
    {
        if (ainst == null || MyActivityItem?.MyInst?.ID != ainst.ID || ainst.MyState == m_shown_state) return;
        if (m_actors_by_activity.TryGetValue(ainst.ID, out var actor)) Show(ainst, actor);
    }
}
