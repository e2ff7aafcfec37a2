using Engine;

namespace Client;

/// <summary>
/// The one place the client loads its templates and texts by kind and name: from a downloaded
/// bundle of the right kind when one is loaded and holds the name, otherwise from the shipped
/// resources. Bundles hold data only (texts, tables, templates, pictures, sounds); nothing in them
/// is ever run.
/// </summary>
public partial class ResourceManager : Component
{
    static ResourceManager? instance;
    readonly Dictionary<string, SceneObject> heroModels = new(StringComparer.Ordinal);

    /// <summary>The resource store over assets/ (and the downloaded-bundle folder). Null until the host sets it.</summary>
    public static ResourceStore? Store { get; set; }

    public static ResourceManager? Instance => ServiceInstance.Live(instance);

    protected override void OnCreated()
    {
        if (Instance is { } other && other != this)
        {
            CommonLocal.DebugLog(LogLevel.Log, "ResourceManager.Instance Alreay Exist!");
            Object.Destroy();
            return;
        }
        instance = this;
        Host.Scenes.KeepAcrossScenes(Object);
        Store ??= Host.Resources;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Resource path of a kind and a name: the kind's folder + "/" + name, or the name alone for Txt.</summary>
    public static string GetResourcePath(ResourceTypeEnum rtype, string rname) =>
        rtype == ResourceTypeEnum.Txt ? rname : rtype + "/" + rname;

    /// <summary>The bundle a kind is looked up in: "resourcedata", "resourceui", "resourcefiles" or "resourceprfabs".</summary>
    public static string GetKeyNameByType(ResourceTypeEnum rtype) => rtype switch
    {
        ResourceTypeEnum.Data or ResourceTypeEnum.BinDB => "resourcedata",
        ResourceTypeEnum.UI => "resourceui",
        ResourceTypeEnum.Txt => "resourcefiles",
        _ => "resourceprfabs",
    };

    /// <summary>
    /// The text resource of a kind and name, or null when the name is empty or nothing is there.
    /// Downloaded bundles are unpacked into the store's bundle folder, which it looks at first.
    /// </summary>
    public static TextAsset? LoadResource(ResourceTypeEnum rtype, string? rname)
    {
        if (string.IsNullOrEmpty(rname))
        {
            CommonLocal.EngineLog.Info("LoadResource, rname is Empty!!! rtype = " + rtype + ", rname = " + rname);
            return null;
        }
        var path = GetResourcePath(rtype, rname);
        var store = Store;
        if (store == null) return null;
        return store.LoadTextAsset(path);
    }

    /// <summary>The template of a kind and name (a bundled one first); null when there is none or it does not load.</summary>
    public static Template? LoadTemplate(ResourceTypeEnum rtype, string? rname)
    {
        if (string.IsNullOrEmpty(rname))
        {
            CommonLocal.EngineLog.Info("LoadResource, rname is Empty!!! rtype = " + rtype + ", rname = " + rname);
            return null;
        }
        var host = Instance?.Host ?? EngineHost.Current;
        if (host == null) return null;
        var path = GetResourcePath(rtype, rname);
        try
        {
            return host.Templates.Exists(path) ? host.Templates.Get(path) : null;
        }
        catch (TemplateException e)
        {
            CommonLocal.DebugLog(LogLevel.Warning, "LoadResource " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Makes a hidden model of every loadable hero whose template is not cached yet, kept under this
    /// object, so the first battle does not wait for them.
    /// </summary>
    public void CacheHeroAvatars()
    {
        var rows = LocalDataManager.Instance.DataBank?.GetAvatarListCanloardByType(LocalData.AvatarTypeEnum.Hero);
        if (rows == null) return;
        foreach (var row in rows)
        {
            var name = row.PrefabName;
            if (string.IsNullOrEmpty(name) || heroModels.ContainsKey(name)) continue;
            var template = LoadTemplate(ResourceTypeEnum.Avatar, name);
            if (template == null) continue;
            var model = template.Instantiate(Host, Object);
            model.SetActive(false);
            model.LocalPosition = System.Numerics.Vector2.Zero;
            heroModels[name] = model;
        }
    }

    /// <summary>The cached hidden model of a template name, or null.</summary>
    public SceneObject? GetAvatarPrefab(string? pname) =>
        pname != null && heroModels.TryGetValue(pname, out var m) && SceneObject.Exists(m) ? m : null;
}
