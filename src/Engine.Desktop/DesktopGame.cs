using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine.Desktop;

/// <summary>
/// The MonoGame window of a desktop host: it paces the engine's frames on the real clock, feeds the
/// mouse, keyboard and typed text to the engine's input, keeps the screen size in step with the window,
/// draws, and writes the last frame as a screenshot when asked.
/// </summary>
internal sealed class DesktopGame : Game
{
    readonly DesktopHost host;
    readonly GraphicsDeviceManager graphics;
    readonly bool stepped;
    readonly Stopwatch clock = new();
    readonly HashSet<Engine.Key> held = new();
    FrameRenderer? renderer;
    double lastTime;
    long framesRun;
    bool finishing;
    bool closing;
    bool awaitingDraw;
    bool hasMouse;
    MouseState lastMouse;
    // Buttons come from the window's own events when they can be watched: polling sees only the state at
    // each frame, so a click pressed and released between two frames would be lost.
    SdlEventFilter? buttonWatch;
    char pendingHighSurrogate;

    /// <param name="stepped">The caller runs each frame (<see cref="Game.Tick"/>): no pacing, no waiting for the screen.</param>
    public DesktopGame(DesktopHost host, bool stepped = false)
    {
        KeepFreedMemory();
        this.host = host;
        this.stepped = stepped;
        var o = host.Options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(1, o.Width),
            PreferredBackBufferHeight = Math.Max(1, o.Height),
            SynchronizeWithVerticalRetrace = !stepped,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = !stepped;
        if (stepped) InactiveSleepTime = TimeSpan.Zero;
        TargetElapsedTime = FrameTime(host.Time.TargetFrameRate);
        Window.Title = o.Title;
        Window.AllowUserResizing = o.Resizable;
        Window.ClientSizeChanged += OnResized;
        Window.TextInput += OnTextInput;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Activated += (_, _) => host.App.RaisePaused(false);
        Deactivated += (_, _) => { ReleaseHeldKeys(); host.App.RaisePaused(true); };
        host.App.QuitAsked += OnQuitAsked;
        WatchButtons();
    }

    const int MallocTrimThreshold = -1;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallopt")]
    static extern int Mallopt(int param, int value);

    /// <summary>
    /// A software renderer builds each frame in memory it frees at the end of the frame. The C
    /// library hands such memory back to the system at once, and every frame then faults it in
    /// again page by page, which made the draw calls take half as long again: freed memory is
    /// kept for reuse instead.
    /// </summary>
    static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(MallocTrimThreshold, int.MaxValue);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own policy.
        }
    }

    void WatchButtons()
    {
        try
        {
            var watch = new SdlEventFilter(OnSdlEvent);
            SDL_AddEventWatch(watch, IntPtr.Zero);
            buttonWatch = watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            host.Log.Warning($"Mouse button events cannot be watched ({e.Message.Split('\n')[0]}); buttons are read once a frame");
        }
    }

    const uint SdlMouseButtonDown = 0x401, SdlMouseButtonUp = 0x402;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    int OnSdlEvent(IntPtr userData, IntPtr ev)
    {
        try
        {
            uint type = (uint)System.Runtime.InteropServices.Marshal.ReadInt32(ev, 0);
            if (type != SdlMouseButtonDown && type != SdlMouseButtonUp) return 1;
            int button = System.Runtime.InteropServices.Marshal.ReadByte(ev, 16) switch { 1 => 0, 3 => 1, _ => -1 };
            if (button < 0) return 1;
            var pos = new System.Numerics.Vector2(System.Runtime.InteropServices.Marshal.ReadInt32(ev, 20), System.Runtime.InteropServices.Marshal.ReadInt32(ev, 24));
            host.Input.Pointer.QueueButton(pos, type == SdlMouseButtonDown, button);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            host.Log.Once(LogKind.Error, "mouse-event:" + e.GetType().Name, $"A mouse event could not be read: {e.Message}");
        }
        return 1;
    }

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    delegate int SdlEventFilter(IntPtr userData, IntPtr ev);

    [System.Runtime.InteropServices.DllImport("libSDL2-2.0.so.0")]
    static extern void SDL_AddEventWatch(SdlEventFilter filter, IntPtr userData);

    [System.Runtime.InteropServices.DllImport("libSDL2-2.0.so.0")]
    static extern void SDL_DelEventWatch(SdlEventFilter filter, IntPtr userData);

    /// <summary>
    /// Shows the window of a stepped game: the library shows it only from its own loop, and a hidden
    /// window would leave out what showing a frame costs. False when it stays hidden.
    /// </summary>
    public bool Show()
    {
        try
        {
            SDL_ShowWindow(Window.Handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            host.Log.Warning($"The window could not be shown ({e.Message.Split('\n')[0]}); frames are drawn hidden");
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libSDL2-2.0.so.0")]
    static extern void SDL_ShowWindow(IntPtr window);

    static TimeSpan FrameTime(int fps) => TimeSpan.FromTicks(TimeSpan.TicksPerSecond / Math.Max(1, fps));

    protected override void LoadContent()
    {
        base.LoadContent();
        renderer = new FrameRenderer(host, GraphicsDevice, host.Fonts, () => host.Sprites);
        SyncScreenSize();
        clock.Start();
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        renderer = null;
        base.UnloadContent();
    }

    void OnQuitAsked() => finishing = true;

    void OnResized(object? sender, EventArgs e)
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (graphics.PreferredBackBufferWidth != b.Width || graphics.PreferredBackBufferHeight != b.Height)
        {
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
            graphics.ApplyChanges();
        }
        SyncScreenSize();
    }

    void SyncScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth > 0) host.App.ScreenWidth = pp.BackBufferWidth;
        if (pp.BackBufferHeight > 0) host.App.ScreenHeight = pp.BackBufferHeight;
    }

    void OnTextInput(object? sender, TextInputEventArgs e)
    {
        char ch = e.Character;
        if (char.IsHighSurrogate(ch)) { pendingHighSurrogate = ch; return; }
        if (char.IsLowSurrogate(ch))
        {
            if (pendingHighSurrogate != 0) host.Input.QueueText(new string(new[] { pendingHighSurrogate, ch }));
            pendingHighSurrogate = '\0';
            return;
        }
        pendingHighSurrogate = '\0';
        // Enter, backspace and the like arrive as keys.
        if (char.IsControl(ch)) return;
        host.Input.QueueText(ch.ToString());
    }

    void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var key = KeyMap.ToEngine(e.Key);
        if (key == Engine.Key.None) return;
        if (!held.Add(key))
        {
            // A held key repeats; editing keys count each repeat as a press.
            if (!KeyMap.Repeats(key)) return;
            host.Input.QueueKey(key, false);
        }
        host.Input.QueueKey(key, true);
    }

    void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        var key = KeyMap.ToEngine(e.Key);
        if (key == Engine.Key.None) return;
        held.Remove(key);
        host.Input.QueueKey(key, false);
    }

    void ReleaseHeldKeys()
    {
        foreach (var k in held) host.Input.QueueKey(k, false);
        held.Clear();
    }

    void PumpMouse()
    {
        var m = Mouse.GetState(Window);
        var pos = new System.Numerics.Vector2(m.X, m.Y);
        if (!hasMouse)
        {
            lastMouse = m;
            hasMouse = true;
            host.Input.Pointer.QueueMove(pos);
            return;
        }
        if (m.X != lastMouse.X || m.Y != lastMouse.Y) host.Input.Pointer.QueueMove(pos);
        if (buttonWatch == null)
        {
            if (m.LeftButton != lastMouse.LeftButton) host.Input.Pointer.QueueButton(pos, m.LeftButton == ButtonState.Pressed, 0);
            if (m.RightButton != lastMouse.RightButton) host.Input.Pointer.QueueButton(pos, m.RightButton == ButtonState.Pressed, 1);
        }
        int wheel = m.ScrollWheelValue - lastMouse.ScrollWheelValue;
        if (wheel != 0) host.Input.Pointer.QueueWheel(wheel / 120f);
        lastMouse = m;
    }

    protected override void Update(GameTime gameTime)
    {
        base.Update(gameTime);
        if (host.App.QuitRequested) finishing = true;
        // A late tick makes the loop catch up with several updates before a draw; the engine's clock
        // takes real time as it is, so one engine frame per drawn frame is enough.
        if (finishing || awaitingDraw) return;
        SyncScreenSize();
        PumpMouse();
        double now = clock.Elapsed.TotalSeconds;
        double delta = framesRun == 0 ? 1.0 / host.Time.TargetFrameRate : now - lastTime;
        lastTime = now;
        try
        {
            host.RunFrame(delta);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            host.Log.Once(LogKind.Error, "frame:" + e.GetType().Name + e.Message, $"A frame failed: {e}");
        }
        framesRun++;
        awaitingDraw = true;
        var target = FrameTime(host.Time.TargetFrameRate);
        if (!stepped && target != TargetElapsedTime) TargetElapsedTime = target;
        if (host.Options.Frames is int n && framesRun >= n) finishing = true;
        if (host.App.QuitRequested) finishing = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        awaitingDraw = false;
        var pp = GraphicsDevice.PresentationParameters;
        try
        {
            renderer?.Draw(pp.BackBufferWidth, pp.BackBufferHeight);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            host.Log.Once(LogKind.Error, "draw:" + e.GetType().Name + e.Message, $"Drawing a frame failed: {e}");
        }
        if (renderer != null) host.LastFrame = renderer.LastFrame;
        host.FramesDrawn++;
        host.RaiseFrameDrawn();
        base.Draw(gameTime);
        if (!finishing || closing) return;
        closing = true;
        if (framesRun > 0 && host.Options.ScreenshotPath is { Length: > 0 } path) WriteScreenshot(path, pp.BackBufferWidth, pp.BackBufferHeight);
        // A stepped window closes with its host, when the caller is done.
        if (!stepped) Exit();
    }

    void WriteScreenshot(string path, int width, int height)
    {
        try
        {
            var data = new XnaColor[width * height];
            GraphicsDevice.GetBackBufferData(data);
            for (int i = 0; i < data.Length; i++) data[i].A = 255;
            using var tex = new Texture2D(GraphicsDevice, width, height, false, SurfaceFormat.Color);
            tex.SetData(data);
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = full + ".tmp";
            using (var file = File.Create(tmp)) tex.SaveAsPng(file, width, height);
            File.Move(tmp, full, overwrite: true);
            host.Log.Info($"Screenshot written to '{full}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            host.Log.Error($"The screenshot '{path}' could not be written: {e.Message}");
            host.ExitCode = 1;
        }
    }

    protected override void Dispose(bool disposing)
    {
        host.App.QuitAsked -= OnQuitAsked;
        if (buttonWatch != null)
        {
            try { SDL_DelEventWatch(buttonWatch, IntPtr.Zero); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            buttonWatch = null;
        }
        base.Dispose(disposing);
    }
}
