using Engine.UI;

namespace Client.UI;

/// <summary>Shows a prison, each field in the label of its name.</summary>
public class UIPrisonInstBase : RecordViewOf<PrisonInst>
{

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIPrisonInstBase), typeof(PrisonInst),
        "");

    private protected override RecordViewTable Table => table;
}
