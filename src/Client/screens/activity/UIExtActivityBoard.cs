/*
 * Drives a board that has one item instead of a list. UpdateStatus matches the tribe's actors to
 * activity records and fills the item, asking for a record it does not hold. OnGetInstData fills
 * the item again when such a record arrives.
 */
using Engine;

namespace Client.Screens;

/// <summary>A board with one fixed item: the tribe's entry of the type, or the type's first row and the time to its next start.</summary>
public class UIExtActivityBoard : UIActivityBoard
{
    public UIActivityItem? MyActivityItem;

    public override void UpdateStatus()
    {
        var tribe = Tribe;
        if (tribe != null)
        {
            foreach (var actor in tribe.ActorInstList)
            {
                if (actor.Type != MyType) continue;
                // Stored even when the record is missing, because OnGetInstData looks the actor up
                // here when the answer comes.
                m_actors_by_activity[actor.ProtoID] = actor;
                var record = ActivityInfo.Instance.GetInst(actor.ProtoID);
                // If several actors of the type have records, the last one in the list is shown.
                if (record != null) (MyInst, MyData, MyActor) = (record, record.MyData, actor);
                else Client.Protocol.ActivityInfoParser.SubmitGetInst(actor.ProtoID, true, false);
            }
        }
        if (MyActivityItem == null) return;
        if (MyInst != null && MyActor != null) MyActivityItem.Create(this, MyInst, MyActor);
        else MyActivityItem.Create(this, MyData);
    }

    public override void OnGetInstData(int inst_id, bool updatetoinfo, bool loadachieve, ActivityInst? ainst)
    {
        var tribe = Tribe;
        if (ainst == null || tribe == null || ainst.Type != MyType || ainst.TribeInstID != tribe.TribeInstID) return;
        // A record whose actor UpdateStatus has not yet noted is ignored.
        if (!m_actors_by_activity.TryGetValue(ainst.ID, out var actor)) return;
        (MyInst, MyData, MyActor) = (ainst, ainst.MyData, actor);
        MyActivityItem?.Create(this, ainst, actor);
    }
}
