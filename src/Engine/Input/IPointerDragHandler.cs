namespace Engine;

/// <summary>A component told of every move of a drag that began on it.</summary>
public interface IPointerDragHandler { void OnPointerDrag(PointerEvent e); }
