using System.Buffers.Binary;

namespace Net;

internal enum KvFrameResult
{
    /// <summary>A whole packet was cut.</summary>
    Packet,
    /// <summary>The next packet has not fully arrived.</summary>
    NeedMore,
    /// <summary>The stream cannot be framed any further; the channel must close.</summary>
    Broken,
}

/// <summary>
/// Cuts a received byte stream into packets by the length field at the start of each header.
/// Receives land directly in the free tail of one reused buffer; each packet cut gets its own
/// exact copy. Used only by its channel's receive loop, one completion at a time.
/// </summary>
internal sealed class KvNwkFramer
{
    public const int ReceiveSize = 10240;
    public const int MaxPacketSize = 16 * 1024 * 1024;

    private const int ShrinkAbove = 64 * 1024;

    private byte[] m_buffer = new byte[ReceiveSize * 2];
    private int m_read;
    private int m_write;
    private bool m_broken;

    public int Buffered => m_write - m_read;

    /// <summary>Bytes held, or the length the next packet's header announces when that is more.</summary>
    public long PendingBytes
    {
        get
        {
            int held = m_write - m_read;
            if (held < 4) return held;
            return Math.Max(held, BinaryPrimitives.ReadUInt32LittleEndian(m_buffer.AsSpan(m_read, 4)));
        }
    }

    /// <summary>Free space at the tail for the next receive, at least <see cref="ReceiveSize"/> bytes.</summary>
    public Memory<byte> GetReceiveMemory()
    {
        MakeRoom(ReceiveSize);
        return m_buffer.AsMemory(m_write);
    }

    public void Commit(int count)
    {
        if (count < 0 || count > m_buffer.Length - m_write)
            throw new ArgumentOutOfRangeException(nameof(count));
        m_write += count;
    }

    /// <summary>Appends bytes as a receive would (for feeding a stream by hand).</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        MakeRoom(bytes.Length);
        bytes.CopyTo(m_buffer.AsSpan(m_write));
        m_write += bytes.Length;
    }

    /// <summary>
    /// Cuts the next packet. Lengths below the header size of the packet's type, or above
    /// <see cref="MaxPacketSize"/>, break the stream: <paramref name="error"/> says why.
    /// </summary>
    public KvFrameResult TryCut(out KvNwkPacket? packet, out string? error)
    {
        packet = null;
        error = null;
        if (m_broken)
        {
            error = "stream already broken";
            return KvFrameResult.Broken;
        }

        int available = m_write - m_read;
        if (available < 4)
        {
            Compact();
            return KvFrameResult.NeedMore;
        }

        uint length = BinaryPrimitives.ReadUInt32LittleEndian(m_buffer.AsSpan(m_read, 4));
        if (length < KvNwkPacket._HeadSizeForMsg)
            return Break(out error, $"packet length {length} is below the header size");
        if (length > MaxPacketSize)
            return Break(out error, $"packet length {length} is above the limit of {MaxPacketSize}");
        if (available >= 8)
        {
            byte type = m_buffer[m_read + 7];
            int head = KvNwkPacket.HeadSizeOf(type);
            if (length < head)
                return Break(out error, $"packet length {length} is below the header size {head} of type {type}");
        }
        if (length > (uint)available)
        {
            // Make sure the whole packet will fit, so a large one does not regrow on every receive.
            MakeRoom((int)length - available);
            return KvFrameResult.NeedMore;
        }

        int size = (int)length;
        var data = new byte[size];
        Buffer.BlockCopy(m_buffer, m_read, data, 0, size);
        m_read += size;
        packet = new KvNwkPacket(data, size);
        if (m_read == m_write)
            Compact();
        return KvFrameResult.Packet;
    }

    /// <summary>Drops the buffer once the stream has ended.</summary>
    public void Release()
    {
        m_buffer = Array.Empty<byte>();
        m_read = 0;
        m_write = 0;
    }

    private KvFrameResult Break(out string? error, string reason)
    {
        m_broken = true;
        error = reason;
        return KvFrameResult.Broken;
    }

    private void Compact()
    {
        if (m_read == m_write)
        {
            m_read = 0;
            m_write = 0;
            if (m_buffer.Length > ShrinkAbove)
                m_buffer = new byte[ReceiveSize * 2];
        }
    }

    /// <summary>Ensures at least <paramref name="free"/> bytes behind the write position.</summary>
    private void MakeRoom(int free)
    {
        if (m_buffer.Length - m_write >= free)
            return;
        int held = m_write - m_read;
        if (m_read > 0 && m_buffer.Length - held >= free)
        {
            Buffer.BlockCopy(m_buffer, m_read, m_buffer, 0, held);
        }
        else
        {
            var bigger = new byte[Math.Max(held + free, Math.Min(m_buffer.Length * 2, MaxPacketSize + ReceiveSize))];
            Buffer.BlockCopy(m_buffer, m_read, bigger, 0, held);
            m_buffer = bigger;
        }
        m_read = 0;
        m_write = held;
    }
}
