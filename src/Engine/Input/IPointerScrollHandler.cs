namespace Engine;

/// <summary>A component told of wheel steps while the pointer is over it.</summary>
public interface IPointerScrollHandler { void OnPointerScroll(PointerEvent e, float steps); }
