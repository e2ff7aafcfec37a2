/*
 * Lays out the account and game-server bodies as bytes, with one form per body that can read,
 * write and skip it. Codec.TryRead runs a form's Skip over the packet, puts the read offset back,
 * and calls Read only when Skip found no fault; otherwise the caller gets the form's Default. The
 * Read methods therefore do no length checks of their own and rely on Skip having walked the same
 * bytes. A layout change has to be made in Read, Write and Skip together, in the same field order.
 * The forms keep no state between calls, so the static instances can be shared.
 */
using Net;

namespace Client.Protocol;

/// <summary>
/// The composite bodies of the account and game-server messages. Symmetric like every wire form:
/// the client reads with them, the local server writes with them.
/// </summary>
public static class AccountWire
{
    /// <summary>int32 count, the entries (uint32 id, name, address, int32 port, uint8 state, uint32 version), uint32 recent id.</summary>
    public static readonly WireForm<GameServerList> ServerList = new ServerListForm();

    public static readonly WireForm<ServerVersionReply> ServerVersion = new ServerVersionForm();

    /// <summary>
    /// Bool ok and int32 status; the remaining fields follow only when ok is true and the status is
    /// not StatusLocked.
    /// </summary>
    public static readonly WireForm<ValidateTokenReply> ValidateToken = new ValidateTokenForm();

    public static readonly WireForm<SellProductReply> SellProduct = new SellProductForm();

    public static readonly WireForm<PurchaseComplete> Purchase = new PurchaseForm();

    /// <summary>A text followed by a count and that many texts (the version entities).</summary>
    public static readonly WireForm<(string Addr, string[] Entities)> VersionEntities =
        Pair(Wire.String, new StringListForm());

    /// <summary>A count and that many uint32 values (the version list).</summary>
    public static readonly WireForm<uint[]> VersionList = new UInt32ListForm();

    /// <summary>
    /// Adds no header or separator: the bytes are those of a followed by those of b. A part may be
    /// any form, so pairs and lists can be nested.
    /// </summary>
    public static WireForm<(A, B)> Pair<A, B>(WireForm<A> a, WireForm<B> b) => new PairForm<A, B>(a, b);

    public static WireForm<(A, B, C)> Triple<A, B, C>(WireForm<A> a, WireForm<B> b, WireForm<C> c) => new TripleForm<A, B, C>(a, b, c);

    /// <summary>
    /// In this class and the triple, b is the second part's form and the buffer is buf; the forms
    /// further down call the buffer b.
    /// </summary>
    sealed class PairForm<A, B>(WireForm<A> a, WireForm<B> b) : WireForm<(A, B)>
    {
        /// <summary>
        /// C# evaluates tuple elements from left to right, so a takes its bytes before b does.
        /// </summary>
        public override (A, B) Read(KvBuffer buf) => (a.Read(buf), b.Read(buf));

        public override void Write(KvBuffer buf, (A, B) value)
        {
            a.Write(buf, value.Item1);
            b.Write(buf, value.Item2);
        }

        /// <summary>
        /// The second part starts where the first one ends, so b is skipped only after a succeeded.
        /// Both get the same depth, as pairing does not count as nesting.
        /// </summary>
        public override WireFault Skip(KvBuffer buf, int depth)
        {
            var fault = a.Skip(buf, depth);
            return fault != WireFault.None ? fault : b.Skip(buf, depth);
        }

        public override (A, B) Default => (a.Default, b.Default);
    }

    sealed class TripleForm<A, B, C>(WireForm<A> a, WireForm<B> b, WireForm<C> c) : WireForm<(A, B, C)>
    {
        public override (A, B, C) Read(KvBuffer buf) => (a.Read(buf), b.Read(buf), c.Read(buf));

        public override void Write(KvBuffer buf, (A, B, C) value)
        {
            a.Write(buf, value.Item1);
            b.Write(buf, value.Item2);
            c.Write(buf, value.Item3);
        }

        /// <summary>
        /// The first fault wins: once a part fails, the later parts are passed over and that fault
        /// is returned.
        /// </summary>
        public override WireFault Skip(KvBuffer buf, int depth)
        {
            var fault = a.Skip(buf, depth);
            if (fault == WireFault.None) fault = b.Skip(buf, depth);
            if (fault == WireFault.None) fault = c.Skip(buf, depth);
            return fault;
        }

        public override (A, B, C) Default => (a.Default, b.Default, c.Default);
    }

    /// <summary>Fewest bytes one server entry can take: id, two text counts, port, state, version.</summary>
    const int MinServerEntryBytes = 4 + 4 + 4 + 4 + 1 + 4;

    sealed class ServerListForm : WireForm<GameServerList>
    {
        public override GameServerList Read(KvBuffer b)
        {
            int count = b.ReadInt32();
            // A negative count gives an empty array instead of an exception; on the Codec path
            // Skip has already refused it.
            var servers = new ServerInfo.GameServerInfo[Math.Max(0, count)];
            for (int i = 0; i < servers.Length; i++)
            {
                // Initialisers run in the order written, so the order of these members is the wire
                // order and must match Write.
                servers[i] = new ServerInfo.GameServerInfo
                {
                    ID = b.ReadUInt32(),
                    Name = b.ReadString(),
                    IP = b.ReadString(),
                    Port = b.ReadInt32(),
                    State = b.ReadUInt8(),
                    Version = b.ReadUInt32(),
                };
            }
            return new GameServerList { Servers = servers, RecentID = b.ReadUInt32() };
        }

        public override void Write(KvBuffer b, GameServerList value)
        {
            // A null value or null Servers is written as zero entries. For a null value the whole
            // body is 8 bytes: count 0 and recent id 0.
            var servers = value?.Servers ?? Array.Empty<ServerInfo.GameServerInfo>();
            b.Write(servers.Length);
            foreach (var s in servers)
            {
                // The overload of Write follows the argument's type, so changing a property's type
                // can change the field's width on the wire.
                b.Write(s.ID);
                b.Write(s.Name);
                b.Write(s.IP);
                b.Write(s.Port);
                b.Write(s.State);
                b.Write(s.Version);
            }
            b.Write(value?.RecentID ?? 0u);
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            // A negative or impossible count is refused here, before any array is made.
            var fault = Wire.SkipCount(b, MinServerEntryBytes, out int count);
            // The two texts make entries differ in length, so they are walked one at a time
            // instead of being skipped as count times size. The first fault ends the loop.
            for (int i = 0; i < count && fault == WireFault.None; i++)
            {
                fault = Wire.UInt32.Skip(b, depth);
                if (fault == WireFault.None) fault = Wire.String.Skip(b, depth);
                if (fault == WireFault.None) fault = Wire.String.Skip(b, depth);
                if (fault == WireFault.None) fault = Wire.SkipBytes(b, 4 + 1 + 4);
            }
            // The recent id is there even when the list has no entries.
            return fault != WireFault.None ? fault : Wire.SkipBytes(b, 4);
        }

        public override GameServerList Default => new();
    }

    sealed class ServerVersionForm : WireForm<ServerVersionReply>
    {
        public override ServerVersionReply Read(KvBuffer b) => new()
        {
            CurVersion = b.ReadUInt32(),
            MinVersion = b.ReadUInt32(),
            LocalDataVersion = b.ReadUInt32(),
            LocalDataUrl = b.ReadString(),
        };

        public override void Write(KvBuffer b, ServerVersionReply value)
        {
            b.Write(value.CurVersion);
            b.Write(value.MinVersion);
            b.Write(value.LocalDataVersion);
            b.Write(value.LocalDataUrl);
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            // Three uint32 versions, 4 bytes each, come before the text.
            var fault = Wire.SkipBytes(b, 12);
            return fault != WireFault.None ? fault : Wire.String.Skip(b, depth);
        }

        public override ServerVersionReply Default => new();
    }

    sealed class ValidateTokenForm : WireForm<ValidateTokenReply>
    {
        public override ValidateTokenReply Read(KvBuffer b)
        {
            var r = new ValidateTokenReply { Ok = b.ReadBoolean(), Status = b.ReadInt32() };
            // A refused or locked reply ends after these 5 bytes, and the other members keep their
            // initial values. Write and Skip stop on the same condition.
            if (r.Status == ValidateTokenReply.StatusLocked || !r.Ok) return r;
            r.LocalDataVersion = b.ReadUInt32();
            r.Url = b.ReadString();
            r.ServerTimeOA = b.ReadDouble();
            r.Reserved = b.ReadFloat();
            r.HasTribe = b.ReadBoolean();
            r.TribeID = b.ReadInt32();
            // The tribe's id has already been taken from the buffer, so it is handed to Apply
            // along with the buffer.
            if (r.HasTribe) r.Tribe = TribeInstParser.Layout.Apply(r.TribeID, b);
            return r;
        }

        public override void Write(KvBuffer b, ValidateTokenReply value)
        {
            b.Write(value.Ok);
            b.Write(value.Status);
            if (value.Status == ValidateTokenReply.StatusLocked || !value.Ok) return;
            b.Write(value.LocalDataVersion);
            b.Write(value.Url);
            b.Write(value.ServerTimeOA);
            b.Write(value.Reserved);
            // The flag sent is worked out here, not copied, so that it is true only when a body
            // follows. With HasTribe true, TribeID 7 and a null Tribe, the wire gets false, then
            // 7, and no body.
            bool has = value.HasTribe && value.Tribe != null && value.TribeID > 0;
            b.Write(has);
            b.Write(value.TribeID);
            if (has) TribeInstParser.Layout.WriteBody(b, value.Tribe!, true);
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            // Ok and status decide what follows, so they are read, not just skipped, and their 1 +
            // 4 bytes must be known to be there first.
            if (b.GetReadRemain() < 5) return WireFault.Truncated;
            bool ok = b.ReadBoolean();
            int status = b.ReadInt32();
            if (status == ValidateTokenReply.StatusLocked || !ok) return WireFault.None;
            var fault = Wire.SkipBytes(b, 4);
            if (fault == WireFault.None) fault = Wire.String.Skip(b, depth);
            // The server time (double, 8 bytes) and the reserved float (4 bytes).
            if (fault == WireFault.None) fault = Wire.SkipBytes(b, 8 + 4);
            if (fault != WireFault.None) return fault;
            if (b.GetReadRemain() < 5) return WireFault.Truncated;
            bool has_tribe = b.ReadBoolean();
            int tribe_id = b.ReadInt32();
            // The tribe is a record inside this body, so it is checked one level deeper, which
            // counts towards the nesting limit.
            return has_tribe && tribe_id > 0 ? TribeInstParser.Layout.Skip(b, depth + 1) : WireFault.None;
        }

        public override ValidateTokenReply Default => new();
    }

    sealed class SellProductForm : WireForm<SellProductReply>
    {
        public override SellProductReply Read(KvBuffer b)
        {
            var r = new SellProductReply { Ret = b.ReadBoolean() };
            if (!r.Ret) return r;
            int n = b.ReadInt32();
            // With no rewards, Rewards stays as the constructor left it; no empty list is made.
            if (n <= 0) return r;
            // The list is sized from the packet's own count, which Skip has checked against 8
            // bytes per reward.
            r.Rewards = new List<StorageInst>(n);
            for (int i = 0; i < n; i++)
            {
                int product = b.ReadInt32();
                r.Rewards.Add(new StorageInst(product, b.ReadInt32()));
            }
            return r;
        }

        public override void Write(KvBuffer b, SellProductReply value)
        {
            b.Write(value.Ret);
            if (!value.Ret) return;
            // Null rewards are sent as count 0, because a true result must be followed by a count.
            var list = value.Rewards ?? new List<StorageInst>();
            b.Write(list.Count);
            foreach (var s in list)
            {
                b.Write(s.ProtoID);
                b.Write(s.Count);
            }
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            if (b.GetReadRemain() < 1) return WireFault.Truncated;
            if (!b.ReadBoolean()) return WireFault.None;
            var fault = Wire.SkipCount(b, 8, out int n);
            // Each reward is two int32 values, so 3 rewards skip 24 bytes.
            return fault != WireFault.None ? fault : Wire.SkipBytes(b, n * 8);
        }

        public override SellProductReply Default => new();
    }

    sealed class PurchaseForm : WireForm<PurchaseComplete>
    {
        public override PurchaseComplete Read(KvBuffer b) => new()
        {
            OrderID = b.ReadInt32(),
            TribeID = b.ReadInt32(),
            ProductCode = b.ReadString(),
            Reserved = b.ReadBoolean(),
        };

        public override void Write(KvBuffer b, PurchaseComplete value)
        {
            b.Write(value.OrderID);
            b.Write(value.TribeID);
            b.Write(value.ProductCode);
            b.Write(value.Reserved);
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            // Order id and tribe id, 4 bytes each; the single byte skipped at the end is the
            // reserved flag.
            var fault = Wire.SkipBytes(b, 8);
            if (fault == WireFault.None) fault = Wire.String.Skip(b, depth);
            return fault != WireFault.None ? fault : Wire.SkipBytes(b, 1);
        }

        public override PurchaseComplete Default => new();
    }

    sealed class StringListForm : WireForm<string[]>
    {
        public override string[] Read(KvBuffer b)
        {
            int n = b.ReadInt32();
            var list = new string[Math.Max(0, n)];
            for (int i = 0; i < list.Length; i++) list[i] = b.ReadString();
            return list;
        }

        public override void Write(KvBuffer b, string[] value)
        {
            value ??= Array.Empty<string>();
            b.Write(value.Length);
            foreach (var s in value) b.Write(s);
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            // Each text takes at least its own 4-byte count, which bounds the number of texts: a
            // count of 1000 cannot fit in 40 remaining bytes. This check comes before Read sizes
            // its array.
            var fault = Wire.SkipCount(b, 4, out int n);
            for (int i = 0; i < n && fault == WireFault.None; i++) fault = Wire.String.Skip(b, depth);
            return fault;
        }

        public override string[] Default => Array.Empty<string>();
    }

    sealed class UInt32ListForm : WireForm<uint[]>
    {
        public override uint[] Read(KvBuffer b)
        {
            int n = b.ReadInt32();
            var list = new uint[Math.Max(0, n)];
            for (int i = 0; i < list.Length; i++) list[i] = b.ReadUInt32();
            return list;
        }

        public override void Write(KvBuffer b, uint[] value)
        {
            // Null is written as an empty list, so it reads back as an empty array and not as
            // null.
            value ??= Array.Empty<uint>();
            b.Write(value.Length);
            foreach (var v in value) b.Write(v);
        }

        public override WireFault Skip(KvBuffer b, int depth)
        {
            var fault = Wire.SkipCount(b, 4, out int n);
            // The values have a fixed size, so one skip covers them all: 3 values take 12 bytes
            // after the count.
            return fault != WireFault.None ? fault : Wire.SkipBytes(b, n * 4);
        }

        public override uint[] Default => Array.Empty<uint>();
    }
}
