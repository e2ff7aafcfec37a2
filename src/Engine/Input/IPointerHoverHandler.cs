namespace Engine;

/// <summary>A component told when the pointer comes over it and leaves it.</summary>
public interface IPointerHoverHandler { void OnPointerHover(PointerEvent e, bool over); }
