using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>The toolkit's state of one host: its roots, toggle groups and keyboard focus.</summary>
internal sealed class UIState
{
    static readonly ConditionalWeakTable<EngineHost, UIState> states = new();

    public static UIState Of(EngineHost host) => states.GetValue(host, static _ => new UIState());

    public readonly List<UIRoot> Roots = new();
    public readonly List<UIToggle> Toggles = new();
    public UIInput? Focused;
    public LocalizationTable? Localization;
    public readonly Dictionary<string, Texture?> Textures = new(StringComparer.Ordinal);
}

/// <summary>Components of the toolkit that take taps only in some states (a disabled button does not).</summary>
internal interface IUIInteractive
{
    bool AcceptsPointer { get; }
}
