using Engine.UI;

namespace Client.UI;

/// <summary>Shows a battle player, each field in the label of its name.</summary>
public class UIPlayerInstBase : RecordViewOf<PlayerInst>
{
    public UILabel? UILabelScore;
    public UILabel? UILabelRank;
    public UILabel? UILabelRespawnCount;
    public UILabel? UILabelPlayCount;
    public UILabel? UILabelLastDeathTimeOA;
    public UILabel? UILabelLastLeaveTimeOA;
    public UILabel? UILabelPlayerName;

    // Dates (UILabelLastDeathTimeOA, UILabelLastLeaveTimeOA) are declared for templates and never written.

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIPlayerInstBase), typeof(PlayerInst),
        "Score Rank RespawnCount PlayCount",
        properties: "PlayerName");

    private protected override RecordViewTable Table => table;
}
