using Engine.UI;

namespace Client.UI;

/// <summary>How product cells draw a product: the quality frame, the icon's atlas and shortfalls.</summary>
public static class ProductLook
{
    /// <summary>The frame sprite of a quality class: none for 0, gold for 5, above 5 and below 0.</summary>
    public static string FrameSprite(int cls) => cls switch
    {
        0 => "",
        1 => "kuangbai",
        2 => "kuanglv",
        3 => "kuanglan",
        4 => "kuangzi",
        _ => "kuanghuang",
    };

    /// <summary>Equipment icons come from the equipment atlas, every other icon from the product atlas.</summary>
    public static string IconAtlas(LocalData.ProductTypeEnum type)
    {
        var app = CommonLocal.Instance;
        return type == LocalData.ProductTypeEnum.Equip ? app?.UIAtlasEquip ?? "Equip" : app?.UIAtlasProduct ?? "Product";
    }

    /// <summary>An amount that falls short, in the label's colour markup.</summary>
    public static string Short(string text) => "[ff8080]" + text + "[-]";

    /// <summary>The icon of a product row; a hero product shows its hero's icon when that row exists.</summary>
    public static string IconOf(LocalData.ProductData row)
    {
        if (row.MyType == LocalData.ProductTypeEnum.Avatar)
        {
            var hero = LocalDataManager.Instance.DataBank?.GetAvatarData(row.ID);
            if (hero != null && !string.IsNullOrEmpty(hero.Icon)) return hero.Icon;
        }
        return row.Icon ?? "";
    }

    /// <summary>
    /// Fits an icon into its template box keeping the sprite's shape: a tall sprite narrows, a wide
    /// one flattens; with <paramref name="keepWidth"/> the width is always the box's. A sprite without
    /// width is reported and left alone.
    /// </summary>
    public static void FitIcon(UISprite icon, System.Numerics.Vector2 box, bool keepWidth)
    {
        var info = icon.GetAtlasSprite();
        if (info == null) return;
        if (info.Width <= 0)
        {
            CommonLocal.DebugLog(LogLevel.Warning, "tmpSpriteData.width == 0, " + icon.SpriteName);
            return;
        }
        icon.Type = Engine.SpriteMode.Simple;
        float r = info.Height > 0 ? info.Width / info.Height : 1;
        if (keepWidth)
        {
            icon.Width = (int)MathF.Ceiling(box.X);
            icon.Height = (int)MathF.Ceiling(box.Y / r);
        }
        else if (r < 1) icon.Width = (int)MathF.Ceiling(r * box.X);
        else icon.Height = (int)MathF.Ceiling(box.Y / r);
    }
}
