using System.Reflection;
using Client;
using Client.Protocol;
using Net;

namespace LocalServer.Game;

/// <summary>
/// The wire side of the records: writes a record as the client's codecs read it, through the
/// protocol's own field tables. A kind whose codec is not there yet cannot be sent.
/// </summary>
public static class RecordWire
{
    /// <summary>The packet id a pushed record of the kind travels under (its record fetch id), or 0 when the kind cannot be sent.</summary>
    public static uint PushID(RecordKind kind) => Writer(kind.RecordType)?.PushID ?? 0;

    /// <summary>int32 id and the record (with what follows its trailing flag when full); false when the kind cannot be sent.</summary>
    public static bool Write(KvBuffer b, BaseInst record, bool full)
    {
        var writer = Writer(record.GetType());
        if (writer == null) return false;
        writer.Write(b, record, full);
        return true;
    }

    /// <summary>The record without its id, as it follows an id the caller wrote.</summary>
    public static bool WriteBody(KvBuffer b, BaseInst record, bool full)
    {
        var writer = Writer(record.GetType());
        if (writer == null) return false;
        writer.WriteBody(b, record, full);
        return true;
    }

    public static bool CanWrite(Type record) => Writer(record) != null;

    sealed record KindWriter(uint PushID, Action<KvBuffer, BaseInst, bool> Write, Action<KvBuffer, BaseInst, bool> WriteBody);

    static readonly Dictionary<Type, KindWriter?> s_writers = new();

    static KindWriter? Writer(Type record)
    {
        lock (s_writers)
        {
            if (!s_writers.TryGetValue(record, out var w)) s_writers[record] = w = MakeWriter(record);
            return w;
        }
    }

    /// <summary>The kind's codec table, found as the client's codecs find each other's.</summary>
    static KindWriter? MakeWriter(Type record)
    {
        if (!record.IsSubclassOf(typeof(BaseInst)) || record.GetConstructor(Type.EmptyTypes) == null) return null;
        var make = typeof(RecordWire).GetMethod(nameof(MakeTypedWriter), BindingFlags.NonPublic | BindingFlags.Static)!;
        return (KindWriter?)make.MakeGenericMethod(record).Invoke(null, null);
    }

    static KindWriter? MakeTypedWriter<T>() where T : BaseInst, new()
    {
        var layout = RecordLayouts.Find<T>();
        if (layout == null) return null;
        if (!Enum.TryParse<NetProtocol>("EVENT_MGS_GET_" + typeof(T).Name.ToUpperInvariant(), out var fetch)) return null;
        return new KindWriter((uint)fetch,
            (b, r, full) => layout.WriteRecord(b, (T)r, full),
            (b, r, full) => layout.WriteBody(b, (T)r, full));
    }
}
