using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// A view of one record kind. <see cref="Create"/> writes the row first (through the overridable
/// <see cref="UpdateDataInfo"/>), then the record's labels, base labels, property labels and
/// sub-views, so labels the row and the record share end with the record's value.
/// </summary>
public abstract class RecordViewOf<TInst> : RecordView where TInst : BaseInst
{
    [NotTemplateField] public TInst? MyInst;

    private protected abstract RecordViewTable Table { get; }

    public virtual void Create(UIBase? owner, TInst? inst)
    {
        MyOwner = owner;
        MyInst = inst;
        if (inst != null) TakeRow(inst);
        UpdateDataInfo();
        if (MyInst == null) return;
        var table = Table;
        table.Record.Write(this, MyInst);
        WriteBaseLabels(MyInst);
        table.Properties.Write(this, MyInst);
        foreach (var (field, linked) in table.SubViews)
        {
            if (field.GetValue(this) is RecordView sub && Engine.Component.Exists(sub))
                sub.CreateFromRecord(MyOwner, linked(MyInst) as BaseInst);
        }
    }

    public sealed override void CreateFromRecord(UIBase? owner, BaseInst? inst) => Create(owner, inst as TInst);

    /// <summary>Writes the row labels; nothing for kinds without a row.</summary>
    public virtual void UpdateDataInfo() { }

    /// <summary>Takes the record's row before it is shown; kinds with a row keep it.</summary>
    private protected virtual void TakeRow(TInst inst) { }
}
