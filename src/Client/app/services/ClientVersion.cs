using System.Globalization;

namespace Client;

/// <summary>The client version resource "version": line 1 the version number, line 2 the outer-network key.</summary>
public readonly record struct ClientVersion(int Version, string? OutNetKey)
{
    /// <summary>
    /// Reads the resource text. Lines may end in CR LF or LF, and the last line needs no break, so a
    /// file saved by any editor reads the same. Without a first line the version stays -1; a first line
    /// that is no number gives 0; an empty or missing second line sets no key.
    /// </summary>
    public static ClientVersion Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new ClientVersion(-1, null);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd('\r');
        int count = lines.Length;
        while (count > 0 && lines[count - 1].Trim().Length == 0) count--;
        if (count == 0) return new ClientVersion(-1, null);
        int version = int.TryParse(lines[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        string? key = count >= 2 && lines[1].Trim().Length > 0 ? lines[1].Trim() : null;
        return new ClientVersion(version, key);
    }
}
