using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>A font file and the face of it to use (collections hold several).</summary>
public sealed record FontFace(string Path, int Index = 0)
{
    public override string ToString() => Index == 0 ? Path : $"{Path} (face {Index})";
}

/// <summary>Where the font chain gets its system fonts from.</summary>
public interface IFontFinder
{
    FontFace? FindLatin();

    /// <summary>A face that really has Chinese glyphs, or null.</summary>
    FontFace? FindChinese();
}

/// <summary>
/// Finds the system's fonts through fontconfig, and where it is missing (Windows, macOS, a bare
/// container) in the usual font folders. Every Chinese candidate is opened and checked for glyphs,
/// since fontconfig answers any query with its best match, Chinese or not.
/// </summary>
public sealed class SystemFontFinder : IFontFinder
{
    /// <summary>Characters a Chinese face must have: common ones from the game's own texts.</summary>
    public const string ChineseProbe = "部落的中文";

    static readonly string[] latinFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
        "/Library/Fonts/Arial.ttf",
    };

    static readonly string[] chineseFallbacks =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
        "/System/Library/Fonts/PingFang.ttc",
        "/System/Library/Fonts/STHeiti Medium.ttc",
        "/Library/Fonts/Arial Unicode.ttf",
    };

    readonly Log? log;

    public SystemFontFinder(Log? log = null) => this.log = log;

    public FontFace? FindLatin()
    {
        var matched = Match("sans");
        if (matched != null && IsReadable(matched)) return matched;
        foreach (var f in WindowsFonts("segoeui.ttf", "arial.ttf").Concat(latinFallbacks))
            if (File.Exists(f)) return new FontFace(f);
        return null;
    }

    public FontFace? FindChinese()
    {
        var candidates = new List<FontFace>();
        var matched = Match("sans:lang=zh-cn");
        if (matched != null) candidates.Add(matched);
        candidates.AddRange(ListChinese());
        candidates.AddRange(WindowsFonts("msyh.ttc", "msyh.ttf", "simhei.ttf", "simsun.ttc").Concat(chineseFallbacks)
            .Where(File.Exists).Select(f => new FontFace(f)));
        var tried = new HashSet<FontFace>();
        foreach (var c in candidates)
        {
            if (!tried.Add(c)) continue;
            if (CoversChinese(c)) return c;
        }
        return null;
    }

    /// <summary>True when the face opens and has the probe characters.</summary>
    public bool CoversChinese(FontFace face)
    {
        try
        {
            return FontFile.Covers(FontFile.LoadFace(face.Path, face.Index), ChineseProbe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            log?.Warning($"Font '{face}' cannot be read: {e.Message}");
            return false;
        }
    }

    static bool IsReadable(FontFace f)
    {
        try { return new FileInfo(f.Path).Length > 12; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>fontconfig's best file for a pattern.</summary>
    FontFace? Match(string pattern)
    {
        var output = RunFontconfig("fc-match", "-f", "%{file}|%{index}\n", pattern);
        return output == null ? null : ParseFaces(output).FirstOrDefault();
    }

    /// <summary>Every face fontconfig says supports Chinese, regular weights first.</summary>
    IEnumerable<FontFace> ListChinese()
    {
        var output = RunFontconfig("fc-list", "-f", "%{file}|%{index}|%{style}\n", ":lang=zh");
        if (output == null) return Array.Empty<FontFace>();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines
            .OrderBy(l => l.Contains("Regular", StringComparison.OrdinalIgnoreCase) || l.Contains("Book", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ThenBy(l => l.Contains("Serif", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
            .SelectMany(l => ParseFaces(l));
    }

    static IEnumerable<FontFace> ParseFaces(string output)
    {
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('|');
            var path = parts[0].Trim();
            if (path.Length == 0 || !File.Exists(path)) continue;
            int index = parts.Length > 1 && int.TryParse(parts[1].Trim(), out var i) && i >= 0 ? i : 0;
            yield return new FontFace(path, index);
        }
    }

    string? RunFontconfig(string tool, params string[] args)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var read = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10_000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                log?.Warning($"{tool} did not answer in time; fonts are looked for in the usual folders");
                return null;
            }
            return p.ExitCode == 0 ? read.Result : null;
        }
        catch (Win32Exception)
        {
            // fontconfig is not installed; the usual folders are tried instead.
            return null;
        }
    }

    static IEnumerable<string> WindowsFonts(params string[] names)
    {
        if (!OperatingSystem.IsWindows()) yield break;
        var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (string.IsNullOrEmpty(dir)) yield break;
        foreach (var n in names) yield return Path.Combine(dir, n);
    }
}
