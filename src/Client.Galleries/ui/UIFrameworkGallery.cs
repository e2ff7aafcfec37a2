using Client.UI;
using Engine;

namespace Client.Galleries;

/// <summary>What a framework gallery scene shows.</summary>
public enum UIGalleryShow { Dialog, Connecting, Widgets, Question }

/// <summary>
/// Sets up the window layer on a gallery scene's UI root (the tables, the manager) and opens the
/// windows it shows, so they can be looked at without a server.
/// </summary>
public class UIFrameworkGallery : Component
{
    public SceneObject? UIRoot;
    public UIGalleryShow Show;
    public Template? PrefabUIManger;

    /// <summary>The tables and the window manager on a gallery's UI root; the manager, or null without one.</summary>
    public static UIManger? SetUpWindowLayer(Component gallery, SceneObject? ui_root, Template? prefab_manager)
    {
        var host = gallery.Host;
        DesignTables.EnsureLoaded(host.Resources);
        if (CommonLocal.Instance == null) host.CreateObject("CommonLocal").AddComponent<CommonLocal>();
        CommonLocal.Instance!.UILayer = ui_root ?? gallery.Object;
        if (UIManger.Instance == null && prefab_manager != null) host.Instantiate(prefab_manager);
        return UIManger.Instance;
    }

    protected override void OnStarted()
    {
        var ui = SetUpWindowLayer(this, UIRoot, PrefabUIManger);
        if (ui == null) return;
        switch (Show)
        {
            case UIGalleryShow.Dialog:
                ui.BeginWarning(Engine.UI.Localization.Get("GalleryToastOne"));
                ui.BeginWarning(Engine.UI.Localization.Get("GalleryToastTwo"));
                ui.ShowConfirmBuyProductsByDiamond(Engine.UI.Localization.Get("GalleryDialogTitle"),
                    new Dictionary<int, int> { [5] = 1200, [901] = 3, [601] = 5 });
                break;
            case UIGalleryShow.Connecting:
                ui.ShowConnecting("");
                break;
            case UIGalleryShow.Question:
                // A question one character longer than its line: the closing mark goes down with the word before it.
                var camp = LocalDataManager.Instance.DataBank?.GetBuildingData(1)?.Name ?? "";
                ui.ShowConfirmDlg(Engine.UI.Localization.Get("BuildingSkipTitle"), Engine.UI.Localization.Format("BuildingSkipAsk", 120000, camp + camp));
                break;
        }
    }
}
