namespace Engine;

/// <summary>
/// A camera drawn once into a texture. The backend draws the camera into a target of the texture's
/// size (set <see cref="Camera.TargetTexture"/> to <see cref="Texture"/> while drawing so the view
/// fits its aspect, then restore it), reads the pixels back and calls <see cref="Complete"/>.
/// </summary>
public sealed class CaptureRequest
{
    readonly Action<Texture>? done;

    internal CaptureRequest(Camera camera, Texture texture, Action<Texture>? done)
    {
        Camera = camera;
        Texture = texture;
        this.done = done;
    }

    public Camera Camera { get; }
    public Texture Texture { get; }
    public bool IsDone { get; private set; }

    /// <summary>Hands over the drawn pixels (RGBA, rows from the top) and tells the asker.</summary>
    public void Complete(byte[] rgba)
    {
        if (IsDone) return;
        Texture.Pixels = rgba;
        IsDone = true;
        done?.Invoke(Texture);
    }
}

public sealed partial class RenderSystem
{
    readonly List<CaptureRequest> pendingCaptures = new();
    bool captureHooked;

    /// <summary>
    /// True when a backend draws captures (the desktop one). Otherwise captures are filled with the
    /// camera's background colour at the end of the frame, so the same code runs without a window.
    /// </summary>
    public bool BackendFillsCaptures { get; set; }

    /// <summary>Captures asked for and not yet drawn, oldest first.</summary>
    public IReadOnlyList<CaptureRequest> PendingCaptures => pendingCaptures;

    /// <summary>
    /// Asks for the camera's view drawn into a new texture of this size, ready (pixels set, version
    /// moved on, <paramref name="done"/> called) after this frame is drawn.
    /// </summary>
    public Texture RequestCapture(Camera camera, int width, int height, Action<Texture>? done = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        width = Math.Clamp(width, 1, 8192);
        height = Math.Clamp(height, 1, 8192);
        var texture = new Texture(width, height) { Name = "capture-" + camera.Name };
        pendingCaptures.Add(new CaptureRequest(camera, texture, done));
        if (!captureHooked)
        {
            captureHooked = true;
            host.FrameEnded += FillCapturesWithoutBackend;
        }
        return texture;
    }

    /// <summary>Moves the pending captures into a list the backend works through; they are no longer pending.</summary>
    public void TakePendingCaptures(List<CaptureRequest> into)
    {
        into.AddRange(pendingCaptures);
        pendingCaptures.Clear();
    }

    void FillCapturesWithoutBackend()
    {
        if (BackendFillsCaptures || pendingCaptures.Count == 0) return;
        var batch = pendingCaptures.ToArray();
        pendingCaptures.Clear();
        foreach (var request in batch)
        {
            var t = request.Texture;
            var px = new byte[t.Width * t.Height * 4];
            ImageOps.Fill(px, request.Camera.BackgroundColor.WithAlpha(1));
            try { request.Complete(px); }
            catch (Exception e) { host.ReportException(null, "capture finished", e); }
        }
    }
}
