using System.Globalization;

namespace Net;

/// <summary>
/// A peer address: four IPv4 bytes, or any other address text (IPv6 literals) kept as text.
/// Equality compares the four bytes only, so two addresses held as text compare equal.
/// </summary>
public sealed class KvNwkAddressIP
{
    public bool IsIPv6;
    public string IPv6String = string.Empty;
    public readonly byte[] Sections = new byte[4];

    public KvNwkAddressIP() : this(127, 0, 0, 1)
    {
    }

    public KvNwkAddressIP(byte b1, byte b2, byte b3, byte b4)
    {
        Sections[0] = b1;
        Sections[1] = b2;
        Sections[2] = b3;
        Sections[3] = b4;
    }

    /// <summary>Copies the four bytes; the copy is always IPv4.</summary>
    public KvNwkAddressIP(KvNwkAddressIP v)
    {
        Array.Copy(v.Sections, Sections, 4);
    }

    /// <summary>
    /// A dotted quad of decimal bytes becomes IPv4; any other text (an IPv6 literal, a name, or
    /// a four-part text that is not a dotted quad) is kept as text instead of failing.
    /// </summary>
    public KvNwkAddressIP(string v)
    {
        if (!TryParseQuad(v, Sections))
        {
            Array.Clear(Sections);
            IsIPv6 = true;
            IPv6String = v ?? string.Empty;
        }
    }

    public string GetIP() =>
        IsIPv6 ? IPv6String : string.Join(".", Sections[0], Sections[1], Sections[2], Sections[3]);

    /// <summary>Sets the four bytes of <paramref name="dest"/> from a dotted quad; false (dest unchanged) otherwise.</summary>
    public static bool StrTo(string src, KvNwkAddressIP dest)
    {
        byte[] tmp = new byte[4];
        if (!TryParseQuad(src, tmp))
            return false;
        Array.Copy(tmp, dest.Sections, 4);
        return true;
    }

    private static bool TryParseQuad(string? text, byte[] into)
    {
        if (text is null)
            return false;
        string[] parts = text.Split('.');
        if (parts.Length != 4)
            return false;
        Span<byte> bytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
        {
            if (!byte.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out bytes[i]))
                return false;
        }
        bytes.CopyTo(into);
        return true;
    }

    public static bool operator ==(KvNwkAddressIP? lhs, KvNwkAddressIP? rhs)
    {
        if (ReferenceEquals(lhs, rhs))
            return true;
        if (lhs is null || rhs is null)
            return false;
        return lhs.Sections.AsSpan().SequenceEqual(rhs.Sections);
    }

    public static bool operator !=(KvNwkAddressIP? lhs, KvNwkAddressIP? rhs) => !(lhs == rhs);

    public override bool Equals(object? obj) => obj is KvNwkAddressIP other && this == other;

    public override int GetHashCode() => BitConverter.ToInt32(Sections, 0);

    public override string ToString() => GetIP();
}
