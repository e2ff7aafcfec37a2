using Engine.UI;

namespace Client.UI;

/// <summary>Shows an activity player, each field in the label of its name.</summary>
public class UIActorInstBase : RecordViewOf<ActorInst>
{
    public UILabel? UILabelName;
    public UILabel? UILabelPlayCountToday;
    public UILabel? UILabelPlayCountTotal;
    public UILabel? UILabelWinCountTotal;
    public UILabel? UILabelLastPlayTimeOA;
    public UILabel? UILabelLastGetRewardTimeOA;
    public UILabel? UILabelScore;
    public UILabel? UILabelCombatInstID;
    public UICombatInstBase? MyMyCombatInstItem;
    public UIActivityInstBase? MyMyActivityInstItem;

    // Dates (UILabelLastPlayTimeOA, UILabelLastGetRewardTimeOA) are declared for templates and never written.

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIActorInstBase), typeof(ActorInst),
        "Name PlayCountToday PlayCountTotal WinCountTotal Score CombatInstID",
        subViews: "MyMyCombatInstItem:MyCombatInst MyMyActivityInstItem:MyActivityInst");

    private protected override RecordViewTable Table => table;
}
