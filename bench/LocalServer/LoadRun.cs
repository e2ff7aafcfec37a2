/*
 * Reads the command line into one options object, then runs either the kill rounds or the session
 * and world runs in turn, each over its own ServerBenchKit and so its own server process and
 * database. Session, Rename, Validate and FirstLogin are the client scripts. Their timed calls go
 * through Timings.Time, which files the latency under a request name, and results are checked by
 * Ok, which turns a non-zero one into an exception. Database size and surviving rows are read past
 * the protocol, by opening the server's SQLite file directly.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Client.Protocol;
using LocalServer;
using LocalServer.Transport;
using Microsoft.Data.Sqlite;
using Net;

namespace Bench.LocalServer;

/// <summary>
/// The local server under many players at once, measured from outside: real TCP clients of the
/// game's own protocol on loopback against a server in its own process. Three runs: many sessions
/// at once (each registers, logs in, validates its token, fetches its tribe, exchanges four
/// heartbeats, checks in, produces, renames and leaves), a rename's cost at two world sizes, and
/// a first login's cost at two account counts. Prints a progress line and summary tables.
/// </summary>
public static class LoadRun
{
    /// <summary>
    /// For accounts this class registers and never logs in through the kit. The kill run uses
    /// ServerBenchKit.Password instead, because kit.LoginToken logs in with that one.
    /// </summary>
    const string Password = "load-pw";

    sealed class Options
    {
        public int Clients = 500;
        public int SmallRecords = 5_000;
        public int LargeRecords = 30_000;
        public int FewAccounts = 5;
        public int ManyAccounts = 5_000;
        /// <summary>
        /// Each "--only" switch works by clearing the other run's flag.
        /// </summary>
        public bool Sessions = true;
        public bool World = true;
        /// <summary>
        /// Where the session run writes the server's log lines; null writes no file.
        /// </summary>
        public string? ServerLog;
        /// <summary>
        /// Above zero, the kill rounds replace both other runs, whatever Sessions and World say.
        /// </summary>
        public int KillRounds;
    }

    /// <summary>
    /// Set once by Run before any run starts; RunSessions takes only a client count and finds the
    /// log path here.
    /// </summary>
    static Options s_options = new();

    /// <summary>
    /// Returns 2 on an unknown switch, before any server is started, and 0 once the runs have
    /// finished. What the runs found is in the printed output only, not in the return value.
    /// </summary>
    public static int Run(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // Null when the switch is the last argument. Each switch that takes a value also
            // advances i past it: for "--clients 200 --only-world", i goes from 0 to 2, so "200"
            // is not read as a switch.
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--clients": o.Clients = int.Parse(v!, CultureInfo.InvariantCulture); i++; break;
                // "5000,30000" gives 5000 small and 30000 large. The smaller must come first,
                // since RunWorld only ever adds to its database.
                case "--records": o.SmallRecords = int.Parse(v!.Split(',')[0], CultureInfo.InvariantCulture); o.LargeRecords = int.Parse(v.Split(',')[1], CultureInfo.InvariantCulture); i++; break;
                case "--accounts": o.FewAccounts = int.Parse(v!.Split(',')[0], CultureInfo.InvariantCulture); o.ManyAccounts = int.Parse(v.Split(',')[1], CultureInfo.InvariantCulture); i++; break;
                case "--only-sessions": o.World = false; break;
                case "--only-world": o.Sessions = false; break;
                case "--server-log": o.ServerLog = v; i++; break;
                case "--kill-rounds": o.KillRounds = int.Parse(v!, CultureInfo.InvariantCulture); i++; break;
                default:
                    Console.Error.WriteLine("Usage: load [--clients N] [--records SMALL,LARGE] [--accounts FEW,MANY] [--only-sessions|--only-world] [--server-log FILE] [--kill-rounds N]");
                    return 2;
            }
        }
        s_options = o;
        // Many clients in one process: give the pool threads up front rather than growing it slowly.
        ThreadPool.SetMinThreads(64, 64);
        Console.WriteLine("Load average before: " + LoadAverage());
        if (o.KillRounds > 0) RunKills(o.KillRounds);
        else
        {
            if (o.Sessions) RunSessions(o.Clients);
            if (o.World) RunWorld(o);
        }
        Console.WriteLine("Load average after: " + LoadAverage());
        return 0;
    }

    /// <summary>
    /// Where /proc does not exist, the missing file or directory raises a subclass of IOException,
    /// which gives "unknown".
    /// </summary>
    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
    }

    // ---- measuring ----

    sealed class Timings
    {
        /// <summary>
        /// Sessions on many threads add to these at once, hence the concurrent types. A bag keeps
        /// no useful order, so readers sort it first.
        /// </summary>
        readonly ConcurrentDictionary<string, ConcurrentBag<double>> m_ms = new();
        readonly ConcurrentDictionary<string, int> m_failed = new();
        /// <summary>
        /// Raised by Ok through Interlocked, which needs a field it can take by reference.
        /// </summary>
        public int Busy;
        public int Requests;

        /// <summary>
        /// Times one call, including the wait for its reply. A call that throws is counted as
        /// failed under its name, adds no latency and no request, and the exception goes on to the
        /// caller. A reply carrying an error result still counts as answered here, because Ok looks
        /// at it only after this method has returned.
        /// </summary>
        public async Task<T> Time<T>(string name, Func<Task<T>> call)
        {
            var sw = Stopwatch.StartNew();
            try
            {
                var result = await call().ConfigureAwait(false);
                m_ms.GetOrAdd(name, _ => new()).Add(sw.Elapsed.TotalMilliseconds);
                Interlocked.Increment(ref Requests);
                return result;
            }
            catch
            {
                m_failed.AddOrUpdate(name, 1, (_, n) => n + 1);
                throw;
            }
        }

        /// <summary>
        /// Prints one row per name in the given order; a name with no calls gives a row of zeros,
        /// and a recorded name missing from the order is not shown.
        /// </summary>
        public void Print(string title, IEnumerable<string> order)
        {
            Console.WriteLine();
            Console.WriteLine(title);
            Console.WriteLine($"{"request",-14} {"count",7} {"failed",7} {"p50 ms",9} {"p95 ms",9} {"max ms",9}");
            foreach (var name in order)
            {
                // Sorted ascending because Pct needs it and because the last element is then the
                // maximum.
                var all = m_ms.TryGetValue(name, out var bag) ? bag.OrderBy(x => x).ToArray() : Array.Empty<double>();
                m_failed.TryGetValue(name, out int failed);
                Console.WriteLine($"{name,-14} {all.Length,7} {failed,7} {Pct(all, 0.50),9:F1} {Pct(all, 0.95),9:F1} {(all.Length > 0 ? all[^1] : 0),9:F1}");
            }
        }

        /// <summary>
        /// The name must be the one given to Time; an unknown name yields 0, not an error.
        /// </summary>
        public double P(string name, double q) => m_ms.TryGetValue(name, out var bag) ? Pct(bag.OrderBy(x => x).ToArray(), q) : 0;
    }

    /// <summary>
    /// Nearest-rank percentile of an ascending array. With 20 samples, q 0.95 gives rank 19, index
    /// 18, the second largest; q 0.5 gives index 9. The clamp keeps q = 0 from giving index -1.
    /// </summary>
    static double Pct(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// Hands the reply back so the caller can go on reading its fields. A busy result is counted
    /// before it throws like any other non-zero result, so it also ends the session that met it.
    /// </summary>
    static KvNwkPacket Ok(KvNwkPacket ack, Timings t)
    {
        uint result = ack.GetPacketResult();
        if (result == (uint)DBRetType.ServerBusy) Interlocked.Increment(ref t.Busy);
        return result == 0 ? ack : throw new InvalidOperationException("result 0x" + result.ToString("x8", CultureInfo.InvariantCulture) + " for " + NetworkDefine.ProtocolName(ack.GetPacketID()));
    }

    // ---- one player's session ----

    static async Task Session(LocalServerProcess server, string name, Timings t)
    {
        // The token is the only thing carried from the login connection to the game connection;
        // the login connection is closed before the game one opens. An exception at any step
        // abandons the rest, and RunSessions counts the session as failed.
        string token;
        using (var login = await WireClient.ConnectAsync(server.LoginPort, NetworkDefine.Node.LoginServer).ConfigureAwait(false))
        {
            Ok(await t.Time("register", () => login.RequestAsync(NetProtocol.EVENT_MLS_CREATE_ACCOUNT, b =>
            {
                b.Write(name);
                b.Write(Password);
                b.Write("");
            })).ConfigureAwait(false), t);
            var grant = Ok(await t.Time("login", () => login.RequestAsync(NetProtocol.EVENT_MLS_VALIDATE_NAME_AND_PASSWORD, b =>
            {
                b.Write(name);
                b.Write(Password);
                b.Write("0");
            })).ConfigureAwait(false), t);
            token = grant.ReadString();
        }
        using var game = await WireClient.ConnectAsync(server.GamePort, NetworkDefine.Node.GameServer).ConfigureAwait(false);
        int tribe = await Validate(game, token, t).ConfigureAwait(false);
        Ok(await t.Time("fetch tribe", () => game.RequestAsync(NetProtocol.EVENT_MGS_GET_TRIBEINST, b =>
        {
            b.Write(tribe);
            b.Write(true);
        })).ConfigureAwait(false), t);
        // A message exchange, not a request: its reply does not go through Ok, so only an
        // exception marks a heartbeat as failed.
        for (int i = 0; i < 4; i++)
            await t.Time("heartbeat", () => game.ExchangeAsync(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2, NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2)).ConfigureAwait(false);
        Ok(await t.Time("check in", () => game.RequestAsync(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN, b => b.Write(tribe))).ConfigureAwait(false), t);
        Ok(await t.Time("produce", () => game.RequestAsync(NetProtocol.EVENT_MGS_TRIBEINST_TRYPRODUCEPOWER, b => b.Write(tribe))).ConfigureAwait(false), t);
        await Rename(game, tribe, t).ConfigureAwait(false);
        // Leaving is not timed, but the session counts as done only after WaitClosed returns.
        game.Message(NetProtocol.EVENT_MGS_OFFLINE_CLIENTSEND_TO_GAMESERVEROFFLINE);
        await Task.Run(game.WaitClosed).ConfigureAwait(false);
    }

    /// <summary>
    /// Shared by all sessions, so each rename asks for a different name and an echoed old name
    /// cannot pass the check in Rename.
    /// </summary>
    static int s_renames;

    /// <summary>
    /// The latency is already recorded when the echoed name is compared, so a mismatch fails the
    /// caller without showing in the table's failed column.
    /// </summary>
    static async Task Rename(WireClient game, int tribe, Timings t)
    {
        var newName = "名" + Interlocked.Increment(ref s_renames).ToString(CultureInfo.InvariantCulture);
        var ack = Ok(await t.Time("rename", () => game.RequestAsync(NetProtocol.EVENT_MGS_TRIBEINST_CHANGENAME, b =>
        {
            b.Write(tribe);
            b.Write(newName);
        })).ConfigureAwait(false), t);
        if (ack.ReadString() != newName) throw new InvalidOperationException("the rename was not taken");
    }

    /// <summary>
    /// Returns the tribe id, the last field read here. ServerBenchKit.Enter sends and reads the
    /// same layout, so a change to the message must be made in both.
    /// </summary>
    static async Task<int> Validate(WireClient game, string token, Timings t)
    {
        var ack = Ok(await t.Time("validate", () => game.RequestAsync(NetProtocol.EVENT_MGS_VALIDATE_LOGIN_TOKEN2, b =>
        {
            b.Write(token);
            b.Write(100);
            b.Write(false);
            b.Write(0);
        })).ConfigureAwait(false), t);
        if (!ack.ReadBoolean()) throw new InvalidOperationException("token refused");
        // Fields are read in sequence, so these six are read only to move on to the tribe id;
        // their types and order must match the reply.
        ack.ReadInt32();
        ack.ReadUInt32();
        ack.ReadString();
        ack.ReadDouble();
        ack.ReadFloat();
        ack.ReadBoolean();
        return ack.ReadInt32();
    }

    /// <summary>
    /// Row order for Print. Each entry must equal a name passed to Time, or its row stays at zero.
    /// </summary>
    static readonly string[] s_order = { "register", "login", "validate", "fetch tribe", "heartbeat", "check in", "produce", "rename" };

    static void RunSessions(int clients)
    {
        using var kit = new ServerBenchKit();
        Console.WriteLine($"Sessions: {clients} players at once against {kit.DbPath}");
        var t = new Timings();
        // Changed from many tasks through Interlocked and read by the progress line while they
        // run.
        int done = 0, failed = 0;
        var errors = new ConcurrentBag<string>();
        var sw = Stopwatch.StartNew();
        // Holds every session back until all tasks exist, so they start together. Asynchronous
        // continuations keep SetResult from running sessions on this thread.
        var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var all = Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
        {
            await start.Task.ConfigureAwait(false);
            try
            {
                await Session(kit.Server, "负载" + Environment.ProcessId + "_" + i, t).ConfigureAwait(false);
                Interlocked.Increment(ref done);
            }
            catch (Exception e)
            {
                // Caught here so that one failed session neither stops the others nor makes the
                // wait on all of them throw.
                Interlocked.Increment(ref failed);
                errors.Add(e.GetType().Name + ": " + e.Message);
            }
        })).ToArray();
        start.SetResult();
        var whole = Task.WhenAll(all);
        // Wait returns false after each second without completion, and the carriage return redraws
        // the same line. The line after the loop prints the final counts.
        while (!whole.Wait(1000))
            Console.Write($"\r  {sw.Elapsed.TotalSeconds,6:F1} s  sessions done {done}/{clients}  failed {failed}  requests {t.Requests}   ");
        Console.WriteLine($"\r  {sw.Elapsed.TotalSeconds,6:F1} s  sessions done {done}/{clients}  failed {failed}  requests {t.Requests}   ");
        t.Print($"Sessions completed {done} of {clients}, refused as busy {t.Busy}, in {sw.Elapsed.TotalSeconds:F1} s", s_order);
        // Equal messages are merged; at most five different ones are shown, in the order first met
        // and not by frequency.
        foreach (var e in errors.GroupBy(x => x).Take(5)) Console.WriteLine($"  {e.Count()} x {e.Key}");
        var logs = kit.Server.LogLines;
        if (s_options.ServerLog != null) File.WriteAllLines(s_options.ServerLog, logs);
        Console.WriteLine($"  server log: {logs.Count(l => l.Contains(" ERROR ", StringComparison.Ordinal))} errors, {logs.Count(l => l.Contains(" WARN ", StringComparison.Ordinal))} warnings");
    }

    // ---- the cost of a write and of a first login as the world grows ----

    static void RunWorld(Options o)
    {
        // One database is grown through the whole run and never reset, so the steps below must go
        // from small to large. If a target is already passed, Grow adds nothing and the
        // measurement is made at the size there is, which its label states.
        using var kit = new ServerBenchKit();
        Console.WriteLine();
        Console.WriteLine("World size: one player's rename and a new player's first login as accounts and records grow");
        var results = new List<(string What, double P50, double P95)>();
        // Never reset between calls to Grow, so account names stay distinct over the whole run.
        int made = 0;
        // Registers accounts, eight at a time, until the condition holds. It is checked only
        // between batches, so a target can be overshot by part of a batch. Registration is the
        // only means of growth, so the record targets rely on it adding records too.
        void Grow(Func<bool> until, Func<int> batch, string what)
        {
            var sw = Stopwatch.StartNew();
            while (!until())
            {
                Parallel.For(0, batch(), new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
                {
                    int n = Interlocked.Increment(ref made);
                    using var login = WireClient.Connect(kit.Server.LoginPort, NetworkDefine.Node.LoginServer);
                    ServerBenchKit.Check(login.Request(NetProtocol.EVENT_MLS_CREATE_ACCOUNT, b =>
                    {
                        b.Write("世界" + Environment.ProcessId + "_" + n);
                        b.Write(Password);
                        b.Write("");
                    }));
                });
                Console.Write($"\r  growing to {what}: {Accounts(kit.DbPath)} accounts, {Records(kit.DbPath)} records, {sw.Elapsed.TotalSeconds:F0} s   ");
            }
            Console.WriteLine();
        }
        // Runs the script 20 times one after another, with no other load from here, into fresh
        // Timings so that sizes do not mix. The name picks which of the script's timed requests is
        // reported, and an exception ends the world run.
        void Measure(string what, Func<Timings, Task> one, string name)
        {
            var t = new Timings();
            for (int i = 0; i < 20; i++) one(t).GetAwaiter().GetResult();
            results.Add((what, t.P(name, 0.5), t.P(name, 0.95)));
        }
        // One player stays connected throughout, so both rename figures come from the same tribe
        // and connection.
        var (game, tribe) = kit.Enter(kit.LoginToken());
        using (game)
        {
            // The batch is cut to what is missing, so a small target is not overshot: with 5
            // wanted and 1 present it is 4. The upper bound of 50 keeps the progress line moving.
            Grow(() => Accounts(kit.DbPath) >= o.FewAccounts, () => (int)Math.Clamp(o.FewAccounts - Accounts(kit.DbPath), 1, 50), o.FewAccounts + " accounts");
            // The label is built before the measuring starts; the 20 first logins then register 20
            // more accounts themselves.
            Measure($"first login, {Accounts(kit.DbPath)} accounts", t => FirstLogin(kit, t), "validate");
            Grow(() => Records(kit.DbPath) >= o.SmallRecords, () => 50, o.SmallRecords + " records");
            Measure($"rename, {Records(kit.DbPath)} records", t => Rename(game, tribe, t), "rename");
            Grow(() => Records(kit.DbPath) >= o.LargeRecords, () => 50, o.LargeRecords + " records");
            Measure($"rename, {Records(kit.DbPath)} records", t => Rename(game, tribe, t), "rename");
            Grow(() => Accounts(kit.DbPath) >= o.ManyAccounts, () => 50, o.ManyAccounts + " accounts");
            Measure($"first login, {Accounts(kit.DbPath)} accounts", t => FirstLogin(kit, t), "validate");
        }
        Console.WriteLine();
        Console.WriteLine($"{"measured (20 each)",-36} {"p50 ms",9} {"p95 ms",9}");
        foreach (var (what, p50, p95) in results) Console.WriteLine($"{what,-36} {p50,9:F1} {p95,9:F1}");
    }

    /// <summary>
    /// Registers, logs in and connects outside the timing, so only the token validation is
    /// measured: the first one for a new account.
    /// </summary>
    static async Task FirstLogin(ServerBenchKit kit, Timings t)
    {
        var token = kit.LoginToken();
        using var game = await WireClient.ConnectAsync(kit.Server.GamePort, NetworkDefine.Node.GameServer).ConfigureAwait(false);
        await Validate(game, token, t).ConfigureAwait(false);
    }

    // ---- durability: the server killed (SIGKILL) under writes, round after round ----

    const int KillClients = 16;
    /// <summary>
    /// Counted over all writers of a round, and in registrations only; check-ins do not count
    /// towards it.
    /// </summary>
    const int KillAfterWrites = 150;

    /// <summary>
    /// Rounds of players writing at once (registrations, a check-in each) until the server is
    /// killed mid-flight; after each kill the database must pass its integrity check, every
    /// acknowledged registration of every round must be there, and every acknowledged check-in
    /// must count as done on the restarted server.
    /// </summary>
    static void RunKills(int rounds)
    {
        using var kit = new ServerBenchKit();
        Console.WriteLine($"Kills: {rounds} rounds of {KillClients} players writing until the server is killed, over {kit.DbPath}");
        // Kept over all rounds, so each kill is also checked against the names acknowledged before
        // earlier kills. The check-ins are kept per round.
        var acked = new ConcurrentBag<string>();
        Console.WriteLine($"{"round",5} {"acked writes",13} {"in flight",10} {"lost",6} {"check-ins lost",15} {"integrity",10}");
        bool sound = true;
        for (int r = 1; r <= rounds; r++)
        {
            // in_flight goes up before a request is sent and down only when a reply arrives. A
            // request cut off by the kill throws in between, so what remains is the number of
            // unanswered registrations.
            int round_acked = 0, in_flight = 0;
            var checked_in = new ConcurrentBag<string>();
            var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // A for variable is shared by all iterations, so the writers capture this copy
            // instead; their names stay tied to the round that started them.
            int round = r;
            var writers = Enumerable.Range(0, KillClients).Select(i => Task.Run(async () =>
            {
                try
                {
                    string name = $"断电{Environment.ProcessId}_{round}_{i}";
                    using var login = await WireClient.ConnectAsync(kit.Server.LoginPort, NetworkDefine.Node.LoginServer).ConfigureAwait(false);
                    async Task<bool> Register(string n)
                    {
                        Interlocked.Increment(ref in_flight);
                        var ack = await login.RequestAsync(NetProtocol.EVENT_MLS_CREATE_ACCOUNT, b =>
                        {
                            b.Write(n);
                            b.Write(ServerBenchKit.Password);
                            b.Write("");
                        }).ConfigureAwait(false);
                        Interlocked.Decrement(ref in_flight);
                        if (ack.GetPacketResult() != 0) return false;
                        // Recorded only after a zero result has come back, so a name missing from
                        // the database later was truly acknowledged. Unanswered names are left
                        // out, whether or not they were stored.
                        acked.Add(n);
                        // Several writers can pass the threshold, so this must be TrySetResult;
                        // SetResult would throw the second time.
                        if (Interlocked.Increment(ref round_acked) >= KillAfterWrites) enough.TrySetResult();
                        return true;
                    }
                    if (!await Register(name).ConfigureAwait(false)) return;
                    // The kit's calls block, so they run in a task of their own. The account
                    // exists already, hence no second registration.
                    var (game, tribe) = await Task.Run(() => kit.Enter(kit.LoginToken(name, register: false))).ConfigureAwait(false);
                    using (game)
                    {
                        var ack = await game.RequestAsync(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN, b => b.Write(tribe)).ConfigureAwait(false);
                        // A positive number in the reply is taken as a check-in newly done; only
                        // those are tested again after the restart.
                        if (ack.GetPacketResult() == 0 && ack.ReadInt32() > 0) checked_in.Add(name);
                    }
                    // Has no end of its own: the kill breaks the connection, and the exception
                    // caught below finishes the writer.
                    for (int k = 0; ; k++) await Register(name + "_" + k).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or TimeoutException or InvalidOperationException or AggregateException) { }
            })).ToArray();
            // Killed once enough is acknowledged, with more still on its way.
            enough.Task.Wait(TimeSpan.FromMinutes(5));
            // The order from here on matters: kill, let the writers finish so that the counters
            // and bags settle, dispose of the dead process, inspect the file while no server has
            // it open, and only then restart.
            kit.Server.Kill();
            Task.WaitAll(writers, TimeSpan.FromMinutes(2));
            kit.Server.Dispose();

            string integrity = Integrity(kit.DbPath);
            var names = new HashSet<string>(Names(kit.DbPath));
            int lost = acked.Count(n => !names.Contains(n));
            // Starts over the same database file; the check-in test below and the next round both
            // need a running server.
            kit.StartServer();
            int lost_check_ins = 0;
            foreach (var name in checked_in)
            {
                var (game, tribe) = kit.Enter(kit.LoginToken(name, register: false));
                using (game)
                {
                    var ack = ServerBenchKit.Check(game.Request(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN, b => b.Write(tribe)));
                    // Repeating a check-in that survived must give 0. Another value means the
                    // server took it as new, so the acknowledged one was lost.
                    if (ack.ReadInt32() != 0) lost_check_ins++;
                }
            }
            // One bad round keeps this false for the final verdict.
            sound &= lost == 0 && lost_check_ins == 0 && integrity == "ok";
            Console.WriteLine($"{r,5} {round_acked,13} {in_flight,10} {lost,6} {lost_check_ins,15} {integrity,10}");
        }
        Console.WriteLine(sound ? $"No acknowledged write lost over {rounds} kills ({acked.Count} acknowledged registrations), the database sound each time"
            : "ACKNOWLEDGED WRITES LOST OR THE DATABASE DAMAGED (see the table)");
    }

    /// <summary>
    /// Opens in the default read-write mode, unlike the other queries, so SQLite can recover from a
    /// journal left by the killed server. Only the first result row is returned: "ok" for a sound
    /// database, otherwise the first problem found.
    /// </summary>
    static string Integrity(string db)
    {
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>
    /// Pooling is off so that disposing really closes the file and no handle outlives the query.
    /// </summary>
    static List<string> Names(string db)
    {
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT name FROM accounts";
        using var reader = cmd.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    /// <summary>
    /// Runs a query that yields a single number on a new read-only connection, so it can count
    /// while the server is running and sees only committed rows.
    /// </summary>
    static long Scalar(string db, string sql)
    {
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Used both to decide when Grow stops and to label the results.
    /// </summary>
    static long Accounts(string db) => Scalar(db, "SELECT COUNT(*) FROM accounts");

    static long Records(string db) => Scalar(db, "SELECT COUNT(*) FROM records");
}
