using System.Collections;
using System.Numerics;
using Client.App;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The controller of a chapter map laid out as a wide scene: it registers the scene's UI root,
/// shows the tribe bar outside the home scene and moves the camera for the level icons.
/// </summary>
public class Map : Component
{
    public SceneObject? LevelRoot;
    public SceneObject? UILayer;
    public DragMapController? MyDrager;
    public Template? PrefabLine, PrefabLineDash;

    readonly List<LevelItem> m_item_list = new();
    [NotTemplateField] public LevelItem? m_next_level_item;

    public List<LevelItem> ItemList => m_item_list;

    protected override void OnCreated()
    {
        CommonLocal.InitialLocalData();
        if (UILayer != null && CommonLocal.Instance != null) CommonLocal.Instance.UILayer = UILayer;
    }

    protected override void OnStarted()
    {
        if (Home.Instance == null) UIManger.Instance?.ShowTribeInfo(AccountInfo.MyTribe);
    }

    public void DragMap(Vector2 delta) => MyDrager?.DragMap(delta);

    public void StopMove() => MyDrager?.StopSpringMove();

    public Vector2 GetCurMapPos()
    {
        if (MyDrager == null) return Vector2.Zero;
        if (m_next_level_item != null && !m_next_level_item.IsDestroyed) return MyDrager.GetCamPosByLoc(m_next_level_item.Object.LocalPosition);
        return MyDrager.GetCurMapPos();
    }

    public void MoveCameraTo(int levelid) => StartRoutine(MoveCamera(levelid));

    IEnumerator MoveCamera(int levelid)
    {
        yield return new WaitSeconds(0);
        if (levelid <= 0 && MyDrager != null) MyDrager.SpringMove(GetCurMapPos(), 6);
    }

    /// <summary>The solid or dashed dot under the level root, or null when either template is missing.</summary>
    public UISprite? CreateLine(bool is_dash)
    {
        if (PrefabLine == null || PrefabLineDash == null) return null;
        return CommonLocal.CreateObject(is_dash ? PrefabLineDash : PrefabLine, LevelRoot ?? Object)?.GetComponent<UISprite>();
    }
}
