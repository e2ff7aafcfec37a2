/*
 * Stands for one level on the map: Create looks up the tribe's record of it and spawns a LevelIcon
 * under this object, which then shows the level's state.
 */
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One level on the chapter map, placed where its own template stands; it carries the level's icon.
/// </summary>
public class LevelItem : Component
{
    public Template? PrefabIcon;
    public UISprite? UISpriteBG;

    [NotTemplateField] public LocalData.LevelData? MyData;
    [NotTemplateField] public LevelInst? MyInst;
    [NotTemplateField] public LevelIcon? MyIcon;

    Map? m_owner;

    public Map? Owner => m_owner;

    public void Create(LocalData.LevelData? ldata) => Create(null, ldata);

    public void Create(Map? owner, LocalData.LevelData? ldata)
    {
        m_owner = owner;
        MyData = ldata;
        // Without a tribe or level data, MyInst keeps its earlier value.
        if (AccountInfo.MyTribe is { } tribe && ldata != null) MyInst = tribe.FindLevelInstByProtoID(ldata.ID);
        if (PrefabIcon == null) return;
        // A repeated Create replaces the icon instead of leaving two on top of each other.
        if (MyIcon != null && !MyIcon.IsDestroyed) MyIcon.Object.Destroy();
        MyIcon = CommonLocal.CreateObject(PrefabIcon, Object)?.GetComponent<LevelIcon>();
        MyIcon?.Create(owner, ldata, MyInst);
        // Reached only with an icon template; without one the background stays as it was.
        if (UISpriteBG != null) UISpriteBG.Enabled = false;
    }
}
