namespace Client;

public partial class CommonLocal
{
    /// <summary>Atlas of product icons (set on the application object's template).</summary>
    public string UIAtlasProduct = "Product";

    /// <summary>Atlas of equipment icons.</summary>
    public string UIAtlasEquip = "Equip";

    /// <summary>Atlas of the home base's pictures: the menu's icons, the buildings' parts.</summary>
    public string UIAtlasHome = "Home";

    /// <summary>The tint shader models are drawn with while they flash, fade or grey.</summary>
    public string MultiColorShader = "MultiColor";
}
