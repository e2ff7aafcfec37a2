using Engine;

namespace Client.UI;

/// <summary>What a framework gallery scene shows.</summary>
public enum UIGalleryShow { Dialog, Connecting, Widgets }

/// <summary>
/// Sets up the window layer on a gallery scene's UI root (the tables, the manager) and opens the
/// windows it shows, so they can be looked at without a server.
/// </summary>
public class UIFrameworkGallery : Component
{
    public SceneObject? UIRoot;
    public UIGalleryShow Show;
    public Template? PrefabUIManger;

    protected override void OnStarted()
    {
        ResourceManager.Store ??= Host.Resources;
        if (LocalDataManager.Instance.DataBank == null || LocalDataManager.Instance.DataBank.ProductDB.DataList.Count == 0)
            CommonManager.InitialDatas(false, false);
        if (CommonLocal.Instance == null) Host.CreateObject("CommonLocal").AddComponent<CommonLocal>();
        CommonLocal.Instance!.UILayer = UIRoot ?? Object;
        if (UIManger.Instance == null && PrefabUIManger != null) Host.Instantiate(PrefabUIManger);
        var ui = UIManger.Instance;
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
        }
    }
}
