using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
    // The array is borrowed from the shared pool and goes back on Dispose (or when it grows).
    private bool m_pooled;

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
        // The typed reads and writes rely on the held length never passing the array's.
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, data.Length);
        m_data = data;
        m_length = length;
        m_dataWriteOffset = length;
    }

    /// <summary>Borrows at least <paramref name="capacity"/> bytes from the shared pool and holds the first <paramref name="length"/> of them.</summary>
    private protected KvBuffer(int capacity, ReadOnlySpan<byte> held)
    {
        m_data = BorrowArray(Math.Max(capacity, held.Length), out m_pooled);
        held.CopyTo(m_data);
        m_length = held.Length;
        m_dataWriteOffset = held.Length;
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

    public void Write(sbyte v) => Put((byte)v);
    public void Write(byte v) => Put(v);
    public void Write(short v) => Put(LittleEndian(v));
    public void Write(ushort v) => Put(LittleEndian(v));
    public void Write(int v) => Put(LittleEndian(v));
    public void Write(uint v) => Put(LittleEndian(v));
    public void Write(long v) => Put(LittleEndian(v));
    public void Write(ulong v) => Put(LittleEndian(v));
    public void Write(float v) => Put(LittleEndian(BitConverter.SingleToInt32Bits(v)));
    public void Write(double v) => Put(LittleEndian(BitConverter.DoubleToInt64Bits(v)));
    public void Write(bool v) => Put(v ? (byte)1 : (byte)0);

    /// <summary>
    /// int32 count of UTF-16 code units plus one, the units little-endian, then a zero unit.
    /// Null is written as the empty text. Code units go out as they are, so a text survives a
    /// round trip unchanged even when it holds an unpaired surrogate.
    /// </summary>
    public void Write(string? v)
    {
        ReadOnlySpan<char> text = v.AsSpan();
        int units = text.Length;
        // The room was checked as a whole, so its parts are written without checks of their own.
        ref byte room = ref ReserveRef(4 + units * 2 + 2);
        Unsafe.WriteUnaligned(ref room, LittleEndian(units + 1));
        ref byte dest = ref Unsafe.Add(ref room, 4);
        if (BitConverter.IsLittleEndian)
        {
            Unsafe.CopyBlockUnaligned(ref dest, ref Unsafe.As<char, byte>(ref MemoryMarshal.GetReference(text)), (uint)units * 2);
        }
        else
        {
            for (int i = 0; i < units; i++)
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref dest, i * 2), BinaryPrimitives.ReverseEndianness((ushort)text[i]));
        }
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref dest, units * 2), (ushort)0);
    }

    // ---- typed reads ----

    public sbyte ReadInt8() => (sbyte)Take<byte>();
    public byte ReadUInt8() => Take<byte>();
    public short ReadInt16() => LittleEndian(Take<short>());
    public ushort ReadUInt16() => LittleEndian(Take<ushort>());
    public int ReadInt32() => LittleEndian(Take<int>());
    public uint ReadUInt32() => LittleEndian(Take<uint>());
    public long ReadInt64() => LittleEndian(Take<long>());
    public ulong ReadUInt64() => LittleEndian(Take<ulong>());
    public float ReadFloat() => BitConverter.Int32BitsToSingle(LittleEndian(Take<int>()));
    public double ReadDouble() => BitConverter.Int64BitsToDouble(LittleEndian(Take<long>()));
    public bool ReadBoolean() => Take<byte>() != 0;

    /// <summary>
    /// Reads a counted text. A missing, negative or oversized count gives the empty text with the
    /// read offset just behind the count (or unmoved when the count itself is missing).
    /// </summary>
    public string ReadString()
    {
        int start = m_dataReadOffset;
        int remain = m_length - start - 4;
        if (remain < 0)
        {
            m_readFailed = true;
            return string.Empty;
        }
        ref byte at = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(m_data), (nint)(uint)start);
        int count = LittleEndian(Unsafe.ReadUnaligned<int>(ref at));
        if ((uint)(count - 1) >= (uint)(remain >> 1))
        {
            // 0 is the empty text; below 0 or more units than bytes left is a broken count.
            m_dataReadOffset = start + 4;
            if (count != 0)
                m_readFailed = true;
            return string.Empty;
        }
        m_dataReadOffset = start + 4 + count * 2;
        int units = count - 1;
        if (units == 0)
            return string.Empty;
        ReadOnlySpan<byte> src = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref at, 4), units * 2);
        if (BitConverter.IsLittleEndian)
        {
            if (units > RecentTextMaxUnits)
                return new string(MemoryMarshal.Cast<byte, char>(src));
            ref string? byPlace = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(s_textsByPlace), RecentTextPlaceSlot(start));
            string? known = byPlace;
            if (known is not null && known.Length == units && MemoryMarshal.Cast<byte, char>(src).SequenceEqual(known))
                return known;
            return byPlace = RecentText(src);
        }
        return string.Create(units, src.ToArray(), static (dest, bytes) =>
        {
            for (int i = 0; i < dest.Length; i++)
                dest[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(i * 2));
        });
    }

    /// <summary>Peeks up to four bytes at <paramref name="Pos"/>; bytes past the length count as 0.</summary>
    public uint ReadUInt32ByPos(int Pos) => PeekUInt32At(Pos);

    /// <summary>Empties the store; borrowed bytes go back to the shared pool, so nothing of them stays reachable from here.</summary>
    public virtual void Dispose()
    {
        if (m_pooled)
        {
            m_pooled = false;
            GiveBackArray(m_data);
        }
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

    /// <summary>Writes at 0 &lt;= <paramref name="pos"/>, first extending the held bytes (which never pass the array) to cover it.</summary>
    private protected void PokeUInt32At(int pos, uint v)
    {
        if (pos + 4 > m_length)
            EnsureLength(pos + 4);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(m_data), (nint)(uint)pos), LittleEndian(v));
    }

    private protected void WriteZeros(int n) => Reserve(n).Clear();

    /// <summary>Writes a byte at 0 &lt;= <paramref name="pos"/> &lt; <see cref="GetAllDataSize"/>, which needs no extending.</summary>
    private protected void SetHeldByte(int pos, byte v)
    {
        Debug.Assert((uint)pos < (uint)m_length);
        m_data[pos] = v;
    }

    private protected void PokeByteAt(int pos, byte v)
    {
        if (pos >= m_length)
            EnsureLength(pos + 1);
        m_data[pos] = v;
    }

    /// <summary>
    /// Holds exactly a copy of <paramref name="bytes"/>, write offset behind them, read offset at
    /// 0 &lt;= <paramref name="readOffset"/> &lt;= their length, keeping the storage when it is large enough.
    /// </summary>
    private protected void ReplaceWith(ReadOnlySpan<byte> bytes, int readOffset)
    {
        Debug.Assert((uint)readOffset <= (uint)bytes.Length);
        byte[] data = m_data;
        if (bytes.Length > data.Length)
        {
            // Nothing held is worth copying into the larger array.
            m_length = 0;
            data = Grow(bytes.Length);
        }
        CopyFrame(ref MemoryMarshal.GetArrayDataReference(data), ref MemoryMarshal.GetReference(bytes), bytes.Length);
        m_length = bytes.Length;
        m_dataWriteOffset = bytes.Length;
        m_dataReadOffset = readOffset;
        m_readFailed = false;
    }

    /// <summary>
    /// Copies <paramref name="n"/> bytes of a frame that is about to be read; the two ranges may
    /// overlap. A read right after the copy gets its bytes straight from the store that wrote them
    /// only if one store wrote them all, and wide stores are passed on to narrow reads poorly, so a
    /// frame of up to <see cref="SteppedCopyLargest"/> bytes goes in 16-byte moves at steps of 16
    /// from its start, the last 16 bytes moved last, where a general copy leaves many reads waiting.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void CopyFrame(ref byte dest, ref byte src, int n)
    {
        // Moving forwards is safe unless the copy starts inside the source.
        if (Vector128.IsHardwareAccelerated && (uint)(n - 16) <= SteppedCopyLargest - 16
            && (nuint)Unsafe.ByteOffset(ref src, ref dest) >= (nuint)n)
        {
            nuint lastAt = (nuint)(n - 16);
            Vector128<byte> last = Vector128.LoadUnsafe(ref src, lastAt);
            for (nuint i = 0; i < lastAt; i += 16)
                Vector128.LoadUnsafe(ref src, i).StoreUnsafe(ref dest, i);
            last.StoreUnsafe(ref dest, lastAt);
            return;
        }
        MemoryMarshal.CreateReadOnlySpan(ref src, n).CopyTo(MemoryMarshal.CreateSpan(ref dest, n));
    }

    internal const int SteppedCopyLargest = 256;

    /// <summary>Holds exactly <paramref name="n"/> zero bytes, write offset behind them, read offset 0, keeping the storage.</summary>
    private protected void ReplaceWithZeros(int n)
    {
        m_dataReadOffset = 0;
        m_readFailed = false;
        if (n > m_data.Length)
        {
            m_length = 0;
            EnsureCapacity(n);
        }
        // A packet header fits in 32 bytes: clearing all 32 takes two stores instead of a call, and
        // what lies past the held bytes means nothing.
        if (n <= 32 && m_data.Length >= 32)
            Unsafe.InitBlockUnaligned(ref MemoryMarshal.GetArrayDataReference(m_data), 0, 32);
        else
            m_data.AsSpan(0, n).Clear();
        m_length = n;
        m_dataWriteOffset = n;
    }

    // ---- internals ----

    /// <summary>
    /// Writes a fixed-size value at the write offset, growing the store as needed. The room was
    /// checked against the array's length, so the write needs no check of its own.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Put<T>(T v) where T : unmanaged
    {
        int start = Advance(Unsafe.SizeOf<T>(), out byte[] data);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(data), (nint)(uint)start), v);
    }

    /// <summary>
    /// Reads a fixed-size value at the read offset and moves past it; past the held bytes it gives
    /// 0, leaves the offset alone and raises <see cref="ReadFailed"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private T Take<T>() where T : unmanaged
    {
        int start = m_dataReadOffset;
        if (m_length - start < Unsafe.SizeOf<T>())
        {
            m_readFailed = true;
            return default;
        }
        m_dataReadOffset = start + Unsafe.SizeOf<T>();
        return Unsafe.ReadUnaligned<T>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(m_data), (nint)(uint)start));
    }

    // The wire is little-endian; on a little-endian machine these vanish.
    private static short LittleEndian(short v) => BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
    private static ushort LittleEndian(ushort v) => BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
    private static int LittleEndian(int v) => BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
    private static uint LittleEndian(uint v) => BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
    private static long LittleEndian(long v) => BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
    private static ulong LittleEndian(ulong v) => BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);

    private void WriteSpan(ReadOnlySpan<byte> src) => src.CopyTo(Reserve(src.Length));

    /// <summary>
    /// Makes room for n bytes at the write offset, advances it and returns the room. A size that is
    /// negative or runs past the largest offset throws before anything changes, so the write offset
    /// always stays within the array.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Span<byte> Reserve(int n) => MemoryMarshal.CreateSpan(ref ReserveRef(n), n);

    /// <summary><see cref="Reserve"/> as a reference to the first byte of the room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref byte ReserveRef(int n)
    {
        if ((uint)n > (uint)(int.MaxValue - m_dataWriteOffset))
            ThrowTooLarge(n);
        int start = Advance(n, out byte[] data);
        return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(data), (nint)(uint)start);
    }

    /// <summary>
    /// Makes room for 0 &lt;= n bytes that fit behind the write offset and moves it past them;
    /// returns where they start, in <paramref name="data"/>, the array that holds them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Advance(int n, out byte[] data)
    {
        data = m_data;
        int start = m_dataWriteOffset;
        int end = start + n;
        if ((uint)end > (uint)data.Length)
            data = Grow(end);
        if (end > m_length)
            m_length = end;
        m_dataWriteOffset = end;
        return start;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private byte[] Grow(int needed)
    {
        EnsureCapacity(needed);
        return m_data;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowTooLarge(int n) =>
        throw new ArgumentOutOfRangeException(nameof(n), n, "more bytes than a buffer can hold");

    /// <summary>Extends the held bytes to at least <paramref name="length"/>; the gap reads as 0.</summary>
    private void EnsureLength(int length)
    {
        if (length <= m_length)
            return;
        EnsureCapacity(length);
        Array.Clear(m_data, m_length, length - m_length);
        m_length = length;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void EnsureCapacity(int needed)
    {
        if (needed <= m_data.Length)
            return;
        int size = Math.Max(needed, Math.Max(DefaultCapacity, m_data.Length * 2));
        if (m_pooled)
        {
            byte[] borrowed = BorrowArray(size, out bool pooled);
            Buffer.BlockCopy(m_data, 0, borrowed, 0, m_length);
            GiveBackArray(m_data);
            m_data = borrowed;
            m_pooled = pooled;
            return;
        }
        var bigger = new byte[size];
        Buffer.BlockCopy(m_data, 0, bigger, 0, m_length);
        m_data = bigger;
    }

    // ---- recent short texts ----

    // Short texts come again and again (names, keys, channels): two tables keep the last text
    // decoded into each of a few hundred slots, and bytes that spell it again give it back instead
    // of a new string; the whole text is compared before one is handed back. Frames of one kind
    // carry their texts at the same places, so the first table is picked by where the count stood
    // alone: its slot is known before the count or the text is read, and nothing waits on the
    // text's own bytes, which a frame copied in just before may not have finished storing, until
    // the compare. The second, for a text met at another place, is picked by the length and the
    // first and last eight bytes.
    // Both are shared by every thread: a slot holds a whole immutable string or nothing, so a
    // thread that loses a race only decodes once more.
    internal const int RecentTextMaxUnits = 32;
    private const int RecentTextSlotBits = 8;

    private static readonly string?[] s_textsByPlace = new string?[1 << RecentTextSlotBits];
    private static readonly string?[] s_recentTexts = new string?[1 << RecentTextSlotBits];

    /// <summary>The slot of a text whose count stood at <paramref name="place"/>, below 1 &lt;&lt; <see cref="RecentTextSlotBits"/>.</summary>
    internal static int RecentTextPlaceSlot(int place) => place & ((1 << RecentTextSlotBits) - 1);

    /// <summary>The text of 1 to <see cref="RecentTextMaxUnits"/> little-endian UTF-16 units.</summary>
    private static string RecentText(ReadOnlySpan<byte> src)
    {
        ReadOnlySpan<char> chars = MemoryMarshal.Cast<byte, char>(src);
        ref string? slot = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(s_recentTexts), RecentTextSlot(src));
        string? known = slot;
        if (known is not null && chars.SequenceEqual(known))
            return known;
        string text = new string(chars);
        slot = text;
        return text;
    }

    /// <summary>The slot of 2 to 2 * <see cref="RecentTextMaxUnits"/> bytes of text, below 1 &lt;&lt; <see cref="RecentTextSlotBits"/>.</summary>
    internal static int RecentTextSlot(ReadOnlySpan<byte> src)
    {
        ref byte b = ref MemoryMarshal.GetReference(src);
        int n = src.Length;
        ulong first, last;
        if (n >= 8)
        {
            first = Unsafe.ReadUnaligned<ulong>(ref b);
            last = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref b, n - 8));
        }
        else if (n >= 4)
        {
            first = Unsafe.ReadUnaligned<uint>(ref b);
            last = Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref b, n - 4));
        }
        else
        {
            first = Unsafe.ReadUnaligned<ushort>(ref b);
            last = 0;
        }
        ulong h = (ulong)n ^ first * 0x9E3779B97F4A7C15 ^ last * 0xC2B2AE3D27D4EB4F;
        h *= 0x165667B19E3779F9;
        return (int)(h >> (64 - RecentTextSlotBits));
    }

    // ---- the shared pool of packet bytes ----

    // Per thread, a few arrays of each power-of-two size from 128 bytes to 4 KiB: most packets
    // are built and read on one thread, and no lock is taken. Larger buffers are never kept.
    private const int PoolSmallestShift = 7;
    private const int PoolSizes = 6;
    private const int PoolDepth = 8;
    internal const int PoolLargest = 1 << (PoolSmallestShift + PoolSizes - 1);

    [ThreadStatic]
    private static byte[]?[]? t_poolArrays;
    [ThreadStatic]
    private static int[]? t_poolCounts;

    private static int PoolSizeIndex(int size) =>
        size <= 1 << PoolSmallestShift ? 0 : BitOperations.Log2((uint)size - 1) + 1 - PoolSmallestShift;

    /// <summary>An array of at least <paramref name="size"/> bytes; <paramref name="pooled"/> says whether it may go back to the pool. Its bytes are not cleared.</summary>
    internal static byte[] BorrowArray(int size, out bool pooled)
    {
        if (size > PoolLargest)
        {
            pooled = false;
            return new byte[size];
        }
        pooled = true;
        int index = PoolSizeIndex(size);
        int[]? counts = t_poolCounts;
        if (counts is not null && counts[index] > 0)
        {
            int slot = index * PoolDepth + --counts[index];
            byte[] array = t_poolArrays![slot]!;
            t_poolArrays[slot] = null;
            return array;
        }
        return new byte[1 << (index + PoolSmallestShift)];
    }

    internal static void GiveBackArray(byte[] array)
    {
        int size = array.Length;
        if (size > PoolLargest || size < 1 << PoolSmallestShift || !BitOperations.IsPow2(size))
            return;
        int index = PoolSizeIndex(size);
        int[] counts = t_poolCounts ??= new int[PoolSizes];
        byte[]?[] arrays = t_poolArrays ??= new byte[PoolSizes * PoolDepth][];
        if (counts[index] < PoolDepth)
            arrays[index * PoolDepth + counts[index]++] = array;
    }
}
