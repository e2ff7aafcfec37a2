namespace Client;

public partial class CommonLocal
{
    /// <summary>Atlas of product icons (set on the application object's template).</summary>
    public string UIAtlasProduct = "Product";

    /// <summary>Atlas of equipment icons.</summary>
    public string UIAtlasEquip = "Equip";
}
