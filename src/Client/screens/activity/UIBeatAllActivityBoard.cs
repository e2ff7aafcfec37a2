using Client.Protocol;

namespace Client.Screens;

/// <summary>The beat-all window: one item, given the tribe's run of the type.</summary>
public class UIBeatAllActivityBoard : UIActivityBoard
{
    public UIBeatAllActivityItem? MyActivityItem;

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
            else MyActivityItem?.Create(this, record, actor);
        }
    }

    public override void OnGetInstData(int inst_id, bool updatetoinfo, bool loadachieve, ActivityInst? ainst)
    {
        var tribe = Tribe;
        if (ainst == null || tribe == null || ainst.Type != MyType || ainst.TribeInstID != tribe.TribeInstID) return;
        if (m_actors_by_activity.TryGetValue(ainst.ID, out var actor)) MyActivityItem?.Create(this, ainst, actor);
    }
}
