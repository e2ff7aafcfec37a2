using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>The main screens of the menu bar replace each other instead of piling up.</summary>
public partial class UIManger
{
    /// <summary>The open window of a kind: the kept one, or the one its asynchronous creation made.</summary>
    public UIBase? OpenWindowOf(WindowKind kind)
    {
        if (Kept(kind) is UIBase kept) return kept;
        var template = TemplateOf(kind);
        return template != null && m_uibases.TryGetValue(template.Name, out var made) && !made.IsDestroyed ? made : null;
    }

    /// <summary>
    /// Before the menu bar opens the screen of <paramref name="next"/>: the other main screens that are
    /// open close with their close events, topmost first, and the windows lying over them go with
    /// them; those still being made are dropped. The screen asked for is left to its own rule for a
    /// window already open.
    /// </summary>
    public void CloseMenuWindows(IEnumerable<WindowKind> screens, WindowKind next)
    {
        var nextTemplate = TemplateOf(next);
        var open = new HashSet<UIBase>();
        foreach (var kind in screens)
        {
            if (kind.Key == next.Key || (nextTemplate != null && TemplateOf(kind) == nextTemplate)) continue;
            // One still on its way (a quick second tap) does not come at all.
            DropAsync(TemplateOf(kind));
            if (OpenWindowOf(kind) is { IsClosing: false } ui) open.Add(ui);
        }
        if (open.Count == 0) return;
        // Stacked ones from the top down, so each closing pops only what lies over it; then any still opening.
        foreach (var ui in m_uiform_stack.ToArray().Where(open.Contains).Concat(open.Where(u => !m_uiform_stack.Contains(u))).ToList())
            if (!ui.IsDestroyed && !ui.IsClosing) ui.CloseUI(true);
    }

    /// <summary>The button of the tribe bar's menu under a screen point, looking through whatever lies over it.</summary>
    public UIButton? MenuButtonUnder(Vector2? screen)
    {
        var group = CurTribeInfo?.UIButtons;
        if (screen is not { } at || !SceneObject.Exists(group) || !group!.ActiveInHierarchy) return null;
        foreach (var hit in Host.PointerEvents.HitTest(at))
        {
            for (var o = hit.Target?.Object; o != null && o != group; o = o.Parent)
            {
                if (o.GetComponent<UIButton>() is { IsEnabled: true } button && IsUnder(o, group)) return button;
            }
        }
        return null;
    }

    static bool IsUnder(SceneObject o, SceneObject group)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == group) return true;
        return false;
    }
}
