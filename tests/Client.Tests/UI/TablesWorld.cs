using Engine;

namespace Client.Tests.UI;

/// <summary>
/// The window layer of <see cref="UIWorld"/> over the shipped tables, with a new local tribe as the
/// player's; disposing forgets both.
/// </summary>
public sealed class TablesWorld : IDisposable
{
    public readonly UIWorld UI;

    public TablesWorld()
    {
        ShippedTables.Install();
        UI = new UIWorld();
        AccountInfo.TribeInstID = TribeInfo.Instance.GenerateTribeInst(true, 1, 0, "青山部落", 0).ID;
    }

    public LocalData Bank => LocalDataManager.Instance.DataBank!;

    public void Dispose()
    {
        UI.Dispose();
        AccountInfo.TribeInstID = 0;
        ResourceManager.Store = null;
        LocalDataManager.Reset();
    }
}
