using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Net;

namespace Client.Protocol;

/// <summary>Why a body was refused before anything of it was applied.</summary>
public enum WireFault
{
    None = 0,
    Truncated,
    BadCount,
    TooDeep,
}

/// <summary>
/// One wire form of a body value, symmetric: the client reads with it and the local server writes
/// with it. <see cref="Skip"/> walks the same bytes as <see cref="Read"/> without keeping or
/// applying anything, so a packet is checked whole before any of it reaches the model.
/// </summary>
public abstract class WireForm<V>
{
    /// <summary>Reads a value that <see cref="Skip"/> has already accepted at this offset.</summary>
    public abstract V Read(KvBuffer b);

    public abstract void Write(KvBuffer b, V value);

    /// <summary>Walks over one value; <paramref name="depth"/> counts the records it sits in.</summary>
    public abstract WireFault Skip(KvBuffer b, int depth);

    /// <summary>The value an absent request gives (0, false, empty text, an empty map).</summary>
    public virtual V Default => default!;
}

/// <summary>The wire forms every codec shares.</summary>
public static class Wire
{
    /// <summary>Records nested deeper than this are refused: a crafted packet must not exhaust the stack.</summary>
    public const int MaxDepth = 16;

    /// <summary>A writer stops nesting well inside the reader's bound.</summary>
    public const int MaxWriteDepth = 8;

    public static readonly WireForm<int> Int32 = new FixedForm<int>(4, b => b.ReadInt32(), (b, v) => b.Write(v));
    public static readonly WireForm<uint> UInt32 = new FixedForm<uint>(4, b => b.ReadUInt32(), (b, v) => b.Write(v));
    public static readonly WireForm<long> Int64 = new FixedForm<long>(8, b => b.ReadInt64(), (b, v) => b.Write(v));
    public static readonly WireForm<float> Float = new FixedForm<float>(4, b => b.ReadFloat(), (b, v) => b.Write(v));
    public static readonly WireForm<double> Double = new FixedForm<double>(8, b => b.ReadDouble(), (b, v) => b.Write(v));
    public static readonly WireForm<bool> Bool = new FixedForm<bool>(1, b => b.ReadBoolean(), (b, v) => b.Write(v));
    public static readonly WireForm<string> String = new StringForm();
    public static readonly WireForm<int[]> Int32List = new Int32ListForm();
    public static readonly WireForm<Dictionary<int, int>> ProductMap = new ProductMapForm();

    /// <summary>An empty reply or request body.</summary>
    public static readonly WireForm<bool> Nothing = new NothingForm();

    /// <summary>int32 id, then the record when the id is above 0.</summary>
    public static WireForm<T?> Record<T>(RecordLayout<T> layout) where T : BaseInst, new() => new RecordForm<T>(layout);

    /// <summary>int32 count, then per entry an int32 id and, for an id above 0, the record; absent entries are kept as null.</summary>
    public static WireForm<List<T?>> RecordList<T>(RecordLayout<T> layout) where T : BaseInst, new() => new RecordListForm<T>(layout);

    internal static WireFault SkipBytes(KvBuffer b, int n) =>
        b.GetReadRemain() >= n && b.MoveReadOffset(n) ? WireFault.None : WireFault.Truncated;

    /// <summary>Passes over an int32 count of 0 at the read offset; false, with nothing read, for any other count or too few bytes.</summary>
    internal static bool SkipEmptyCount(KvBuffer b)
    {
        int at = b.GetReadOffset();
        if (b.GetReadRemain() < 4 || BinaryPrimitives.ReadInt32LittleEndian(b.GetData().AsSpan(at, 4)) != 0) return false;
        b.SetReadOffset(at + 4);
        return true;
    }

    /// <summary>
    /// Passes over a counted text at the read offset when it is <paramref name="held"/>, as the
    /// buffer would read it (a count of its units and one more, then the units, little-endian);
    /// false, with nothing read, for any other text or count.
    /// </summary>
    internal static bool SkipSameText(KvBuffer b, string? held)
    {
        if (string.IsNullOrEmpty(held) || !BitConverter.IsLittleEndian) return false;
        int at = b.GetReadOffset(), remain = b.GetReadRemain();
        if (remain < 4) return false;
        var data = b.GetData();
        int count = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at, 4));
        if (count != held.Length + 1 || (long)count * 2 > remain - 4) return false;
        if (!MemoryMarshal.Cast<byte, char>(data.AsSpan(at + 4, held.Length * 2)).SequenceEqual(held)) return false;
        b.SetReadOffset(at + 4 + count * 2);
        return true;
    }

    /// <summary>A count checked against the bytes left (each entry at least <paramref name="minBytes"/>); negatives refused.</summary>
    internal static WireFault SkipCount(KvBuffer b, int minBytes, out int count)
    {
        count = 0;
        if (b.GetReadRemain() < 4) return WireFault.Truncated;
        count = b.ReadInt32();
        if (count < 0 || (long)count * minBytes > b.GetReadRemain())
        {
            count = 0;
            return WireFault.BadCount;
        }
        return WireFault.None;
    }

    /// <summary>A value of a fixed number of bytes.</summary>
    sealed class FixedForm<V>(int size, Func<KvBuffer, V> read, Action<KvBuffer, V> write) : WireForm<V>
    {
        public override V Read(KvBuffer b) => read(b);
        public override void Write(KvBuffer b, V value) => write(b, value);
        public override WireFault Skip(KvBuffer b, int depth) => SkipBytes(b, size);
    }

    sealed class NothingForm : WireForm<bool>
    {
        public override bool Read(KvBuffer b) => true;
        public override void Write(KvBuffer b, bool value) { }
        public override WireFault Skip(KvBuffer b, int depth) => WireFault.None;
    }

    sealed class StringForm : WireForm<string>
    {
        public override string Read(KvBuffer b) => b.ReadString();
        public override void Write(KvBuffer b, string value) => b.Write(value);
        public override string Default => "";

        public override WireFault Skip(KvBuffer b, int depth)
        {
            if (b.GetReadRemain() < 4) return WireFault.Truncated;
            int count = b.ReadInt32();
            if (count == 0) return WireFault.None;
            if (count < 0 || (long)count * 2 > b.GetReadRemain()) return WireFault.BadCount;
            return SkipBytes(b, count * 2);
        }
    }

    sealed class Int32ListForm : WireForm<int[]>
    {
        public override int[] Read(KvBuffer b)
        {
            int count = b.ReadInt32();
            if (count <= 0) return Array.Empty<int>();
            var values = new int[count];
            for (int i = 0; i < count; i++) values[i] = b.ReadInt32();
            return values;
        }

        public override void Write(KvBuffer b, int[] value)
        {
            value ??= Array.Empty<int>();
            b.Write(value.Length);
            foreach (var v in value) b.Write(v);
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            var fault = SkipCount(b, 4, out int count);
            return fault != WireFault.None ? fault : SkipBytes(b, count * 4);
        }

        public override int[] Default => Array.Empty<int>();
    }

    sealed class ProductMapForm : WireForm<Dictionary<int, int>>
    {
        public override Dictionary<int, int> Read(KvBuffer b)
        {
            int count = b.ReadInt32();
            var map = new Dictionary<int, int>(Math.Max(0, count));
            // A key sent twice keeps its last amount.
            for (int i = 0; i < count; i++)
            {
                int key = b.ReadInt32();
                map[key] = b.ReadInt32();
            }
            return map;
        }

        public override void Write(KvBuffer b, Dictionary<int, int> value)
        {
            if (value == null)
            {
                b.Write(0);
                return;
            }
            b.Write(value.Count);
            foreach (var (key, amount) in value)
            {
                b.Write(key);
                b.Write(amount);
            }
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            var fault = SkipCount(b, 8, out int count);
            return fault != WireFault.None ? fault : SkipBytes(b, count * 8);
        }

        public override Dictionary<int, int> Default => new();
    }

    sealed class RecordForm<T>(RecordLayout<T> layout) : WireForm<T?> where T : BaseInst, new()
    {
        public override T? Read(KvBuffer b) => layout.Apply(b.ReadInt32(), b);
        public override void Write(KvBuffer b, T? value) => layout.WriteRecord(b, value, true);

        public override WireFault Skip(KvBuffer b, int depth)
        {
            if (b.GetReadRemain() < 4) return WireFault.Truncated;
            int id = b.ReadInt32();
            return id > 0 ? layout.Skip(b, depth + 1) : WireFault.None;
        }
    }

    sealed class RecordListForm<T>(RecordLayout<T> layout) : WireForm<List<T?>> where T : BaseInst, new()
    {
        public override List<T?> Read(KvBuffer b)
        {
            int count = b.ReadInt32();
            var list = new List<T?>(Math.Max(0, count));
            layout.ApplyRun(b, count, list);
            return list;
        }

        public override void Write(KvBuffer b, List<T?> value)
        {
            value ??= new List<T?>();
            b.Write(value.Count);
            foreach (var record in value) layout.WriteRecord(b, record, true);
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            var fault = SkipCount(b, 4, out int count);
            return fault != WireFault.None ? fault : layout.SkipRun(b, count, depth);
        }

        public override List<T?> Default => new();
    }
}
