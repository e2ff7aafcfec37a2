using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Desktop;

/// <summary>
/// Collects textured, tinted triangles in target pixels and draws them in as few calls as it can:
/// a call is made only when the texture or the clipping rectangle changes or the buffer is full.
/// Colours are premultiplied, as the blend state expects. Also the sink the font rasterizer draws its
/// glyph quads into, moved by <see cref="TextTransform"/>.
/// </summary>
internal sealed class TriangleBatch : IFontStashRenderer2, IDisposable
{
    const int MaxVertices = 3 * 4096;

    readonly GraphicsDevice device;
    readonly BasicEffect effect;
    readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxVertices];
    // Quads share their two diagonal corners: drawn indexed, each corner is shaded once.
    readonly short[] indices = new short[MaxVertices];
    int indexCount;
    readonly RasterizerState plain = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    Texture2D? texture;
    int count;
    bool begun;
    bool clipUsed;

    public TriangleBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = XnaMatrix.Identity,
            View = XnaMatrix.Identity,
        };
    }

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Draw calls made since the counters were last reset.</summary>
    public int Batches { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Glyph quads from the font rasterizer are moved by this before they are added.</summary>
    public Matrix3x2 TextTransform { get; set; } = Matrix3x2.Identity;

    public void ResetCounters()
    {
        Batches = 0;
        Triangles = 0;
    }

    /// <summary>Starts drawing into the current viewport, <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, Math.Max(1, width), Math.Max(1, height), 0, 0, -1);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = plain;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        texture = null;
        count = 0;
        indexCount = 0;
        begun = true;
    }

    /// <summary>Clips what follows to a rectangle of the render target, or stops clipping.</summary>
    public void SetClip(XnaRectangle? rect)
    {
        Flush();
        if (rect is { } r)
        {
            clipUsed = true;
            device.RasterizerState = clipped;
            device.ScissorRectangle = r;
        }
        else
        {
            device.RasterizerState = plain;
            // GL clears honour the scissor box too, so leave it covering the whole target.
            device.ScissorRectangle = FullTarget();
        }
    }

    XnaRectangle FullTarget()
    {
        var targets = device.GetRenderTargets();
        if (targets.Length > 0 && targets[0].RenderTarget is Texture2D t) return new XnaRectangle(0, 0, t.Width, t.Height);
        var pp = device.PresentationParameters;
        return new XnaRectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>Makes room for <paramref name="room"/> indices (three a triangle) with this texture.</summary>
    void Use(Texture2D tex, int room)
    {
        if (!ReferenceEquals(tex, texture) || indexCount + room > MaxVertices)
        {
            Flush();
            texture = tex;
        }
    }

    /// <summary>Adds triangles (three vertices each) given in world space, moved into pixels by <paramref name="view"/>.</summary>
    public void AddTriangles(Texture2D tex, List<SpriteVertex> tris, int start, int length, in Matrix3x2 view)
    {
        int end = start + length - length % 3;
        for (int i = start; i < end; i += 3)
        {
            // tl tr bl, bl tr br: the second triangle repeats two corners of the first.
            bool quad = i + 6 <= end && Same(tris[i + 3], tris[i + 2]) && Same(tris[i + 4], tris[i + 1]);
            Use(tex, quad ? 6 : 3);
            int first = count;
            for (int k = 0; k < 3; k++) vertices[count++] = Pixel(tris[i + k], view);
            indices[indexCount++] = (short)first;
            indices[indexCount++] = (short)(first + 1);
            indices[indexCount++] = (short)(first + 2);
            if (!quad) continue;
            vertices[count++] = Pixel(tris[i + 5], view);
            indices[indexCount++] = (short)(first + 2);
            indices[indexCount++] = (short)(first + 1);
            indices[indexCount++] = (short)(first + 3);
            i += 3;
        }
    }

    static bool Same(in SpriteVertex a, in SpriteVertex b) => a.Position == b.Position && a.Uv == b.Uv && a.Color == b.Color;

    static VertexPositionColorTexture Pixel(in SpriteVertex v, in Matrix3x2 view)
    {
        var p = Vector2.Transform(v.Position, view);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), Premultiplied(v.Color), new XnaVector2(v.Uv.X, v.Uv.Y));
    }

    /// <summary>Indices of the quad whose corners were just added as tl, tr, bl, br.</summary>
    void QuadIndices()
    {
        int first = count - 4;
        indices[indexCount++] = (short)first;
        indices[indexCount++] = (short)(first + 1);
        indices[indexCount++] = (short)(first + 2);
        indices[indexCount++] = (short)(first + 2);
        indices[indexCount++] = (short)(first + 1);
        indices[indexCount++] = (short)(first + 3);
    }

    /// <summary>A rectangle in pixels filled with one colour from a white texture.</summary>
    public void AddRect(Texture2D white, float x, float y, float w, float h, XnaColor premultiplied)
    {
        Use(white, 6);
        var tl = new VertexPositionColorTexture(new XnaVector3(x, y, 0), premultiplied, new XnaVector2(0.5f, 0.5f));
        var tr = tl with { Position = new XnaVector3(x + w, y, 0) };
        var bl = tl with { Position = new XnaVector3(x, y + h, 0) };
        var br = tl with { Position = new XnaVector3(x + w, y + h, 0) };
        vertices[count++] = tl; vertices[count++] = tr; vertices[count++] = bl; vertices[count++] = br;
        QuadIndices();
    }

    public void DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Use(tex, 6);
        var tl = Moved(topLeft);
        var tr = Moved(topRight);
        var bl = Moved(bottomLeft);
        var br = Moved(bottomRight);
        vertices[count++] = tl; vertices[count++] = tr; vertices[count++] = bl; vertices[count++] = br;
        QuadIndices();
    }

    VertexPositionColorTexture Moved(in VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), TextTransform);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), v.Color, v.TextureCoordinate);
    }

    public void Flush()
    {
        if (!begun || indexCount == 0 || texture == null)
        {
            count = 0;
            indexCount = 0;
            return;
        }
        effect.Texture = texture;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, count, indices, 0, indexCount / 3);
        }
        Batches++;
        Triangles += indexCount / 3;
        count = 0;
        indexCount = 0;
    }

    public void End()
    {
        Flush();
        device.RasterizerState = plain;
        if (clipUsed && texture != null)
        {
            // MonoGame applies the rasterizer state only when it draws, and GL clears honour a scissor
            // box left on: one empty triangle puts the unclipped state in place before the next clear.
            device.ScissorRectangle = FullTarget();
            vertices[0] = vertices[1] = vertices[2] = default;
            effect.Texture = texture;
            foreach (var pass in effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, 0, 1);
            }
        }
        clipUsed = false;
        begun = false;
    }

    public static XnaColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new XnaColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    public void Dispose()
    {
        effect.Dispose();
        plain.Dispose();
        clipped.Dispose();
    }
}
