namespace LocalServer.Store;

/// <summary>A kept chat or announcement line: its channel (message type and key) and its stored record.</summary>
public sealed record MessageRow(long Seq, int Type, long Channel, byte[] Data);

// The last lines of each chat channel and the announcements, so players who come in later (after a
// restart too) read what was said.
public sealed partial class GameStore
{
    /// <summary>Adds a line to its channel and drops the channel's oldest beyond <paramref name="keep"/>.</summary>
    public void AddMessage(int type, long channel, byte[] data, int keep)
    {
        using (var add = Command("INSERT INTO messages(type, channel, data) VALUES($t, $c, $d)", ("$t", type), ("$c", channel), ("$d", data)))
            add.ExecuteNonQuery();
        using var trim = Command("""
            DELETE FROM messages WHERE type = $t AND channel = $c AND seq NOT IN
                (SELECT seq FROM messages WHERE type = $t AND channel = $c ORDER BY seq DESC LIMIT $k)
            """, ("$t", type), ("$c", channel), ("$k", keep));
        trim.ExecuteNonQuery();
    }

    /// <summary>Every kept line, oldest first.</summary>
    public List<MessageRow> AllMessages()
    {
        using var cmd = Command("SELECT seq, type, channel, data FROM messages ORDER BY seq");
        using var r = cmd.ExecuteReader();
        var rows = new List<MessageRow>();
        while (r.Read()) rows.Add(new MessageRow(r.GetInt64(0), r.GetInt32(1), r.GetInt64(2), (byte[])r[3]));
        return rows;
    }
}
