/*
 * Sends mouse and key events through the XTest extension on a connection of its own, opened in the
 * constructor and closed by Dispose. Each call queues one event with no delay and then flushes,
 * since Xlib may otherwise hold the request in its buffer. Press and release are separate calls,
 * so the caller has to pair them.
 */
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>Mouse and keyboard events sent to an X server through its test extension, as a user would make them.</summary>
public sealed class FakeInput : IDisposable
{
    public const uint KeyA = 0x61;
    public const uint KeyEscape = 0xff1b;

    readonly IntPtr display;

    public FakeInput(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {displayName}");
    }

    public void MoveTo(int x, int y) { XTestFakeMotionEvent(display, 0, x, y, 0); XFlush(display); }

    public void Button(bool down) { XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0); XFlush(display); }

    public void Key(uint keysym, bool down)
    {
        // XTest wants a keycode, so the keysym is looked up in the display's keyboard mapping
        // first; Xlib gives 0 for a keysym that no key carries.
        XTestFakeKeyEvent(display, XKeysymToKeycode(display, (nuint)keysym), down ? 1 : 0, 0);
        XFlush(display);
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, nuint delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, nuint delay);
}
