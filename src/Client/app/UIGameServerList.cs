/*
 * Fills the login scene's server list and passes the player's pick on. On creation it shows the
 * servers already held in ServerInfo, then asks the dispatcher for a fresh list, whose arrival
 * runs the same UpdateServerList and rebuilds the rows. The chosen server lives in the static
 * ServerInfo.GameServerCurrent, which the top item mirrors and a click on a usable row replaces
 * before the list destroys itself.
 */
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>The game-server list of the login scene: the current server on top, one row per server below.</summary>
public class UIGameServerList : Component
{
    public delegate void DgtOnGameServerSelected(ServerInfo.GameServerInfo info);

    /// <summary>
    /// Being static, the event keeps its handlers after this list is destroyed, so a subscriber
    /// must remove itself.
    /// </summary>
    public static event DgtOnGameServerSelected? OnGameServerSelected;

    public UIGameServerItem? CurGameServerItem;
    public Template? PrefabItem;
    public UIGrid? ItemRoot;

    public IReadOnlyList<ServerInfo.GameServerInfo> Servers => m_servers;
    public IReadOnlyList<UIGameServerItem> Items => m_items;

    readonly List<ServerInfo.GameServerInfo> m_servers = new();
    readonly List<UIGameServerItem> m_items = new();

    protected override void OnCreated()
    {
        if (CurGameServerItem?.UIBtnClick is { } cur) cur.AddOnClick(() => OnClickItem(CurGameServerItem));
        if (NetworkDispatcher.Instance is not { } dispatcher) return;
        // Subscribed before the request goes out, so the answer cannot come while nobody listens.
        Subscribe(() => NetworkDispatcher.OnGetGameServerList += UpdateServerList, () => NetworkDispatcher.OnGetGameServerList -= UpdateServerList);
        // What the login brought shows at once; the fresh list replaces it when it comes.
        UpdateServerList(ServerInfo.Servers);
        dispatcher.SubmitGetServerListByToken(AccountInfo.Token ?? "");
    }

    /// <summary>
    /// The old rows go before the null check, so a null list leaves the display empty rather than
    /// stale.
    /// </summary>
    public void UpdateServerList(ServerInfo.GameServerInfo[]? infos)
    {
        UpdateCurrentItem(ServerInfo.GameServerCurrent);
        foreach (var item in m_items) if (!item.IsDestroyed) Host.Destroy(item.Object);
        m_items.Clear();
        m_servers.Clear();
        if (infos == null || PrefabItem == null || ItemRoot == null) return;
        foreach (var info in infos)
        {
            var row = CommonLocal.CreateObject(PrefabItem, ItemRoot.Object)?.GetComponent<UIGameServerItem>();
            // A row that could not be made is left out of both lists, which keeps m_items[i] and
            // m_servers[i] about the same server.
            if (row == null) continue;
            row.Create(info);
            row.UIBtnClick?.AddOnClick(() => OnClickItem(row));
            m_items.Add(row);
            m_servers.Add(info);
        }
        ItemRoot.Reposition();
    }

    public void UpdateCurrentItem(ServerInfo.GameServerInfo? info)
    {
        ServerInfo.GameServerCurrent = info;
        if (CurGameServerItem == null) return;
        CurGameServerItem.Object.SetActive(info != null);
        if (info != null) CurGameServerItem.Create(info);
    }

    /// <summary>A usable server becomes the login screen's server and the list closes; another is refused.</summary>
    public void OnClickItem(UIGameServerItem? item)
    {
        var info = item?.MyInfo;
        if (info == null) return;
        if (!UIGameServerItem.IsUsable(info))
        {
            UIManger.Instance?.BeginWarning(Localization.Get("ClientVersionTooLow"));
            return;
        }
        ServerInfo.GameServerCurrent = info;
        // The current server is set before the event, so handlers already read the new one.
        OnGameServerSelected?.Invoke(info);
        Host.Destroy(Object);
    }

    public void OnClickClose() => Host.Destroy(Object);
}
