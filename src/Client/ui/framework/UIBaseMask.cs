using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The shared dark mask below the topmost masked window. Its owners are the windows that asked for
/// it, kept by window; a tap closes the topmost live owner, unless that one must be answered.
/// </summary>
public class UIBaseMask : Component
{
    public delegate void DgtOnMaskOpenClose(bool opend);

    /// <summary>Raised true when a mask is created and false when it is removed.</summary>
    public static event DgtOnMaskOpenClose? OnMaskOpenClose;

    /// <summary>A tap on the mask closes nothing.</summary>
    public bool IsTransparent;

    public UIPanel? MyUIPanel;

    /// <summary>An owner entered when the mask is created.</summary>
    public UIBase? MyOwner;

    /// <summary>Owner windows in the order they were entered.</summary>
    readonly List<UIBase> m_owner_list = new();

    public IReadOnlyList<UIBase> Owners => m_owner_list;

    protected override void OnCreated()
    {
        MyUIPanel ??= Object.GetComponent<UIPanel>();
        UIEventListener.Get(Object).OnClick = _ => OnClickMask();
        OnMaskOpenClose?.Invoke(true);
        if (MyOwner != null) Create(MyOwner);
    }

    protected override void OnDestroyed()
    {
        OnMaskOpenClose?.Invoke(false);
    }

    static bool IsLive(UIBase? ui) => ui != null && !ui.IsClosing && ui.Object.IsAlive;

    /// <summary>Enters an owner and moves the mask just below it.</summary>
    public void Create(UIBase? owner)
    {
        if (owner == null) return;
        if (!m_owner_list.Contains(owner)) m_owner_list.Add(owner);
        PlaceBelow(owner);
    }

    void PlaceBelow(UIBase owner)
    {
        if (MyUIPanel != null && owner.MyUIPanel != null) MyUIPanel.Depth = owner.MyUIPanel.Depth - 1;
    }

    public bool RemoveOwner(UIBase? owner) => owner != null && m_owner_list.Remove(owner);

    /// <summary>The live owner drawn highest, or null when none is left.</summary>
    public UIBase? TopOwner
    {
        get
        {
            m_owner_list.RemoveAll(o => !IsLive(o));
            UIBase? top = null;
            foreach (var o in m_owner_list)
            {
                if (top == null || Depth(o) >= Depth(top)) top = o;
            }
            return top;
        }
    }

    static int Depth(UIBase ui) => ui.MyUIPanel?.Depth ?? 0;

    /// <summary>
    /// Drops owners that are gone; sits below the topmost one left, or removes itself when none is.
    /// Returns true when the mask was removed.
    /// </summary>
    public bool TryCloseEmptyMask()
    {
        var top = TopOwner;
        if (top == null)
        {
            Object.Destroy();
            return true;
        }
        PlaceBelow(top);
        return false;
    }

    /// <summary>A tap closes the topmost live owner; dialogs that want an answer stay.</summary>
    public void OnClickMask()
    {
        if (TryCloseEmptyMask()) return;
        if (IsTransparent) return;
        var top = TopOwner;
        if (top == null || !top.Object.ActiveInHierarchy) return;
        if (UIManger.KeepsOnMaskTap(top)) return;
        // A tap on the dimmed menu bar closes the window and opens the tapped screen at once.
        var through = UIManger.Instance?.MenuButtonUnder(Host.PointerEvents.CurrentEvent?.Screen);
        top.OnClickClose();
        through?.Click();
    }
}
