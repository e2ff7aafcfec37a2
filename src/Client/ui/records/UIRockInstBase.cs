using Engine.UI;

namespace Client.UI;

/// <summary>Shows a rock, each field in the label of its name.</summary>
public class UIRockInstBase : RecordViewOf<RockInst>
{
    public UILabel? UILabelCount;
    public UILabel? UILabelEquipInstID;
    public UILabel? UILabelTrapInstID;
    public UILabel? UILabelStartGeneratingTimeOA;

    // Dates (UILabelStartGeneratingTimeOA) are declared for templates and never written.

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIRockInstBase), typeof(RockInst),
        "Count EquipInstID TrapInstID");

    private protected override RecordViewTable Table => table;
}
