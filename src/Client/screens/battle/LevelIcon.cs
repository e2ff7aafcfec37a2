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

    [NotTemplateField] public LocalData.LevelData? MyData;
    [NotTemplateField] public LevelInst? MyInst;

    Map? m_owner;
    bool m_subscribed;

    /// <summary>The level has a record of the tribe: it may be fought.</summary>
    public bool IsEnable => MyInst is { FinishStars: >= 0 };

    protected override void OnCreated()
    {
        LevelInstParser.OnGetLevelInstData += OnGetLevelInstData;
        m_subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (!m_subscribed) return;
        LevelInstParser.OnGetLevelInstData -= OnGetLevelInstData;
        m_subscribed = false;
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

    public void UpdateStatus()
    {
        var row = MyData;
        if (row == null) return;
        bool open = IsEnable;
        if (UILabeName != null)
        {
            UILabeName.Text = string.Format("{0}-{1}", row.Name, row.ID);
            UILabeName.Object.SetActive(open);
        }
        var tint = open ? Color.White : Color.Black;
        if (UISpriteDiZuo != null) UISpriteDiZuo.Color = tint;
        if (UISpriteIcon != null)
        {
            UISpriteIcon.Color = tint;
            var boss = row.BoosID > 0 ? LocalDataManager.Instance.DataBank?.GetAvatarData(row.BoosID) : null;
            if (boss != null && !string.IsNullOrEmpty(boss.Icon))
            {
                UISpriteIcon.SpriteName = "t_" + boss.Icon;
                if (UIButtonIcon != null) UIButtonIcon.NormalSprite = "t_" + boss.Icon;
                UISpriteIcon.MakePixelPerfect();
            }
        }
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
