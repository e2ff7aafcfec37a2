namespace Engine;

/// <summary>A component told when the pointer is pressed on it and released again.</summary>
public interface IPointerPressHandler { void OnPointerPress(PointerEvent e, bool pressed); }
