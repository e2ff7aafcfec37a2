using Engine;

namespace Client;

/// <summary>Loads the client's resources by kind and name from the store the application mounts at start-up.</summary>
public partial class ResourceManager
{
    /// <summary>The resource store over assets/ (and the downloaded-bundle folder). Null until the host sets it.</summary>
    public static ResourceStore? Store { get; set; }

    /// <summary>Resource path of a kind and a name: the kind's folder + "/" + name, or the name alone for Txt.</summary>
    public static string GetResourcePath(ResourceTypeEnum rtype, string rname) =>
        rtype == ResourceTypeEnum.Txt ? rname : rtype + "/" + rname;

    /// <summary>
    /// The text resource of a kind and name, or null when the name is empty or nothing is there.
    /// Downloaded bundles are served by the store's bundle folder, which it looks at first.
    /// </summary>
    public static TextAsset? LoadResource(ResourceTypeEnum rtype, string? rname)
    {
        if (string.IsNullOrEmpty(rname))
        {
            CommonLocal.EngineLog.Info("LoadResource, rname is Empty!!! rtype = " + rtype + ", rname = " + rname);
            return null;
        }
        var store = Store;
        if (store == null) return null;
        return store.LoadTextAsset(GetResourcePath(rtype, rname));
    }
}
