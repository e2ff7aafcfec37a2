/*
 * Draws one frame of the host's cameras and counts what it cost. Draw runs the pending captures,
 * then the cameras that own a target texture, then the window's cameras. Each of these goes
 * through DrawCamera, which opens the batch, walks the camera's draw list and closes the batch
 * again. Commands end either as triangles built in the shared mesh list or as glyphs laid out by
 * the font chain. Labels over sprites wait in PendingOverlays so that neighbouring sprites can
 * share a batch, and they have to be written before anything that could cover them, before the
 * clip changes and before the camera ends.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Desktop;

/// <summary>What one drawn frame cost.</summary>
public readonly record struct FrameStats(int Batches, int Triangles, int Commands, int Cameras, int Uploads);

/// <summary>
/// Draws a host's cameras with MonoGame: captures and cameras with a target texture first, then the
/// screen cameras by depth, each into its viewport, its draw list in order. Sprites, textures and
/// shapes become triangles through <see cref="SpriteMesh"/>; text goes through the font chain.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>
    /// Fills the window wherever no camera paints.
    /// </summary>
    static readonly XnaColor noCameraColor = XnaColor.Black;

    readonly EngineHost host;
    readonly GraphicsDevice device;
    readonly FontChain fonts;
    /// <summary>
    /// Asked again for each sprite drawn, so a source exchanged behind the delegate counts from the
    /// next sprite on.
    /// </summary>
    readonly Func<ISpriteSource> sprites;
    readonly TriangleBatch batch;
    readonly TextureCache textures;
    /// <summary>
    /// One white pixel, so that a plain coloured rectangle can go through the batch like any
    /// textured triangles.
    /// </summary>
    readonly Texture2D white;
    /// <summary>
    /// Scratch shared by the sprite, texture and shape methods: cleared, filled, then handed to
    /// AddMesh. It is refilled straight afterwards, so the batch must be done with the list when
    /// AddTriangles returns.
    /// </summary>
    readonly List<SpriteVertex> mesh = new();
    readonly List<CaptureRequest> captures = new();
    /// <summary>
    /// Belongs to the camera being drawn. DrawCamera leaves it empty, so no label crosses into
    /// another camera.
    /// </summary>
    readonly PendingOverlays overlays = new();
    int commands, cameras;

    public FrameRenderer(EngineHost host, GraphicsDevice device, FontChain fonts, Func<ISpriteSource> sprites)
    {
        this.host = host;
        this.device = device;
        this.fonts = fonts;
        this.sprites = sprites;
        batch = new TriangleBatch(device);
        textures = new TextureCache(device);
        white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        white.SetData(new[] { XnaColor.White });
        host.Rendering.BackendFillsCaptures = true;
        // Drop only retires the GPU copy, because triangles waiting in the batch may still name
        // it; Draw frees it at the end of the frame.
        host.Atlases.TextureDropped += textures.Drop;
    }

    public FrameStats LastFrame { get; private set; }

    /// <summary>Draws every camera of the host; the back buffer is <paramref name="width"/> by <paramref name="height"/>.</summary>
    public void Draw(int width, int height)
    {
        batch.ResetCounters();
        textures.ResetCounters();
        commands = cameras = 0;
        var ordered = host.Rendering.OrderedCameras();

        captures.Clear();
        host.Rendering.TakePendingCaptures(captures);
        foreach (var request in captures) Capture(request);
        foreach (var cam in ordered)
        {
            var target = cam.TargetTexture;
            if (target == null) continue;
            var rt = textures.TargetFor(target);
            DrawInto(cam, rt);
            // The engine's pixels follow what the GPU drew. MarkCurrent has to come after this
            // assignment: while the versions differ, TextureCache.Get would upload the same pixels
            // again and replace the render target with a plain texture.
            target.Pixels = TextureCache.ReadBack(rt);
            TextureCache.MarkCurrent(target);
        }

        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, width, height);
        // A first camera that fills the window and clears it overwrites every pixel: one clear is enough.
        if (!FirstCameraClearsWindow(ordered, width, height)) device.Clear(noCameraColor);
        foreach (var cam in ordered)
        {
            if (cam.TargetTexture != null) continue;
            var vp = ViewportOf(cam.Viewport, width, height);
            if (vp.Width <= 0 || vp.Height <= 0) continue;
            DrawCamera(cam, vp, vp.Width == width && vp.Height == height);
        }
        device.Viewport = new Viewport(0, 0, width, height);
        // Each DrawCamera has ended its batch by now, so no waiting triangle can name a retired
        // texture.
        textures.FreeRetired();
        LastFrame = new FrameStats(batch.Batches, batch.Triangles, commands, cameras, textures.Uploads);
    }

    /// <summary>
    /// Skips the same cameras as the window loop in Draw, and the two must stay in step. Only the
    /// first camera that really draws counts: if it covers the left 640 of 1280 pixels the answer
    /// is false, and Draw clears the window itself. With no such camera the answer is also false.
    /// </summary>
    static bool FirstCameraClearsWindow(List<Camera> ordered, int width, int height)
    {
        foreach (var cam in ordered)
        {
            if (cam.TargetTexture != null) continue;
            var vp = ViewportOf(cam.Viewport, width, height);
            if (vp.Width <= 0 || vp.Height <= 0) continue;
            return cam.ClearColor && vp.Width == width && vp.Height == height;
        }
        return false;
    }

    void Capture(CaptureRequest request)
    {
        var cam = request.Camera;
        var tex = request.Texture;
        if (cam.IsDestroyed)
        {
            // A destroyed camera can no longer be drawn, but the request is still completed, with
            // an image of its background colour made opaque.
            var px = new byte[tex.Width * tex.Height * 4];
            ImageOps.Fill(px, cam.BackgroundColor.WithAlpha(1));
            request.Complete(px);
            return;
        }
        var saved = cam.TargetTexture;
        // The camera is pointed at the capture's texture only while it is drawn; the finally block
        // puts its own target back even when drawing throws.
        cam.TargetTexture = tex;
        try
        {
            var rt = textures.TargetFor(tex);
            DrawInto(cam, rt);
            var pixels = TextureCache.ReadBack(rt);
            // Restored before Complete, so code that runs on completion sees the camera with its
            // own target.
            cam.TargetTexture = saved;
            request.Complete(pixels);
            TextureCache.MarkCurrent(tex);
        }
        finally
        {
            cam.TargetTexture = saved;
        }
    }

    void DrawInto(Camera cam, RenderTarget2D rt)
    {
        device.SetRenderTarget(rt);
        device.Viewport = new Viewport(0, 0, rt.Width, rt.Height);
        DrawCamera(cam, new XnaRectangle(0, 0, rt.Width, rt.Height), fullTarget: true);
        device.SetRenderTarget(null);
    }

    /// <summary>
    /// Turns a viewport in fractions of the window, Y up from the bottom, into pixels with Y down
    /// from the top. In a window 720 high, Y 0.5 with height 0.5 gives rows 0 to 360, the upper
    /// half. Edges are rounded rather than sizes, so two viewports that share an edge leave no gap
    /// or overlap. One that lies wholly outside is clamped to zero size, which callers skip.
    /// </summary>
    static XnaRectangle ViewportOf(RectF v, int width, int height)
    {
        int x0 = Math.Clamp((int)MathF.Round(v.X * width), 0, width);
        int x1 = Math.Clamp((int)MathF.Round((v.X + v.Width) * width), 0, width);
        int y0 = Math.Clamp((int)MathF.Round((1 - v.Y - v.Height) * height), 0, height);
        int y1 = Math.Clamp((int)MathF.Round((1 - v.Y) * height), 0, height);
        return new XnaRectangle(x0, y0, x1 - x0, y1 - y0);
    }

    void DrawCamera(Camera cam, XnaRectangle vp, bool fullTarget)
    {
        cameras++;
        device.Viewport = new Viewport(vp.X, vp.Y, vp.Width, vp.Height);
        var list = host.Rendering.Build(cam);
        var view = cam.ViewMatrix;
        batch.Begin(vp.Width, vp.Height);
        try
        {
            if (cam.ClearColor)
            {
                var bg = cam.BackgroundColor;
                // Clear fills the whole render target whatever the viewport is, so a camera that
                // covers only a part draws its background as a rectangle instead.
                if (fullTarget) device.Clear(new XnaColor(bg.R, bg.G, bg.B, bg.A));
                else batch.AddRect(white, 0, 0, vp.Width, vp.Height, TriangleBatch.Premultiplied(bg));
            }
            RectF? clip = null;
            bool clippedAway = false;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Clip != clip)
                {
                    // The waiting labels were queued under the old clip, so they are written
                    // before it changes.
                    WriteOverlays(view);
                    clip = c.Clip;
                    var scissor = clip is { } r ? Scissor(r, view, vp) : (XnaRectangle?)null;
                    // A null scissor means no clipping and matches neither pattern. An empty one
                    // skips the commands until the clip changes again, and the batch keeps its
                    // earlier clip as nothing is added meanwhile.
                    clippedAway = scissor is { Width: <= 0 } or { Height: <= 0 };
                    if (!clippedAway) batch.SetClip(scissor);
                }
                if (clippedAway) continue;
                commands++;
                try
                {
                    DrawCommandOf(c, view);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A failing command is logged once per exception type and kind, and the rest
                    // of the list is still drawn.
                    host.Log.Once(LogKind.Error, "draw:" + e.GetType().Name + ":" + c.Kind, $"Drawing a {c.Kind} failed: {e.Message}");
                }
            }
            WriteOverlays(view);
        }
        finally
        {
            // Anything still held after an exception is discarded here, so it cannot show up in
            // the next camera, and the batch is ended whichever way the loop was left.
            overlays.Clear();
            batch.End();
        }
    }

    /// <summary>A world rectangle as a scissor rectangle of the render target, inside the viewport.</summary>
    static XnaRectangle Scissor(RectF clip, in Matrix3x2 view, XnaRectangle vp)
    {
        // Two opposite corners are enough for a view that scales, flips and moves. Min and max
        // then sort them, since the flip of Y swaps top and bottom.
        var a = Vector2.Transform(new Vector2(clip.Left, clip.Bottom), view);
        var b = Vector2.Transform(new Vector2(clip.Right, clip.Top), view);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        // The view gives pixels relative to the viewport, so its origin is added. Rounding goes
        // outwards to keep partly covered pixels: 10.2 to 19.1 becomes 10 to 20.
        int x0 = Math.Clamp((int)MathF.Floor(min.X) + vp.X, vp.Left, vp.Right);
        int y0 = Math.Clamp((int)MathF.Floor(min.Y) + vp.Y, vp.Top, vp.Bottom);
        int x1 = Math.Clamp((int)MathF.Ceiling(max.X) + vp.X, vp.Left, vp.Right);
        int y1 = Math.Clamp((int)MathF.Ceiling(max.Y) + vp.Y, vp.Top, vp.Bottom);
        return new XnaRectangle(x0, y0, x1 - x0, y1 - y0);
    }

    void DrawCommandOf(in DrawCommand c, in Matrix3x2 view)
    {
        switch (c.Kind)
        {
            case DrawKind.Text:
                // Text does not go through AddMesh and its overlap test, so labels of earlier
                // sprites are written first to stay beneath it.
                WriteOverlays(view);
                DrawText(c, view);
                break;
            case DrawKind.Texture:
                if (c.Texture != null) DrawMesh(c, null, c.Texture, view);
                break;
            case DrawKind.Shape:
                DrawShape(c, view);
                break;
            default:
                DrawSprite(c, view);
                break;
        }
    }

    void DrawSprite(in DrawCommand c, in Matrix3x2 view)
    {
        // A command with a texture but neither a resolved sprite nor a name is drawn as a plain
        // texture.
        if (c.Texture != null && c.SpriteRef == null && string.IsNullOrEmpty(c.Sprite))
        {
            DrawMesh(c, null, c.Texture, view);
            return;
        }
        var source = sprites();
        var info = c.SpriteRef;
        if (info == null)
        {
            if (string.IsNullOrEmpty(c.Sprite)) return;
            info = source.FindSprite(c.Atlas, c.Sprite) ?? source.Missing;
        }
        DrawMesh(c, info, info.Texture, view);
        if (info.IsMissing) Overlay(c, string.IsNullOrEmpty(c.Sprite) ? "?" : c.Sprite, info.TextColor, info.TextSize, fit: true, view);
        else if (info.Overlay is { Length: > 0 } text)
        {
            // The label grows with the sprite by the smaller of the two stretches. A 100 by 50
            // sprite drawn at 200 by 75 gives min(2, 1.5) = 1.5; without a text size of its own
            // the label gets 50 * 0.5 * 1.5 = 37.5.
            float scale = MathF.Min(
                info.Width > 0 ? MathF.Abs(c.Size.X) / info.Width : 1,
                info.Height > 0 ? MathF.Abs(c.Size.Y) / info.Height : 1);
            float size = (info.TextSize > 0 ? info.TextSize : MathF.Min(info.Width, info.Height) * 0.5f) * scale;
            // Multiplying by the command's alpha fades the label together with its sprite.
            Overlay(c, text, info.TextColor * new Color(1, 1, 1, c.Color.A), size, fit: false, view);
        }
    }

    void DrawMesh(in DrawCommand c, SpriteInfo? info, Texture texture, in Matrix3x2 view)
    {
        var tex = textures.Get(texture);
        if (tex == null) return;
        mesh.Clear();
        SpriteMesh.Append(c, info, mesh);
        AddMesh(tex, view);
    }

    /// <summary>Fill and border come from one mask page, so a shape adds to the batch of the shapes before it.</summary>
    void DrawShape(in DrawCommand c, in Matrix3x2 view)
    {
        var masks = host.Atlases.GetShape(c);
        mesh.Clear();
        if (SpriteMesh.AppendShape(c, masks, mesh))
        {
            if (mesh.Count > 0 && textures.Get(masks.Fill.Texture) is { } page) AddMesh(page, view);
            return;
        }
        // A large shape's masks are textures of their own.
        if (c.Color.A > 0 && textures.Get(masks.Fill.Texture) is { } fill)
        {
            // The mesh is not cleared on this path, so it relies on AppendShape adding nothing
            // when it returns false. The fill goes before the border, which then lies on top.
            SpriteMesh.AppendShapeFill(c, masks, mesh);
            AddMesh(fill, view);
        }
        // Border may be null, so it is read only after the border colour proves visible; GetShape
        // has to supply it in that case.
        if (c.BorderColor.A > 0 && textures.Get(masks.Border!.Texture) is { } ring)
        {
            mesh.Clear();
            SpriteMesh.AppendShapeBorder(c, masks, mesh);
            AddMesh(ring, view);
        }
    }

    /// <summary>Adds the triangles in <see cref="mesh"/>, first writing any waiting overlay they would cover.</summary>
    void AddMesh(Texture2D tex, in Matrix3x2 view)
    {
        // MeshBounds reads the first vertex, so an empty mesh must stop here.
        if (mesh.Count == 0) return;
        if (overlays.Count > 0 && overlays.Overlaps(MeshBounds())) WriteOverlays(view);
        batch.AddTriangles(tex, mesh, 0, mesh.Count, view);
    }

    /// <summary>
    /// Positions are still in world units, the view being applied by the batch, so the result
    /// compares directly with the boxes of held labels.
    /// </summary>
    RectF MeshBounds()
    {
        var min = mesh[0].Position;
        var max = min;
        for (int i = 1; i < mesh.Count; i++)
        {
            min = Vector2.Min(min, mesh[i].Position);
            max = Vector2.Max(max, mesh[i].Position);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Writes the waiting overlays, in the order their sprites were drawn.</summary>
    void WriteOverlays(in Matrix3x2 view)
    {
        if (overlays.Count == 0) return;
        try
        {
            // DrawText never adds to the held labels, so the list stays the same during the loop.
            // One that fails is logged and the others are still written.
            for (int i = 0; i < overlays.Count; i++)
            {
                try
                {
                    DrawText(overlays[i], view);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    host.Log.Once(LogKind.Error, "draw:" + e.GetType().Name + ":" + DrawKind.Text, $"Drawing a {DrawKind.Text} failed: {e.Message}");
                }
            }
        }
        finally
        {
            overlays.Clear();
        }
    }

    /// <summary>Writes a text centred over a sprite's rectangle.</summary>
    void Overlay(in DrawCommand c, string text, Color color, float fontSize, bool fit, in Matrix3x2 view)
    {
        if (fontSize <= 0 || !fonts.HasFonts) return;
        var measured = fonts.Measure(text, fontSize);
        float room = MathF.Abs(c.Size.X) * 0.9f;
        if (fit && measured.X > room && measured.X > 0)
        {
            // Shrinks a label to 90% of the sprite's width: 180 wide at size 20 over a sprite 100
            // wide becomes 20 * 90 / 180 = 10. The floor of 6 lets a long name stick out rather
            // than become unreadably small.
            fontSize = MathF.Max(6, fontSize * room / measured.X);
            measured = fonts.Measure(text, fontSize);
        }
        // The sprite's middle relative to its pivot: a 100 by 40 sprite with pivot (0, 0) gives
        // (50, 20), and pivot (0.5, 0.5) gives zero. Translating before World makes the label turn
        // and scale with the sprite.
        var centre = new Vector2((0.5f - c.Pivot.X) * c.Size.X, (0.5f - c.Pivot.Y) * c.Size.Y);
        var t = new DrawCommand
        {
            Kind = DrawKind.Text,
            World = Matrix3x2.CreateTranslation(centre) * c.World,
            Size = measured,
            Pivot = new Vector2(0.5f, 0.5f),
            Color = color,
            Text = text,
            FontSize = fontSize,
            Align = TextAlign.Center,
        };
        // Written after the sprites that follow, unless one of them overlaps it, so a run of such
        // sprites stays one batch and the text still lies above its sprite and below whatever covers it.
        var box = TextBounds(t, fontSize);
        if (overlays.Add(t, box)) return;
        // Held texts go first, so overlays that overlap one another keep their order.
        WriteOverlays(view);
        // The list is empty now, so a second refusal can only mean a box that is not finite; the
        // text is then drawn at once.
        if (!overlays.Add(t, box)) DrawText(t, view);
    }

    /// <summary>A box in the world sure to hold every glyph of a centred overlay, with room for overhangs.</summary>
    static RectF TextBounds(in DrawCommand t, float fontSize)
    {
        // Half a font size is added on each side, so a text 80 by 20 at size 20 reaches 50 and 20
        // from its centre. All four corners are transformed because World may rotate the box.
        float hw = t.Size.X / 2 + fontSize * 0.5f, hh = t.Size.Y / 2 + fontSize * 0.5f;
        var a = Vector2.Transform(new Vector2(-hw, -hh), t.World);
        var b = Vector2.Transform(new Vector2(hw, -hh), t.World);
        var c = Vector2.Transform(new Vector2(-hw, hh), t.World);
        var d = Vector2.Transform(new Vector2(hw, hh), t.World);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    void DrawText(in DrawCommand c, in Matrix3x2 view)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0 || !fonts.HasFonts) return;
        var m = c.World * view;
        // Pixels per text unit, as the square root of the area scale, so rotation has no effect
        // and unequal X and Y scales are averaged. A collapsed matrix gives about 0 and draws
        // nothing.
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (scale <= 1e-6f || float.IsNaN(scale)) return;
        int px = FontChain.PixelSize(c.FontSize * scale);
        var font = fonts.Font(px)!;
        // Glyphs are made at the size they have on screen and scaled back by k. If size 24 at
        // scale 1.5 gets a 36 pixel font, k is 24 / 36, and the wrap width is divided by k to be
        // in font pixels too.
        float k = c.FontSize / px;
        var layout = fonts.Layout(c.Text, px, c.WrapWidth > 0 ? c.WrapWidth / k : 0);
        float lineHeight = layout.LineHeight * k;
        float boxW = c.Size.X > 0 ? c.Size.X : layout.Width * k;
        float boxH = c.Size.Y > 0 ? c.Size.Y : layout.Lines.Count * lineHeight;
        // The top left corner of the text box relative to the pivot, Y up: a 100 by 40 box with a
        // centred pivot starts at (-50, 20).
        float left = -c.Pivot.X * boxW, top = (1 - c.Pivot.Y) * boxH;
        var main = TriangleBatch.Premultiplied(c.Color);
        // Distance of shadow and outline in font pixels: 2 for a 36 pixel font, and at least 1 so
        // that small text keeps them.
        int offset = Math.Max(1, (int)MathF.Round(px / 18f));

        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0) continue;
            var s = layout.LineText(i);
            float w = line.Width * k;
            float x = c.Align switch
            {
                TextAlign.Center => (boxW - w) / 2,
                TextAlign.Right => boxW - w,
                _ => 0,
            };
            // Read from left to right: font pixels shrink by k and flip, as glyph rows run down
            // while the world's Y runs up, then move to the line's place in the box, then go
            // through World and view.
            var lineMatrix = Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(left + x, top - i * lineHeight) * m;
            // Shadow, outline and text are drawn in this order, so each covers the one before.
            if (c.ShadowColor is { A: > 0 } shadow)
                Glyphs(font, s, lineMatrix, offset, offset, TriangleBatch.Premultiplied(shadow * new Color(1, 1, 1, c.Color.A)));
            if (c.OutlineColor is { A: > 0 } outline)
            {
                var oc = TriangleBatch.Premultiplied(outline * new Color(1, 1, 1, c.Color.A));
                // The outline is eight copies of the line, one in each direction around the text.
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0) Glyphs(font, s, lineMatrix, dx * offset, dy * offset, oc);
            }
            Glyphs(font, s, lineMatrix, 0, 0, main);
        }
        batch.TextTransform = Matrix3x2.Identity;
    }

    void Glyphs(FontStashSharp.DynamicSpriteFont font, string text, in Matrix3x2 lineMatrix, float dx, float dy, XnaColor color)
    {
        // The batch must have the line's matrix before the font draws into it. The offset is in
        // font pixels ahead of that matrix, so shadow and outline turn with the text.
        batch.TextTransform = lineMatrix;
        font.DrawText(batch, text, new XnaVector2(dx, dy), color);
    }

    public void Dispose()
    {
        // Detached first, so the atlases cannot call into a cache that has been disposed.
        host.Atlases.TextureDropped -= textures.Drop;
        textures.Dispose();
        batch.Dispose();
        white.Dispose();
    }
}

/// <summary>Sprite overlays held back while the sprites after them do not overlap them.</summary>
internal sealed class PendingOverlays
{
    /// <summary>
    /// Once this many labels wait, Add refuses the next one and the caller writes the held ones to
    /// make room.
    /// </summary>
    const int Max = 64;

    readonly DrawCommand[] texts = new DrawCommand[Max];
    readonly RectF[] boxes = new RectF[Max];
    /// <summary>
    /// Union of the held boxes, for a quick rejection in Overlaps. Clear leaves it stale, which
    /// does no harm: the first Add replaces it, and with a count of 0 no box is compared.
    /// </summary>
    RectF all;

    public int Count { get; private set; }

    public DrawCommand this[int i] => texts[i];

    /// <summary>Holds a text back; false when there is no room and it must be written now.</summary>
    public bool Add(in DrawCommand text, RectF box)
    {
        if (Count == Max || !IsFinite(box)) return false;
        texts[Count] = text;
        boxes[Count] = box;
        all = Count == 0 ? box : Union(all, box);
        Count++;
        return true;
    }

    /// <summary>True when something drawn in this box could touch a held text.</summary>
    public bool Overlaps(RectF box)
    {
        // Comparisons with NaN or infinity prove nothing, so such a box counts as touching and the
        // labels are written early.
        if (!IsFinite(box)) return true;
        if (!all.Overlaps(box)) return false;
        for (int i = 0; i < Count; i++)
            if (boxes[i].Overlaps(box)) return true;
        return false;
    }

    public void Clear()
    {
        // Empties the used slots so that the array does not keep their strings and textures alive.
        Array.Clear(texts, 0, Count);
        Count = 0;
    }

    static bool IsFinite(RectF r) => float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height);

    static RectF Union(RectF a, RectF b)
    {
        float l = MathF.Min(a.Left, b.Left), btm = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(l, btm, MathF.Max(a.Right, b.Right) - l, MathF.Max(a.Top, b.Top) - btm);
    }
}
