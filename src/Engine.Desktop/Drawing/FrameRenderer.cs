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
    static readonly XnaColor NoCameraColor = XnaColor.Black;

    readonly EngineHost host;
    readonly GraphicsDevice device;
    readonly FontChain fonts;
    readonly Func<ISpriteSource> sprites;
    readonly TriangleBatch batch;
    readonly TextureCache textures;
    readonly Texture2D white;
    readonly List<SpriteVertex> mesh = new();
    readonly List<CaptureRequest> captures = new();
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
            target.Pixels = TextureCache.ReadBack(rt);
            TextureCache.MarkCurrent(target);
        }

        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, width, height);
        device.Clear(NoCameraColor);
        foreach (var cam in ordered)
        {
            if (cam.TargetTexture != null) continue;
            var vp = ViewportOf(cam.Viewport, width, height);
            if (vp.Width <= 0 || vp.Height <= 0) continue;
            DrawCamera(cam, vp, vp.Width == width && vp.Height == height);
        }
        device.Viewport = new Viewport(0, 0, width, height);
        LastFrame = new FrameStats(batch.Batches, batch.Triangles, commands, cameras, textures.Uploads);
    }

    void Capture(CaptureRequest request)
    {
        var cam = request.Camera;
        var tex = request.Texture;
        if (cam.IsDestroyed)
        {
            var px = new byte[tex.Width * tex.Height * 4];
            ImageOps.Fill(px, cam.BackgroundColor.WithAlpha(1));
            request.Complete(px);
            return;
        }
        var saved = cam.TargetTexture;
        cam.TargetTexture = tex;
        try
        {
            var rt = textures.TargetFor(tex);
            DrawInto(cam, rt);
            var pixels = TextureCache.ReadBack(rt);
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
                    clip = c.Clip;
                    var scissor = clip is { } r ? Scissor(r, view, vp) : (XnaRectangle?)null;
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
                    host.Log.Once(LogKind.Error, "draw:" + e.GetType().Name + ":" + c.Kind, $"Drawing a {c.Kind} failed: {e.Message}");
                }
            }
        }
        finally
        {
            batch.End();
        }
    }

    /// <summary>A world rectangle as a scissor rectangle of the render target, inside the viewport.</summary>
    static XnaRectangle Scissor(RectF clip, in Matrix3x2 view, XnaRectangle vp)
    {
        var a = Vector2.Transform(new Vector2(clip.Left, clip.Bottom), view);
        var b = Vector2.Transform(new Vector2(clip.Right, clip.Top), view);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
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
                DrawText(c, view);
                break;
            case DrawKind.Texture:
                if (c.Texture != null) DrawMesh(c, null, c.Texture, view);
                break;
            case DrawKind.Shape:
            {
                var masks = host.Atlases.GetShape(c);
                var copy = c;
                copy.Mode = SpriteMode.Simple;
                copy.FlipX = copy.FlipY = false;
                if (c.Color.A > 0) DrawMesh(copy, masks.Fill, masks.Fill.Texture, view);
                if (masks.Border != null && c.BorderColor.A > 0)
                {
                    copy.Color = c.BorderColor;
                    DrawMesh(copy, masks.Border, masks.Border.Texture, view);
                }
                break;
            }
            default:
                DrawSprite(c, view);
                break;
        }
    }

    void DrawSprite(in DrawCommand c, in Matrix3x2 view)
    {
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
            float scale = MathF.Min(
                info.Width > 0 ? MathF.Abs(c.Size.X) / info.Width : 1,
                info.Height > 0 ? MathF.Abs(c.Size.Y) / info.Height : 1);
            float size = (info.TextSize > 0 ? info.TextSize : MathF.Min(info.Width, info.Height) * 0.5f) * scale;
            Overlay(c, text, info.TextColor * new Color(1, 1, 1, c.Color.A), size, fit: false, view);
        }
    }

    void DrawMesh(in DrawCommand c, SpriteInfo? info, Texture texture, in Matrix3x2 view)
    {
        var tex = textures.Get(texture);
        if (tex == null) return;
        mesh.Clear();
        SpriteMesh.Append(c, info, mesh);
        batch.AddTriangles(tex, mesh, 0, mesh.Count, view);
    }

    /// <summary>Writes a text centred over a sprite's rectangle.</summary>
    void Overlay(in DrawCommand c, string text, Color color, float fontSize, bool fit, in Matrix3x2 view)
    {
        if (fontSize <= 0 || !fonts.HasFonts) return;
        var measured = fonts.Measure(text, fontSize);
        float room = MathF.Abs(c.Size.X) * 0.9f;
        if (fit && measured.X > room && measured.X > 0)
        {
            fontSize = MathF.Max(6, fontSize * room / measured.X);
            measured = fonts.Measure(text, fontSize);
        }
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
        DrawText(t, view);
    }

    void DrawText(in DrawCommand c, in Matrix3x2 view)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0 || !fonts.HasFonts) return;
        var m = c.World * view;
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (scale <= 1e-6f || float.IsNaN(scale)) return;
        int px = FontChain.PixelSize(c.FontSize * scale);
        var font = fonts.Font(px)!;
        float k = c.FontSize / px;
        var layout = fonts.Layout(c.Text, px, c.WrapWidth > 0 ? c.WrapWidth / k : 0);
        float lineHeight = layout.LineHeight * k;
        float boxW = c.Size.X > 0 ? c.Size.X : layout.Width * k;
        float boxH = c.Size.Y > 0 ? c.Size.Y : layout.Lines.Count * lineHeight;
        float left = -c.Pivot.X * boxW, top = (1 - c.Pivot.Y) * boxH;
        var main = TriangleBatch.Premultiplied(c.Color);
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
            var lineMatrix = Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(left + x, top - i * lineHeight) * m;
            if (c.ShadowColor is { A: > 0 } shadow)
                Glyphs(font, s, lineMatrix, offset, offset, TriangleBatch.Premultiplied(shadow * new Color(1, 1, 1, c.Color.A)));
            if (c.OutlineColor is { A: > 0 } outline)
            {
                var oc = TriangleBatch.Premultiplied(outline * new Color(1, 1, 1, c.Color.A));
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
        batch.TextTransform = lineMatrix;
        font.DrawText(batch, text, new XnaVector2(dx, dy), color);
    }

    public void Dispose()
    {
        host.Atlases.TextureDropped -= textures.Drop;
        textures.Dispose();
        batch.Dispose();
        white.Dispose();
    }
}
