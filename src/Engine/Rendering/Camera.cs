using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera: it shows the objects of the layers in its culling mask, centred on its
/// object's position, <see cref="OrthographicSize"/> world units from the centre to the top edge.
/// Cameras draw in order of depth; a camera with a target texture draws into it instead of the screen.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 360;
    public float Depth { get; set; }
    /// <summary>Bit n set: objects of layer n are shown.</summary>
    public int CullingMask { get; set; } = -1;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.12f, 0.16f, 1);
    /// <summary>False: the camera draws over what earlier cameras drew.</summary>
    public bool ClearColor { get; set; } = true;
    /// <summary>Part of the screen it draws to, 0 to 1 from the bottom left.</summary>
    public RectF Viewport { get; set; } = RectF.Unit;
    public Texture? TargetTexture { get; set; }

    public bool Shows(int layer) => (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnabled() => Host.Rendering.AddCamera(this);
    protected internal override void OnDisabled() => Host.Rendering.RemoveCamera(this);

    /// <summary>Size in pixels of what the camera draws to.</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (TargetTexture != null) return new Vector2(TargetTexture.Width, TargetTexture.Height);
            return new Vector2(Host.App.ScreenWidth * Viewport.Width, Host.App.ScreenHeight * Viewport.Height);
        }
    }

    public float Aspect => PixelSize.Y <= 0 ? 1 : PixelSize.X / PixelSize.Y;

    /// <summary>World rectangle in view.</summary>
    public RectF ViewRect
    {
        get
        {
            var c = Object.WorldPosition;
            float h = OrthographicSize * 2, w = h * Aspect;
            return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    /// <summary>World units per pixel.</summary>
    public float UnitsPerPixel => PixelSize.Y <= 0 ? 1 : OrthographicSize * 2 / PixelSize.Y;

    /// <summary>A screen point (pixels, y down from the window's top left) in world space.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float sw = Host.App.ScreenWidth, sh = Host.App.ScreenHeight;
        float vx = Viewport.X * sw, vy = (1 - Viewport.Y - Viewport.Height) * sh;
        var px = PixelSize;
        float u = (screen.X - vx) / Math.Max(1, px.X);
        float v = (screen.Y - vy) / Math.Max(1, px.Y);
        var r = ViewRect;
        return new Vector2(r.X + u * r.Width, r.Top - v * r.Height);
    }

    /// <summary>A world point in screen pixels (y down from the window's top left).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        float sw = Host.App.ScreenWidth, sh = Host.App.ScreenHeight;
        float vx = Viewport.X * sw, vy = (1 - Viewport.Y - Viewport.Height) * sh;
        var r = ViewRect;
        var px = PixelSize;
        float u = r.Width == 0 ? 0 : (world.X - r.X) / r.Width;
        float v = r.Height == 0 ? 0 : (r.Top - world.Y) / r.Height;
        return new Vector2(vx + u * px.X, vy + v * px.Y);
    }

    /// <summary>The view as a matrix from world space to target pixels (y down).</summary>
    public Matrix3x2 ViewMatrix
    {
        get
        {
            var r = ViewRect;
            var px = PixelSize;
            float s = r.Height == 0 ? 1 : px.Y / r.Height;
            return Matrix3x2.CreateTranslation(-r.X, -r.Top) * Matrix3x2.CreateScale(s, -s);
        }
    }
}
