namespace Engine;

/// <summary>A component told when it is clicked.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
