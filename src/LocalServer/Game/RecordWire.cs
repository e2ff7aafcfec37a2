using Client;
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

    // Filled from the protocol's record layouts once the codecs land.
    static KindWriter? MakeWriter(Type record) => null;
}
