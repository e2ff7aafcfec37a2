using Engine;

namespace Client.Battle;

/// <summary>The stage half of the level controller: the world's cameras and root, the level's own stage, the letterbox bars.</summary>
public partial class Level
{
    /// <summary>World camera and UI camera, handed to the world manager.</summary>
    public Camera? MainCamera, MyUICamera;

    /// <summary>Parent of the stage (units stand under it when the stage has no road).</summary>
    public SceneObject? WorldRoot;

    /// <summary>A drag catcher of the scene; the battle drags through its stage's layers instead.</summary>
    public DragController? MyDragController;

    /// <summary>Bars above and below the battle, shown only on tablet-shaped screens.</summary>
    public List<SceneObject> UITextureTopBottom = new();

    void BuildStage(WorldManager? world)
    {
        if (MyDragController != null) MyDragController.Object.SetActive(false);
        bool pad = CommonLocal.IsPad;
        foreach (var bar in UITextureTopBottom) bar?.SetActive(pad);
        if (world == null) return;
        if (MainCamera != null) world.MainCamera = MainCamera;
        if (MyUICamera != null) world.UICamera = MyUICamera;
        if (WorldRoot != null) world.WorldRoot = WorldRoot;
        world.InitialScene(LevelID, TribeList[1]);
        // the road carries the units, so they pass between its scenery and the front layer
        if (world.CurWorldScene?.RoadLayer is { } road) AvatarManager.Instance?.SetAvatarRoot(road.ItemRoot, "");
    }
}
