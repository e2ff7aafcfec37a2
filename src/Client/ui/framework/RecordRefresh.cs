using Client.Protocol;
using Engine;

namespace Client.UI;

/// <summary>Redraws a component when records of a kind come from the server, until the component is destroyed.</summary>
public static class RecordRefresh
{
    /// <summary>
    /// Runs <paramref name="refresh"/> once per packet that brings records of kind
    /// <typeparamref name="TInst"/>, after they are all in the model; never once the component is
    /// destroyed or on its way out.
    /// </summary>
    public static void On<TInst>(Component owner, Action refresh) where TInst : BaseInst
    {
        Action handler = () =>
        {
            if (owner.IsDestroyed || !owner.Object.IsAlive) return;
            owner.SafeCall(refresh, "refresh on " + typeof(TInst).Name);
        };
        owner.Subscribe(() => RecordChanges<TInst>.Changed += handler, () => RecordChanges<TInst>.Changed -= handler);
    }
}
