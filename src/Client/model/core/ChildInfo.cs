namespace Client;

/// <summary>
/// A container whose records have a second parent beside their owner tribe (a unit, a combat, an
/// activity, a match or a guild): a stored record is linked into that parent's relation index too,
/// and a removed one unlinked, so the parent's lists find its children.
/// </summary>
public abstract class ChildInfo<T> : BaseInfo<T> where T : BaseInst, new()
{
    /// <summary>The second parent of a record when it is loaded.</summary>
    protected abstract BaseInst? GetParent(T inst);

    public override bool UpdateInst(T inst)
    {
        if (inst == null) return false;
        var stored = base.UpdateInst(inst);
        // Only a stored record joins the parent's index, so no list is left pointing at a removed one.
        if (stored) GetParent(inst)?.LinkChild(inst);
        return stored;
    }

    public override bool RemoveInst(T inst, bool delete_db)
    {
        if (inst == null) return false;
        var removed = base.RemoveInst(inst, delete_db);
        GetParent(inst)?.RemoveObjectRelations(inst);
        return removed;
    }
}
