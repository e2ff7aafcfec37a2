using Client.Protocol;
using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>One row of the server list: the server's name, red when it cannot be entered, and its version.</summary>
public class UIGameServerItem : Component
{
    public UIButton? UIBtnClick;
    public UILabel? UILabelName;
    public UILabel? UILabelVersion;

    public ServerInfo.GameServerInfo? MyInfo { get; private set; }

    static readonly Color Red = new(0.95f, 0.3f, 0.25f, 1f);
    Color? m_designed;

    /// <summary>Open, and not newer than this client.</summary>
    public static bool IsUsable(ServerInfo.GameServerInfo? info) =>
        info != null && info.State == ServerInfo.GameServerInfo.StateOpen && CommonLocal.CurrentVersion >= info.Version;

    public void Create(ServerInfo.GameServerInfo? info)
    {
        MyInfo = info;
        if (UILabelName != null)
        {
            m_designed ??= UILabelName.Color;
            UILabelName.Text = info?.Name ?? "";
            UILabelName.Color = IsUsable(info) ? m_designed.Value : Red;
        }
        if (UILabelVersion != null) UILabelVersion.Text = "v" + (info?.Version ?? 0);
    }
}
