/*
 * Translates MonoGame key codes to engine keys through a table built once, when the class is first
 * used, and only read afterwards. The check for repeating keys takes engine keys, so a window key
 * has to be translated first.
 */
using Xna = Microsoft.Xna.Framework.Input;

namespace Engine.Desktop;

/// <summary>The window's keys as the engine names them.</summary>
public static class KeyMap
{
    static readonly Dictionary<Xna.Keys, Key> map = Build();

    static Dictionary<Xna.Keys, Key> Build()
    {
        var m = new Dictionary<Xna.Keys, Key>
        {
            [Xna.Keys.Escape] = Key.Escape, [Xna.Keys.Enter] = Key.Enter, [Xna.Keys.Back] = Key.Backspace,
            [Xna.Keys.Delete] = Key.Delete, [Xna.Keys.Tab] = Key.Tab, [Xna.Keys.Space] = Key.Space,
            [Xna.Keys.Left] = Key.Left, [Xna.Keys.Right] = Key.Right, [Xna.Keys.Up] = Key.Up, [Xna.Keys.Down] = Key.Down,
            [Xna.Keys.Home] = Key.Home, [Xna.Keys.End] = Key.End,
            [Xna.Keys.LeftShift] = Key.LeftShift, [Xna.Keys.RightShift] = Key.RightShift,
            [Xna.Keys.LeftControl] = Key.LeftControl, [Xna.Keys.RightControl] = Key.RightControl,
            [Xna.Keys.LeftAlt] = Key.LeftAlt, [Xna.Keys.RightAlt] = Key.RightAlt,
        };
        // Relies on both enums numbering their letters consecutively: i = 25 pairs Z with Z.
        for (int i = 0; i < 26; i++) m[Xna.Keys.A + i] = Key.A + i;
        for (int i = 0; i < 10; i++)
        {
            m[Xna.Keys.D0 + i] = Key.D0 + i;
            // The number pad shares the engine's digit keys, so NumPad3 and D3 both give Key.D3
            // and callers cannot tell them apart.
            m[Xna.Keys.NumPad0 + i] = Key.D0 + i;
        }
        // Ends at F12 (i = 11); higher function keys get no entry.
        for (int i = 0; i < 12; i++) m[Xna.Keys.F1 + i] = Key.F1 + i;
        return m;
    }

    /// <summary>The engine's key, or <see cref="Key.None"/> for keys the game does not read.</summary>
    public static Key ToEngine(Xna.Keys key) => map.TryGetValue(key, out var k) ? k : Key.None;

    /// <summary>Keys whose held-down repeats count as new presses (editing text).</summary>
    public static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;
}
