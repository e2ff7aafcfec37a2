using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Battle;

/// <summary>
/// The stage editor's window over the stage that stands: the level it edits, the stage, and the
/// lists of objects and sprites to place. Placing is not built: the lists only show what there is
/// to pick ("------" when nothing), and picking or returning changes nothing.
/// </summary>
public class UISceneEditor : UIBase
{
    public UILabel? UILabelLevel;
    public UILabel? UILabelScene;
    public UIPopupList? UIPopupListObject;
    public UIPopupList? UIPopupListSprite;

    /// <summary>Blocks of the editing grid and their size; kept for the stage files, read by nothing yet.</summary>
    public int BlockCountX;
    public int BlockCountY;
    public float BlockSize;

    [NotTemplateField] public WorldScene? MyScene;

    int m_level_id;

    public int LevelID => m_level_id;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => SceneInst.OnAddChildScene += OnAddChildScene, () => SceneInst.OnAddChildScene -= OnAddChildScene);
    }

    public void Create(int level_id)
    {
        m_level_id = level_id;
        MyScene = WorldManager.Instance?.CurWorldScene;
        if (UILabelLevel != null) UILabelLevel.Text = level_id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (UILabelScene != null) UILabelScene.Text = MyScene?.Object.Name ?? "------";
        RefreshSpriteList();
    }

    void OnAddChildScene(SceneInst scene) => RefreshSpriteList();

    public void OnGotoScene(SceneInst? scene) => RefreshSpriteList();

    void RefreshSpriteList()
    {
        if (UIPopupListSprite == null) return;
        UIPopupListSprite.Clear();
        UIPopupListSprite.AddItem("------", "-1");
        UIPopupListSprite.Value = "------";
    }

    public void OnChangeObject() { }

    public void OnChangeSprite() { }

    public void OnClickReturn() { }
}
