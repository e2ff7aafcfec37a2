namespace Engine;

/// <summary>A component told when a drag that began on it ends.</summary>
public interface IPointerDragEndHandler { void OnPointerDragEnd(PointerEvent e); }
