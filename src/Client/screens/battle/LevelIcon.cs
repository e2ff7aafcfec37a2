using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// A level's icon on the map: name, base, lock, stars won, the pointer on the level to play next,
/// and the boss's portrait on a boss level. A tap opens the level or says which one to clear first.
/// </summary>
public class LevelIcon : Component, IPointerDragHandler
{
    public UILabel? UILabeName;
    public UIButton? UIButtonIcon;
    public UISprite? UISpriteIcon;
    public UISprite? UISpriteDiZuo;
    public UISprite? UISpriteLock;
    public SceneObject? TweenPointer;
    public List<UISprite> StarList = new();
    /// <summary>Plate behind the name, sized to it, so the name reads over any part of the map.</summary>
    public UISprite? UISpriteNameBg;

    [NotTemplateField] public LocalData.LevelData? MyData;
    [NotTemplateField] public LevelInst? MyInst;

    Map? m_owner;

    /// <summary>The level has a record of the tribe: it may be fought.</summary>
    public bool IsEnable => MyInst is { FinishStars: >= 0 };

    protected override void OnCreated()
    {
        Subscribe(() => LevelInstParser.OnGetLevelInstData += OnGetLevelInstData, () => LevelInstParser.OnGetLevelInstData -= OnGetLevelInstData);
    }

    public void Create(Map? owner, LocalData.LevelData? ldata, LevelInst? inst)
    {
        m_owner = owner;
        MyData = ldata;
        MyInst = inst;
        UpdateStatus();
    }

    void OnGetLevelInstData(LevelInst inst)
    {
        if (MyData == null || inst.ProtoID != MyData.ID) return;
        if (AccountInfo.MyTribe is { } tribe && inst.TribeInstID != tribe.ID) return;
        MyInst = inst;
        UpdateStatus();
    }

    /// <summary>Greys a locked level's icon: plainly not open, its picture still recognisable.</summary>
    static readonly Color LockedTint = new(0.45f, 0.45f, 0.45f, 1f);

    /// <summary>A locked level's name: pale grey, still readable on its plate.</summary>
    static readonly Color LockedName = new(0.8f, 0.78f, 0.74f, 1f);

    Color m_name_color;
    bool m_name_color_read;

    /// <summary>"1-2 溪边营地": the chapter, the level's place among the chapter's levels of its kind, and its name.</summary>
    public static string DisplayName(LocalData.LevelData row)
    {
        var levels = LocalDataManager.Instance.DataBank?.GetLevelsByChapter(row.ChapterID, row.MyType);
        int place = -1;
        for (int i = 0; levels != null && i < levels.Count && place < 0; i++)
            if (levels[i].ID == row.ID) place = i;
        var name = row.Name ?? "";
        // The elite mark and the icon's ring say it already; a trailing "（精英）" would crowd the map.
        int cut = name.LastIndexOf('（');
        if (row.MyType == LocalData.LevelTypeEnum.Elite && cut > 0 && name.EndsWith('）')) name = name[..cut];
        return place < 0 ? name : row.ChapterID + "-" + (place + 1) + " " + name;
    }

    public void UpdateStatus()
    {
        var row = MyData;
        if (row == null) return;
        bool open = IsEnable;
        if (UILabeName != null)
        {
            if (!m_name_color_read)
            {
                m_name_color = UILabeName.Color;
                m_name_color_read = true;
            }
            UILabeName.Text = DisplayName(row);
            UILabeName.Color = open ? m_name_color : LockedName;
            if (UISpriteNameBg != null) UISpriteNameBg.Width = (int)MathF.Ceiling(UILabeName.PrintedSize.X) + 24;
        }
        var tint = open ? Color.White : LockedTint;
        if (UISpriteIcon != null)
        {
            // The level's own picture where the atlas has one; a boss's portrait goes over it.
            if (!string.IsNullOrEmpty(row.Icon) && Host.Atlases.HasSprite(UISpriteIcon.Atlas, row.Icon))
            {
                UISpriteIcon.SpriteName = row.Icon;
                if (UIButtonIcon != null) UIButtonIcon.NormalSprite = row.Icon;
            }
            var boss = row.BoosID > 0 ? LocalDataManager.Instance.DataBank?.GetAvatarData(row.BoosID) : null;
            // A boss without a medallion of its own keeps the level's picture.
            if (boss != null && !string.IsNullOrEmpty(boss.Icon) && Host.Atlases.HasSprite(UISpriteIcon.Atlas, "t_" + boss.Icon))
            {
                UISpriteIcon.SpriteName = "t_" + boss.Icon;
                if (UIButtonIcon != null) UIButtonIcon.NormalSprite = "t_" + boss.Icon;
                UISpriteIcon.MakePixelPerfect();
            }
            UISpriteIcon.Color = tint;
        }
        if (UISpriteDiZuo != null) UISpriteDiZuo.Color = tint;
        if (UIButtonIcon != null) UIButtonIcon.DefaultColor = tint;
        UISpriteLock?.Object.SetActive(!open);
        TweenPointer?.SetActive(MyInst is { FinishStars: 0 });
        int stars = MyInst?.FinishStars ?? 0;
        for (int i = 0; i < StarList.Count; i++)
        {
            var star = StarList[i];
            if (star == null) continue;
            star.Enabled = open;
            if (open) star.Object.SetActive(i < stars);
        }
    }

    public void OnClickItem()
    {
        var row = MyData;
        if (row == null) return;
        if (IsEnable)
        {
            UIManger.Instance?.ShowLevelInfo(CombatTypeEnum.Level, null, row);
            return;
        }
        if (row.ParentID <= 0) return;
        var parent = LocalDataManager.Instance.DataBank?.GetLevelData(row.ParentID);
        if (row.MyType == LocalData.LevelTypeEnum.Elite && parent?.MyType == LocalData.LevelTypeEnum.Normal)
            UIManger.Instance?.BeginWarning(Localization.Get("PleaseUnlockNormalLevel"));
        else
            UIManger.Instance?.BeginWarning(Localization.Format("PleaseUnlockLevel", parent?.Name ?? ""));
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (m_owner == null) return;
        m_owner.DragMap(e.Delta / DragMapController.CurAspect(Host));
    }
}
