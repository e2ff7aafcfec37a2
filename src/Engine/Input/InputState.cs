namespace Engine;

/// <summary>Keys the game and the widgets read. The desktop host maps its keyboard onto these.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Tab, Space, Left, Right, Up, Down, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>
/// Keyboard and text entry of one host. Events are queued by the host (desktop or headless) and become
/// visible at the start of the next frame, so every component of a frame sees the same input.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> down = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> released = new();
    readonly List<(Key key, bool down)> queuedKeys = new();
    readonly System.Text.StringBuilder queuedText = new();
    readonly List<Typed> queuedTyping = new();
    readonly List<Typed> typing = new();
    readonly object gate = new();
    // set under the gate with every queued event, so a frame with nothing queued takes no lock
    volatile bool queuedAny;

    /// <summary>One piece of typing: a text, or a key that went down.</summary>
    public readonly record struct Typed(string? Text, Key Key);

    /// <summary>
    /// Text and key presses since the last frame in the order they came, so a text field can apply a
    /// letter and a backspace typed between two frames in that order, and each press of a key once.
    /// </summary>
    public IReadOnlyList<Typed> TypingThisFrame => typing;

    public PointerState Pointer { get; } = new();

    /// <summary>Text typed since the last frame.</summary>
    public string TextThisFrame { get; private set; } = "";

    public bool IsKeyDown(Key key) => down.Contains(key);
    public bool WasKeyPressed(Key key) => pressed.Contains(key);
    public bool WasKeyReleased(Key key) => released.Contains(key);

    public void QueueKey(Key key, bool isDown)
    {
        lock (gate)
        {
            queuedKeys.Add((key, isDown));
            if (isDown) queuedTyping.Add(new Typed(null, key));
            queuedAny = true;
        }
    }

    public void QueueText(string text)
    {
        lock (gate)
        {
            queuedText.Append(text);
            if (!string.IsNullOrEmpty(text)) queuedTyping.Add(new Typed(text, Key.None));
            queuedAny = true;
        }
    }

    /// <summary>Press and release of a key in one go, as a test types it.</summary>
    public void QueueKeyPress(Key key)
    {
        QueueKey(key, true);
        QueueKey(key, false);
    }

    internal void BeginFrame(double realTime)
    {
        Pointer.BeginFrame(realTime);
        pressed.Clear();
        released.Clear();
        if (!queuedAny)
        {
            // what the locked path leaves when nothing was queued
            TextThisFrame = "";
            typing.Clear();
            return;
        }
        lock (gate)
        {
            queuedAny = false;
            foreach (var (key, isDown) in queuedKeys)
            {
                if (isDown)
                {
                    if (down.Add(key)) pressed.Add(key);
                }
                else if (down.Remove(key) || pressed.Contains(key))
                {
                    released.Add(key);
                }
            }
            queuedKeys.Clear();
            TextThisFrame = queuedText.ToString();
            queuedText.Clear();
            typing.Clear();
            typing.AddRange(queuedTyping);
            queuedTyping.Clear();
        }
    }
}
