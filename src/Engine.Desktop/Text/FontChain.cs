using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.Desktop;

/// <summary>
/// The fonts text is drawn with: the face named by the "FontPath" setting, a Latin face and a Chinese
/// face, tried in that order for each character. Sizes are em sizes for every face, so a Chinese
/// character at size 24 is 24 pixels wide whichever face draws it. Also the measurer the widgets lay
/// text out with, so what is measured is what is drawn.
/// </summary>
public sealed class FontChain : ITextMeasurer, IDisposable
{
    /// <summary>The setting naming a font file to use before the system's fonts.</summary>
    public const string FontPathSetting = "FontPath";

    const int MinPixelSize = 1;
    const int MaxPixelSize = 400;
    const int LayoutCacheLimit = 4096;

    readonly FontSystem? system;
    readonly Dictionary<int, DynamicSpriteFont> fonts = new();
    readonly Dictionary<(string text, int px, int wrap), TextLayout> layouts = new();
    readonly EstimatedTextMeasurer estimate = new();

    FontChain(FontSystem? system, List<FontFace> faces, bool hasChinese)
    {
        this.system = system;
        Faces = faces;
        HasChinese = hasChinese;
    }

    /// <summary>The faces loaded, in the order characters are looked for.</summary>
    public IReadOnlyList<FontFace> Faces { get; }

    public bool HasChinese { get; }

    /// <summary>False when no font at all could be loaded: text is then measured by estimate and not drawn.</summary>
    public bool HasFonts => system != null;

    public FontSystem? System => system;

    /// <summary>Builds the chain from the setting and the system's fonts; logs what it found, never throws.</summary>
    public static FontChain Load(Log log, string? fontPath = null, IFontFinder? finder = null)
    {
        finder ??= new SystemFontFinder(log);
        var faces = new List<FontFace>();
        var bytes = new List<byte[]>();
        bool hasChinese = false;

        bool Add(FontFace face, string role)
        {
            try
            {
                var data = FontFile.LoadFace(face.Path, face.Index);
                faces.Add(face);
                bytes.Add(data);
                if (FontFile.Covers(data, SystemFontFinder.ChineseProbe)) hasChinese = true;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                log.Warning($"The {role} font '{face}' cannot be loaded ({e.Message}); it is left out");
                return false;
            }
        }

        bool custom = false;
        if (!string.IsNullOrWhiteSpace(fontPath))
        {
            if (File.Exists(fontPath)) custom = Add(new FontFace(fontPath), "FontPath");
            else log.Warning($"The font file '{fontPath}' named by the setting \"{FontPathSetting}\" does not exist; the system's fonts are used");
        }
        if (!custom)
        {
            var latin = finder.FindLatin();
            if (latin != null) Add(latin, "Latin");
        }
        if (!hasChinese)
        {
            var chinese = finder.FindChinese();
            if (chinese != null && !faces.Contains(chinese)) Add(chinese, "Chinese");
        }

        if (bytes.Count == 0)
        {
            log.Error("No font could be found: text will not be drawn. Install a font package (fonts-dejavu-core) " +
                      $"or set \"{FontPathSetting}\" to a font file");
            return new FontChain(null, faces, false);
        }
        if (!hasChinese)
            log.Warning("No Chinese font was found: Chinese text will not be drawn. Install a Chinese font " +
                        $"(fonts-noto-cjk or fonts-droid-fallback) or set \"{FontPathSetting}\" to a font file");

        var settings = new FontSystemSettings
        {
            TextureWidth = 2048,
            TextureHeight = 2048,
            PremultiplyAlpha = true,
            FontLoader = new EmSizedFontLoader(),
        };
        var system = new FontSystem(settings);
        try
        {
            foreach (var b in bytes) system.AddFont(b);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"The fonts could not be opened ({e.Message}): text will not be drawn");
            system.Dispose();
            return new FontChain(null, faces, false);
        }
        log.Info("Fonts: " + string.Join(", ", faces.Select(f => Path.GetFileName(f.Path) + (f.Index > 0 ? $"#{f.Index}" : ""))) +
                 (hasChinese ? "" : " (no Chinese)"));
        return new FontChain(system, faces, hasChinese);
    }

    /// <summary>The font at a whole pixel size, or null when there are no fonts.</summary>
    public DynamicSpriteFont? Font(int pixelSize)
    {
        if (system == null) return null;
        pixelSize = Math.Clamp(pixelSize, MinPixelSize, MaxPixelSize);
        if (!fonts.TryGetValue(pixelSize, out var f))
        {
            f = system.GetFont(pixelSize);
            fonts[pixelSize] = f;
        }
        return f;
    }

    public static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), MinPixelSize, MaxPixelSize);

    /// <summary>Lines of a text at a pixel size, wrapped at <paramref name="wrapPixels"/> when above 0.</summary>
    public TextLayout Layout(string text, int pixelSize, float wrapPixels)
    {
        var font = Font(pixelSize) ?? throw new InvalidOperationException("no font is loaded");
        int wrapKey = wrapPixels > 0 ? (int)MathF.Ceiling(wrapPixels) : 0;
        var key = (text, pixelSize, wrapKey);
        if (layouts.TryGetValue(key, out var layout)) return layout;
        if (layouts.Count >= LayoutCacheLimit) layouts.Clear();
        layout = TextLayout.Build(text, font, wrapKey);
        layouts[key] = layout;
        return layout;
    }

    public float LineHeight(float fontSize)
    {
        if (system == null || fontSize <= 0) return estimate.LineHeight(Math.Max(fontSize, 0));
        int px = PixelSize(fontSize);
        return Font(px)!.LineHeight * fontSize / px;
    }

    public Vector2 Measure(string text, float fontSize, float wrapWidth = 0)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return Vector2.Zero;
        if (system == null) return estimate.Measure(text, fontSize, wrapWidth);
        int px = PixelSize(fontSize);
        float k = fontSize / px;
        var layout = Layout(text, px, wrapWidth > 0 ? wrapWidth / k : 0);
        return new Vector2(layout.Width * k, layout.Lines.Count * layout.LineHeight * k);
    }

    public void Dispose() => system?.Dispose();

    /// <summary>Loads faces so that a requested size is the em size, not the line height.</summary>
    sealed class EmSizedFontLoader : IFontLoader
    {
        readonly StbTrueTypeSharpLoader inner = new(new StbTrueTypeSharpSettings());

        public IFontSource Load(byte[] data) => new EmSizedSource(inner.Load(data), FontFile.LineHeightPerEm(data));
    }

    sealed class EmSizedSource : IFontSource
    {
        readonly IFontSource inner;
        readonly float factor;

        public EmSizedSource(IFontSource inner, float factor)
        {
            this.inner = inner;
            this.factor = factor;
        }

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize * factor, out ascent, out descent, out lineHeight);

        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize * factor, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            inner.RasterizeGlyphBitmap(glyphId, fontSize * factor, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * factor);

        public void Dispose() => inner.Dispose();
    }
}
