using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Net;

/// <summary>
/// Growable byte store with independent write and read offsets and the typed little-endian
/// encoding of every packet body. Reads that run past the end return 0, false or the empty text
/// and leave the read offset alone; they also raise <see cref="ReadFailed"/>, so a decoder can
/// tell a truncated body from stored zeros.
/// </summary>
public class KvBuffer : IDisposable
{
    private const int DefaultCapacity = 128;

    private byte[] m_data;
    private int m_length;
    private int m_dataWriteOffset;
    private int m_dataReadOffset;
    private bool m_readFailed;

    public KvBuffer() : this(DefaultCapacity)
    {
    }

    public KvBuffer(int length)
    {
        m_data = length > 0 ? new byte[length] : Array.Empty<byte>();
    }

    /// <summary>Copies all held bytes of <paramref name="v"/>; both offsets of the copy are 0.</summary>
    public KvBuffer(KvBuffer v)
    {
        m_data = new byte[Math.Max(v.m_length, DefaultCapacity)];
        Buffer.BlockCopy(v.m_data, 0, m_data, 0, v.m_length);
        m_length = v.m_length;
    }

    /// <summary>Takes ownership of <paramref name="data"/>, whose first <paramref name="length"/> bytes are held.</summary>
    private protected KvBuffer(byte[] data, int length)
    {
        m_data = data;
        m_length = length;
        m_dataWriteOffset = length;
    }

    // ---- checked reads ----

    /// <summary>True once any read ran past the held bytes (or met an impossible count) since the last <see cref="ClearReadFailed"/>.</summary>
    public bool ReadFailed => m_readFailed;

    public void ClearReadFailed() => m_readFailed = false;

    /// <summary>Bytes held behind the read offset.</summary>
    public int GetReadRemain() => m_length - m_dataReadOffset;

    /// <summary>
    /// Reads an int32 element count and checks it against the bytes left: a count below 0, or one
    /// whose elements of at least <paramref name="minBytesPerItem"/> bytes cannot all be present,
    /// gives 0 and raises <see cref="ReadFailed"/>. Decoders use it before any loop or allocation.
    /// </summary>
    public int ReadCount(int minBytesPerItem)
    {
        int count = ReadInt32();
        if (count < 0 || (long)count * Math.Max(1, minBytesPerItem) > GetReadRemain())
        {
            m_readFailed = true;
            return 0;
        }
        return count;
    }

    // ---- offsets ----

    public void ResetRead() => m_dataReadOffset = 0;
    public void ResetWrite() => m_dataWriteOffset = 0;

    public void ResetReadWrite()
    {
        m_dataReadOffset = 0;
        m_dataWriteOffset = 0;
    }

    public int GetWriteOffset() => m_dataWriteOffset;

    public bool SetWriteOffset(int offset)
    {
        if (offset < 0 || offset > m_length)
            return false;
        m_dataWriteOffset = offset;
        return true;
    }

    public void SetWriteOffsetEnd() => m_dataWriteOffset = m_length;

    public bool MoveWriteOffset(int offset) => SetWriteOffset(m_dataWriteOffset + offset);

    /// <summary>Write offset := length; the argument is kept for callers that pass one.</summary>
    public void MoveWriteOffsetEnd(int offset) => m_dataWriteOffset = m_length;

    public int GetReadOffset() => m_dataReadOffset;

    public bool SetReadOffset(int offset)
    {
        if (offset < 0 || offset > m_length)
            return false;
        m_dataReadOffset = offset;
        return true;
    }

    public bool MoveReadOffset(int offset) => SetReadOffset(m_dataReadOffset + offset);

    /// <summary>Read offset := length; the argument is kept for callers that pass one.</summary>
    public void MoveReadOffsetEnd(int offset) => m_dataReadOffset = m_length;

    public int GetCapacity() => m_data.Length;

    public int GetAllDataSize() => m_length;

    // ---- raw bytes ----

    public void WriteData(byte[] pData) => WriteSpan(pData);

    public void WriteData(byte[] pData, int offset, int length) => WriteSpan(pData.AsSpan(offset, length));

    public void WriteData(byte[] pData, int length) => WriteSpan(pData.AsSpan(0, length));

    /// <summary>The store's own array; only the first <see cref="GetAllDataSize"/> bytes are valid.</summary>
    public byte[] GetData() => m_data;

    // ---- typed writes ----

    public void Write(sbyte v) => Reserve(1)[0] = (byte)v;
    public void Write(byte v) => Reserve(1)[0] = v;
    public void Write(short v) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), v);
    public void Write(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), v);
    public void Write(int v) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), v);
    public void Write(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), v);
    public void Write(long v) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), v);
    public void Write(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), v);
    public void Write(float v) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), v);
    public void Write(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), v);
    public void Write(bool v) => Reserve(1)[0] = v ? (byte)1 : (byte)0;

    /// <summary>
    /// int32 count of UTF-16 code units plus one, the units little-endian, then a zero unit.
    /// Null is written as the empty text. Code units go out as they are, so a text survives a
    /// round trip unchanged even when it holds an unpaired surrogate.
    /// </summary>
    public void Write(string? v)
    {
        ReadOnlySpan<char> text = v.AsSpan();
        Write(text.Length + 1);
        Span<byte> dest = Reserve(text.Length * 2 + 2);
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(text).CopyTo(dest);
        }
        else
        {
            for (int i = 0; i < text.Length; i++)
                BinaryPrimitives.WriteUInt16LittleEndian(dest.Slice(i * 2), text[i]);
        }
        dest[^2] = 0;
        dest[^1] = 0;
    }

    // ---- typed reads ----

    public sbyte ReadInt8() => TryTake(1, out var s) ? (sbyte)s[0] : (sbyte)0;
    public byte ReadUInt8() => TryTake(1, out var s) ? s[0] : (byte)0;
    public short ReadInt16() => TryTake(2, out var s) ? BinaryPrimitives.ReadInt16LittleEndian(s) : (short)0;
    public ushort ReadUInt16() => TryTake(2, out var s) ? BinaryPrimitives.ReadUInt16LittleEndian(s) : (ushort)0;
    public int ReadInt32() => TryTake(4, out var s) ? BinaryPrimitives.ReadInt32LittleEndian(s) : 0;
    public uint ReadUInt32() => TryTake(4, out var s) ? BinaryPrimitives.ReadUInt32LittleEndian(s) : 0u;
    public long ReadInt64() => TryTake(8, out var s) ? BinaryPrimitives.ReadInt64LittleEndian(s) : 0L;
    public ulong ReadUInt64() => TryTake(8, out var s) ? BinaryPrimitives.ReadUInt64LittleEndian(s) : 0UL;
    public float ReadFloat() => TryTake(4, out var s) ? BinaryPrimitives.ReadSingleLittleEndian(s) : 0f;
    public double ReadDouble() => TryTake(8, out var s) ? BinaryPrimitives.ReadDoubleLittleEndian(s) : 0d;
    public bool ReadBoolean() => TryTake(1, out var s) && s[0] != 0;

    /// <summary>
    /// Reads a counted text. A missing, negative or oversized count gives the empty text with the
    /// read offset just behind the count (or unmoved when the count itself is missing).
    /// </summary>
    public string ReadString()
    {
        int count = ReadInt32();
        if (count == 0)
            return string.Empty;
        if (count < 0 || (long)count * 2 > GetReadRemain())
        {
            m_readFailed = true;
            return string.Empty;
        }
        int units = count - 1;
        ReadOnlySpan<byte> src = m_data.AsSpan(m_dataReadOffset, units * 2);
        m_dataReadOffset += count * 2;
        if (units == 0)
            return string.Empty;
        if (BitConverter.IsLittleEndian)
            return new string(MemoryMarshal.Cast<byte, char>(src));
        return string.Create(units, src.ToArray(), static (dest, bytes) =>
        {
            for (int i = 0; i < dest.Length; i++)
                dest[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(i * 2));
        });
    }

    /// <summary>Peeks up to four bytes at <paramref name="Pos"/>; bytes past the length count as 0.</summary>
    public uint ReadUInt32ByPos(int Pos) => PeekUInt32At(Pos);

    public virtual void Dispose()
    {
        m_data = Array.Empty<byte>();
        m_length = 0;
        m_dataReadOffset = 0;
        m_dataWriteOffset = 0;
        GC.SuppressFinalize(this);
    }

    // ---- fixed-position access for the packet header ----

    private protected uint PeekUInt32At(int pos)
    {
        if (pos < 0 || pos > m_length)
            return 0;
        int n = Math.Min(4, m_length - pos);
        if (n == 4)
            return BinaryPrimitives.ReadUInt32LittleEndian(m_data.AsSpan(pos, 4));
        uint v = 0;
        for (int i = 0; i < n; i++)
            v |= (uint)m_data[pos + i] << (8 * i);
        return v;
    }

    private protected byte PeekByteAt(int pos) => pos >= 0 && pos < m_length ? m_data[pos] : (byte)0;

    private protected void PokeUInt32At(int pos, uint v)
    {
        EnsureLength(pos + 4);
        BinaryPrimitives.WriteUInt32LittleEndian(m_data.AsSpan(pos, 4), v);
    }

    private protected void WriteZeros(int n) => Reserve(n).Clear();

    private protected void PokeByteAt(int pos, byte v)
    {
        EnsureLength(pos + 1);
        m_data[pos] = v;
    }

    // ---- internals ----

    private bool TryTake(int n, out ReadOnlySpan<byte> span)
    {
        if (m_length - m_dataReadOffset < n)
        {
            m_readFailed = true;
            span = default;
            return false;
        }
        span = m_data.AsSpan(m_dataReadOffset, n);
        m_dataReadOffset += n;
        return true;
    }

    private void WriteSpan(ReadOnlySpan<byte> src) => src.CopyTo(Reserve(src.Length));

    /// <summary>Makes room for n bytes at the write offset, advances it and returns the room.</summary>
    private Span<byte> Reserve(int n)
    {
        int start = m_dataWriteOffset;
        int end = start + n;
        EnsureCapacity(end);
        if (end > m_length)
            m_length = end;
        m_dataWriteOffset = end;
        return m_data.AsSpan(start, n);
    }

    /// <summary>Extends the held bytes to at least <paramref name="length"/>; the gap reads as 0.</summary>
    private void EnsureLength(int length)
    {
        if (length <= m_length)
            return;
        EnsureCapacity(length);
        Array.Clear(m_data, m_length, length - m_length);
        m_length = length;
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= m_data.Length)
            return;
        int size = Math.Max(needed, Math.Max(DefaultCapacity, m_data.Length * 2));
        var bigger = new byte[size];
        Buffer.BlockCopy(m_data, 0, bigger, 0, m_length);
        m_data = bigger;
    }
}
