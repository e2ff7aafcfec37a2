/*
 * Holds a colour as four floats and converts it to and from text and bytes. Constructor, operators
 * and comma-list parsing store channels as given, with no clamping, so values outside 0 to 1
 * survive until the byte properties round and clamp them. TryParse does the reading for Parse,
 * while ToHex writes through those byte properties, so its text parses back with 8-bit precision.
 */
using System.Globalization;

namespace Engine;

/// <summary>RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color Magenta = new(1, 0, 1, 1);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// t is not clamped: 1.5 goes half the distance again beyond b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Clamping comes before the cast, so 1.2 (306) gives 255 instead of wrapping to 50.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>"#rrggbb", "#rrggbbaa", "rrggbb" or a comma list of 3 or 4 numbers from 0 to 1.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        // Failed parses leave White in the result.
        color = White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s.Contains(','))
        {
            var parts = s.Split(',');
            if (parts.Length is < 3 or > 4) return false;
            // Alpha starts at 1, so a list of three numbers is opaque.
            var v = new float[4] { 1, 1, 1, 1 };
            for (int i = 0; i < parts.Length; i++)
            {
                if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) return false;
            }
            color = new Color(v[0], v[1], v[2], v[3]);
            return true;
        }
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex)) return false;
        // Moves rrggbb up and fills in full alpha, so both lengths unpack alike: ff8000 becomes
        // ff8000ff.
        if (s.Length == 6) hex = (hex << 8) | 0xFF;
        color = FromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
        return true;
    }

    public static Color Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"not a colour: '{text}'");

    /// <summary>
    /// Alpha is left out when it rounds to 255, so 0.999 also prints as opaque.
    /// </summary>
    public string ToHex() => $"#{R8:x2}{G8:x2}{B8:x2}" + (A8 == 255 ? "" : $"{A8:x2}");

    public override string ToString() => ToHex();
}
