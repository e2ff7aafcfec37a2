using Client.App;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// Turns the home scene's UI camera picture into a soft background: one capture at a quarter of the
/// screen, shrunk four times more and blurred by a few four-tap passes, shown on the texture widget
/// of the same object behind a window.
/// </summary>
public class BlurTextureMaker : Component
{
    public int iterations = 3;
    public float blurSpread = 0.6f;

    /// <summary>The blur pass by name; only the four-tap average is known.</summary>
    public string? blurShader;

    public const string FourTapShader = "FourTapCone";

    [NotTemplateField] public Camera? camera;

    UITexture? mTexture;
    Texture? mRT;

    public Texture? CurrentCapture => mRT;

    protected override void OnCreated()
    {
        mTexture = Object.GetComponent<UITexture>();
        camera = Home.Instance?.UICamera;
    }

    protected override void OnDestroyed() => mRT = null;

    static bool Supported(string? shader) => shader == FourTapShader;

    /// <summary>Makes a capture and shows it; without a known blur pass the maker switches itself off.</summary>
    public void DoPlayBlurEffect()
    {
        if (!Supported(blurShader))
        {
            Enabled = false;
            return;
        }
        mRT = null;
        var (w, h) = QuarterScreen();
        mRT = new Texture(w, h) { Name = "blur" };
        var shown = Generate();
        if (mTexture != null) mTexture.MainTexture = shown;
    }

    (int w, int h) QuarterScreen() =>
        (Math.Max(1, (int)(Host.App.ScreenWidth * 0.25f)), Math.Max(1, (int)(Host.App.ScreenHeight * 0.25f)));

    /// <summary>Renders the camera once into a quarter-screen picture and blurs it into the capture texture.</summary>
    public Texture Generate()
    {
        var (w, h) = QuarterScreen();
        mRT ??= new Texture(w, h) { Name = "blur" };
        var target = mRT;
        if (camera != null && !camera.IsDestroyed)
            Host.Rendering.RequestCapture(camera, w, h, picture => RenderImage(picture, target));
        else RenderImage(new Texture(w, h, new byte[w * h * 4]), target);
        return target;
    }

    /// <summary>Shrinks the source four times, blurs it with widening four-tap passes and scales it back into the destination.</summary>
    public void RenderImage(Texture source, Texture destination)
    {
        var src = source.Pixels ?? new byte[source.Width * source.Height * 4];
        int w = Math.Max(1, source.Width / 4), h = Math.Max(1, source.Height / 4);
        var buffer = DownSample4x(src, source.Width, source.Height, w, h);
        for (int i = 0; i < iterations; i++) buffer = FourTapCone(buffer, w, h, i);
        destination.Pixels = Resample(buffer, w, h, destination.Width, destination.Height);
        destination.MarkChanged();
    }

    public static byte[] DownSample4x(byte[] source, int sw, int sh, int dw, int dh) => FourTap(source, sw, sh, dw, dh, 1f);

    /// <summary>One blur pass: taps at (±d, ±d) texels with d = 0.5 + iteration × spread.</summary>
    public byte[] FourTapCone(byte[] source, int w, int h, int iteration) => FourTap(source, w, h, w, h, 0.5f + iteration * blurSpread);

    /// <summary>Each destination pixel averages four bilinear samples of the source at (±d, ±d) source texels.</summary>
    static byte[] FourTap(byte[] src, int sw, int sh, int dw, int dh, float d)
    {
        var dst = new byte[dw * dh * 4];
        float sx = sw / (float)dw, sy = sh / (float)dh;
        Span<float> acc = stackalloc float[4];
        for (int y = 0; y < dh; y++)
        {
            for (int x = 0; x < dw; x++)
            {
                float cx = (x + 0.5f) * sx - 0.5f, cy = (y + 0.5f) * sy - 0.5f;
                acc.Clear();
                Sample(src, sw, sh, cx - d, cy - d, acc);
                Sample(src, sw, sh, cx - d, cy + d, acc);
                Sample(src, sw, sh, cx + d, cy + d, acc);
                Sample(src, sw, sh, cx + d, cy - d, acc);
                int o = (y * dw + x) * 4;
                for (int c = 0; c < 4; c++) dst[o + c] = (byte)Math.Clamp(MathF.Round(acc[c] / 4f), 0, 255);
            }
        }
        return dst;
    }

    static void Sample(byte[] src, int w, int h, float x, float y, Span<float> acc)
    {
        x = Math.Clamp(x, 0, w - 1);
        y = Math.Clamp(y, 0, h - 1);
        int x0 = (int)x, y0 = (int)y;
        int x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
        float fx = x - x0, fy = y - y0;
        for (int c = 0; c < 4; c++)
        {
            float a = src[(y0 * w + x0) * 4 + c], b = src[(y0 * w + x1) * 4 + c];
            float e = src[(y1 * w + x0) * 4 + c], f = src[(y1 * w + x1) * 4 + c];
            acc[c] += (a + (b - a) * fx) * (1 - fy) + (e + (f - e) * fx) * fy;
        }
    }

    static byte[] Resample(byte[] src, int sw, int sh, int dw, int dh) => FourTap(src, sw, sh, dw, dh, 0f);

    /// <summary>A developer action: shows a fresh capture.</summary>
    public void Sample()
    {
        if (mTexture != null) mTexture.MainTexture = Generate();
    }
}
