using Engine.UI;

namespace Client.UI;

/// <summary>Shows a trap, each field in the label of its name.</summary>
public class UITrapInstBase : RecordViewOf<TrapInst>
{

    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UITrapInstBase), typeof(TrapInst),
        "");

    private protected override RecordViewTable Table => table;
}
