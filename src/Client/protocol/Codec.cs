using Net;

namespace Client.Protocol;

/// <summary>The shared steps of every codec: check a body whole, then read it; log what is refused.</summary>
public static class Codec
{
    /// <summary>
    /// Reads one value at the read offset after checking that all of it is there: a truncated body,
    /// an impossible count or records nested too deep drop the packet with one log line, and nothing
    /// of it reaches the model.
    /// </summary>
    public static bool TryRead<V>(KvNwkPacket pkt, WireForm<V> form, out V value)
    {
        if (!Accept(pkt, form.Skip))
        {
            value = form.Default;
            return false;
        }
        using (StampArrivals()) value = form.Read(pkt);
        return true;
    }

    /// <summary>
    /// Set on a thread to read records field by field, each on its own, as the layouts did before
    /// their compiled readers and runs; a check compares the two paths on the same packets.
    /// </summary>
    [ThreadStatic] internal static bool PlainReads;

    [ThreadStatic] static double s_arrival;
    [ThreadStatic] static int s_arrival_depth;

    /// <summary>The model clock for the records being read: taken once per packet, since all of it arrived at one moment.</summary>
    public static double ArrivalTime => s_arrival_depth > 0 ? s_arrival : CommonManager.CurDateTimeOA;

    /// <summary>
    /// Holds one reading of the model clock while a packet's records are applied; when the outermost
    /// stamp ends, each kind the packet brought raises its <see cref="RecordChanges{T}.Changed"/> once.
    /// </summary>
    public static ArrivalStamp StampArrivals()
    {
        if (s_arrival_depth++ == 0)
        {
            s_arrival = CommonManager.CurDateTimeOA;
            s_packet++;
        }
        return default;
    }

    [ThreadStatic] static int s_packet;

    /// <summary>Counts the packets read on this thread (from 1), so a reader can tell one packet from the next.</summary>
    internal static int Packet => s_packet;

    public readonly struct ArrivalStamp : IDisposable
    {
        public void Dispose()
        {
            if (--s_arrival_depth == 0) RaiseChanges();
        }
    }

    [ThreadStatic] static List<Action>? s_changed;
    [ThreadStatic] static List<Action>? s_raising;

    /// <summary>Notes that a record of a kind arrived; the kind's change is raised once the packet is read.</summary>
    internal static void NoteChanged(Action raise)
    {
        var list = s_changed ??= new List<Action>();
        if (!list.Contains(raise)) list.Add(raise);
    }

    static void RaiseChanges()
    {
        var list = s_changed;
        if (list == null || list.Count == 0) return;
        // A listener that reads another packet collects into a fresh list, so this one is not changed under the loop.
        s_changed = s_raising;
        s_raising = null;
        try
        {
            foreach (var raise in list)
            {
                try { raise(); }
                catch (Exception e) { CommonLocal.DebugLog(LogLevel.Error, "A record change listener failed: " + e.GetType().Name + ": " + e.Message); }
            }
        }
        finally
        {
            list.Clear();
            s_raising = list;
        }
    }

    /// <summary>Runs a check over the body at the read offset and puts the offset back; false (logged) when it fails.</summary>
    public static bool Accept(KvNwkPacket pkt, Func<KvBuffer, int, WireFault> check)
    {
        int start = pkt.GetReadOffset();
        var fault = check(pkt, 0);
        pkt.SetReadOffset(start);
        if (fault == WireFault.None) return true;
        LogDropped(pkt, fault);
        return false;
    }

    /// <summary>The record fetch and push handler of every kind: int32 id, then the record for an id above 0.</summary>
    public static T? ReadRecord<T>(KvNwkPacket pkt, RecordLayout<T> layout) where T : BaseInst, new() =>
        TryRead(pkt, layout.Form, out var record) ? record : null;

    /// <summary>The record fetch of a kind: int32 inst_id and bool total_data; the reply is the id and the record.</summary>
    public static Request<int, bool, T?> GetRequest<T>(NetProtocol id, RecordLayout<T> layout) where T : BaseInst, new() =>
        new(id, Wire.Int32, Wire.Bool, layout.Form);

    /// <summary>One line naming the packet and the fault; the body itself is never written out.</summary>
    public static void LogDropped(KvNwkPacket pkt, WireFault fault)
    {
        uint id = pkt.GetPacketID();
        CommonLocal.DebugLog(LogLevel.Warning, "Dropped malformed packet " + NetworkDefine.ProtocolName(id) + ": " + Describe(fault));
    }

    static string Describe(WireFault fault) => fault switch
    {
        WireFault.Truncated => "body cut short",
        WireFault.BadCount => "impossible count",
        WireFault.TooDeep => "records nested too deep",
        _ => fault.ToString(),
    };
}
