using Client;

namespace LocalServer.Game;

/// <summary>
/// The last chat lines of each channel, kept in memory for players who come in later: the world
/// channel, each guild's and each pair's personal lines, each bounded.
/// </summary>
public sealed class ChatHistory
{
    /// <summary>Lines kept per channel.</summary>
    public const int LinesPerChannel = 50;

    readonly Dictionary<(MessageTypeEnum Type, long Key), Queue<MessageInst>> m_lines = new();

    static long PairKey(int a, int b) => ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);

    static (MessageTypeEnum, long) ChannelOf(MessageInst line) => line.MyType switch
    {
        MessageTypeEnum.Group => (MessageTypeEnum.Group, line.TargetID),
        MessageTypeEnum.Personal => (MessageTypeEnum.Personal, PairKey(line.FromID, line.TargetID)),
        _ => (MessageTypeEnum.World, 0),
    };

    public void Add(MessageInst line)
    {
        var key = ChannelOf(line);
        if (!m_lines.TryGetValue(key, out var queue)) m_lines[key] = queue = new Queue<MessageInst>();
        queue.Enqueue(line);
        while (queue.Count > LinesPerChannel) queue.Dequeue();
    }

    /// <summary>What a tribe may read: the world's lines, its guild's and its personal ones, oldest first.</summary>
    public List<MessageInst> For(int tribe_id, int group_id) =>
        m_lines.Where(e => e.Key.Type == MessageTypeEnum.World
                || (e.Key.Type == MessageTypeEnum.Group && group_id > 0 && e.Key.Key == group_id)
                || (e.Key.Type == MessageTypeEnum.Personal && e.Value.Any(l => l.FromID == tribe_id || l.TargetID == tribe_id)))
            .SelectMany(e => e.Value).OrderBy(l => l.CreateTimeOA).ThenBy(l => l.ID).ToList();
}
