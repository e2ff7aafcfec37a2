/*
 * Maps layer names to numbers and back through one case-insensitive table; TryParse also takes
 * numbers written as text.
 */
namespace Engine;

/// <summary>Object layers by name; numbers 0 to 31 are accepted as they are.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Avatar = 8;

    static readonly Dictionary<string, int> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Default"] = 0, ["TransparentFX"] = 1, ["IgnoreRaycast"] = 2, ["Water"] = 4, ["UI"] = 5,
        ["Avatar"] = 8, ["Stage"] = 9, ["Effect"] = 10, ["Building"] = 11,
    };

    public static bool TryParse(string text, out int layer)
    {
        // Numeric text never reaches the name lookup: "40" returns false, with layer left at 40.
        if (int.TryParse(text, out layer)) return layer is >= 0 and < 32;
        return names.TryGetValue(text, out layer);
    }

    /// <summary>
    /// Looks up names only, so "5" gives -1.
    /// </summary>
    public static int NameToLayer(string name) => names.TryGetValue(name, out var l) ? l : -1;

    /// <summary>
    /// For an unnamed number the default pair's null key falls through to the digits: 3 gives "3".
    /// </summary>
    public static string LayerToName(int layer) => names.FirstOrDefault(p => p.Value == layer).Key ?? layer.ToString();
}
