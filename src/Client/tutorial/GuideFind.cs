using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>
/// What a tutorial step points at in the live windows: the button a member stands for, its object,
/// whether it can be tapped, the topmost open window of a kind, an object by its path of names.
/// </summary>
public static class GuideFind
{
    /// <summary>The button a member stands for: a button itself, or the button on its object.</summary>
    public static UIButton? Button(object? o) => o switch
    {
        UIButton b => Component.Exists(b) ? b : null,
        Component c when Component.Exists(c) => c.Object.GetComponent<UIButton>(),
        SceneObject s when SceneObject.Exists(s) => s.GetComponent<UIButton>(),
        _ => null,
    };

    /// <summary>The scene object a member stands for.</summary>
    public static SceneObject? ObjectOf(object? o) => o switch
    {
        SceneObject s when SceneObject.Exists(s) => s,
        Component c when Component.Exists(c) => c.Object,
        _ => null,
    };

    /// <summary>A button and its object are usable: both live, the object shown and the button enabled.</summary>
    public static bool IsUsable(UIButton? b) => b != null && !b.IsDestroyed && b.Object.ActiveInHierarchy && b.IsEnabled && b.Enabled;

    /// <summary>The topmost open window of a kind (its class or one derived from it), from the manager's stack; null when none.</summary>
    public static UIBase? OpenWindow(Type kind)
    {
        var manager = UIManger.Instance;
        if (manager == null) return null;
        foreach (var ui in manager.UIFormStack)
            if (Component.Exists(ui) && !ui.IsClosing && kind.IsInstanceOfType(ui)) return ui;
        return null;
    }

    /// <inheritdoc cref="OpenWindow(Type)"/>
    public static TWindow? OpenWindow<TWindow>() where TWindow : UIBase => OpenWindow(typeof(TWindow)) as TWindow;

    /// <summary>A scene object by a slash path of names under a root (the UI root when none is given).</summary>
    public static SceneObject? Find(string path, SceneObject? root = null)
    {
        root ??= UIManger.UILayer;
        return root?.Find(path);
    }
}
