using Engine.UI;

namespace Client.UI;

/// <summary>Shows a friend, each field in the label of its name.</summary>
public class UIFriendInstBase : RecordViewOf<FriendInst>
{
    public UILabel? UILabelTickets;
    public UILabel? UILabelTargetFriendInstID;
    public UILabel? UILabelLastSendTicketTimeOA;
    public UILabel? UILabelLastGetTicketTimeOA;
    public UITribeDataInstBase? MyFriendTribeDataItem;

    // Dates (UILabelLastSendTicketTimeOA, UILabelLastGetTicketTimeOA) are declared for templates and never written.

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIFriendInstBase), typeof(FriendInst),
        "Tickets TargetFriendInstID",
        subViews: "MyFriendTribeDataItem:FriendTribeData");

    private protected override RecordViewTable Table => table;
}
