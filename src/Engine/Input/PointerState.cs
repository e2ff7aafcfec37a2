using System.Numerics;

namespace Engine;

/// <summary>The state of the mouse (the pointer) for one frame, positions in screen pixels, y down.</summary>
public sealed class PointerState
{
    readonly object gate = new();
    readonly List<(Vector2 pos, int button, bool down)> queued = new();
    readonly List<PointerButtonChange> leftChanges = new();
    Vector2 queuedPos;
    bool hasQueuedPos;
    float queuedWheel;
    // set under the gate with every queued event, so a frame with nothing queued takes no lock
    volatile bool queuedAny;

    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }
    /// <summary>Wheel steps this frame; positive scrolls up.</summary>
    public float Wheel { get; private set; }
    public bool IsDown { get; private set; }
    public bool WasPressed { get; private set; }
    public bool WasReleased { get; private set; }
    public bool RightWasPressed { get; private set; }
    public bool RightIsDown { get; private set; }

    /// <summary>
    /// Every press and release of the left button this frame, in the order the window got them: a quick
    /// click inside one frame is a press then a release, a release then a new press stays in that order.
    /// </summary>
    public IReadOnlyList<PointerButtonChange> LeftChanges => leftChanges;

    /// <summary>Where the left button last went down, and when (real time).</summary>
    public Vector2 PressPosition { get; private set; }
    public double PressTime { get; private set; }

    public void QueueMove(Vector2 screen)
    {
        lock (gate) { queuedPos = screen; hasQueuedPos = true; queuedAny = true; }
    }

    /// <summary>Button 0 is the left button, 1 the right.</summary>
    public void QueueButton(Vector2 screen, bool down, int button = 0)
    {
        lock (gate) { queued.Add((screen, button, down)); queuedAny = true; }
    }

    public void QueueWheel(float steps)
    {
        lock (gate) { queuedWheel += steps; queuedAny = true; }
    }

    internal void BeginFrame(double realTime)
    {
        var old = Position;
        WasPressed = WasReleased = RightWasPressed = false;
        leftChanges.Clear();
        if (!queuedAny)
        {
            // what the locked path leaves when nothing was queued: the pointer stays where it was
            Wheel = 0;
            Delta = default;
            return;
        }
        lock (gate)
        {
            queuedAny = false;
            foreach (var (pos, button, down) in queued)
            {
                Position = pos;
                if (button == 0)
                {
                    // A press and release inside one frame still counts as both, in order.
                    if (down && !IsDown) { IsDown = true; WasPressed = true; PressPosition = pos; PressTime = realTime; leftChanges.Add(new(pos, true)); }
                    else if (!down && IsDown) { IsDown = false; WasReleased = true; leftChanges.Add(new(pos, false)); }
                }
                else if (button == 1)
                {
                    if (down && !RightIsDown) RightWasPressed = true;
                    RightIsDown = down;
                }
            }
            queued.Clear();
            if (hasQueuedPos) { Position = queuedPos; hasQueuedPos = false; }
            Wheel = queuedWheel;
            queuedWheel = 0;
        }
        Delta = Position - old;
    }
}
