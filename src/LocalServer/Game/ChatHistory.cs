using Client;
using LocalServer.Store;

namespace LocalServer.Game;

/// <summary>
/// The last chat lines of each channel and the last announcements, kept in the database for players
/// who come in later, after a restart too: the world channel, each guild's and each pair's personal
/// lines, and the marquee, each bounded. Used under the world's lock.
/// </summary>
public sealed class ChatHistory
{
    /// <summary>Lines kept per channel: as many as a chat list shows of one.</summary>
    public const int LinesPerChannel = 100;

    /// <summary>Announcements older than this are not passed to a player who comes in.</summary>
    public static readonly TimeSpan AnnouncementsFresh = TimeSpan.FromDays(1);

    readonly GameStore m_store;
    readonly Dictionary<(MessageTypeEnum Type, long Key), Queue<MessageInst>> m_lines = new();

    public ChatHistory(GameStore store)
    {
        m_store = store;
        foreach (var row in store.AllMessages())
        {
            MessageInst line;
            try { line = RecordStorage.Decode<MessageInst>(row.Data); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ServerLog.Warning("A kept chat line " + row.Seq + " could not be read and was left out: " + e.Message);
                continue;
            }
            Remember(line);
        }
    }

    static long PairKey(int a, int b) => ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);

    static (MessageTypeEnum, long) ChannelOf(MessageInst line) => line.MyType switch
    {
        MessageTypeEnum.Group => (MessageTypeEnum.Group, line.TargetID),
        MessageTypeEnum.Personal => (MessageTypeEnum.Personal, PairKey(line.FromID, line.TargetID)),
        MessageTypeEnum.Marquee => (MessageTypeEnum.Marquee, 0),
        _ => (MessageTypeEnum.World, 0),
    };

    (MessageTypeEnum, long) Remember(MessageInst line)
    {
        var key = ChannelOf(line);
        if (!m_lines.TryGetValue(key, out var queue)) m_lines[key] = queue = new Queue<MessageInst>();
        queue.Enqueue(line);
        while (queue.Count > LinesPerChannel) queue.Dequeue();
        return key;
    }

    /// <summary>Keeps a line, in memory and in the database; the channel's oldest beyond the limit go.</summary>
    public void Add(MessageInst line)
    {
        var (type, channel) = ChannelOf(line);
        var data = RecordStorage.Encode(line);
        m_store.InTx(() =>
        {
            m_store.AddMessage((int)type, channel, data, LinesPerChannel);
            return 0;
        });
        Remember(line);
    }

    /// <summary>
    /// What a tribe may read: the world's lines, its guild's, its own personal ones and the
    /// announcements of the last day, oldest first.
    /// </summary>
    public List<MessageInst> For(int tribe_id, int group_id)
    {
        double fresh = CommonManager.CurDateTimeOA - AnnouncementsFresh.TotalDays;
        return m_lines.Where(e => e.Key.Type == MessageTypeEnum.World
                || (e.Key.Type == MessageTypeEnum.Group && group_id > 0 && e.Key.Key == group_id)
                || (e.Key.Type == MessageTypeEnum.Personal && e.Value.Any(l => l.FromID == tribe_id || l.TargetID == tribe_id)))
            .SelectMany(e => e.Value)
            .Concat(m_lines.TryGetValue((MessageTypeEnum.Marquee, 0), out var news) ? news.Where(l => l.CreateTimeOA >= fresh) : [])
            .OrderBy(l => l.CreateTimeOA).ThenBy(l => l.ID).ToList();
    }
}
