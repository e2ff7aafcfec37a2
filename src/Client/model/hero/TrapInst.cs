/*
 * Declares the trap record, which adds nothing to BaseInst, and its store.
 */
namespace Client;

public class TrapInst : BaseInst
{
}

public partial class TrapInfo : BaseInfo<TrapInst>
{
    public static TrapInfo Instance => ModelContainers.Of<TrapInfo>();
}
