using Engine;

namespace Client.Battle;

/// <summary>A set of slot and attachment pairs swapped into a skeleton (a unit's rage look).</summary>
public class AvatarAttachment : Component
{
    public sealed class AttachPair
    {
        public string attachmentPath = "";
        public string targetSlot = "";
    }

    /// <summary>Skeleton the attachments come from and the one they are meant for (informational).</summary>
    [SkeletonName] public string skeletonDataSource = "", skeletonDataTarget = "";

    /// <summary>Pairs written as "slot=attachment" separated by spaces.</summary>
    public string Attachments = "";

    List<AttachPair>? m_list;

    public List<AttachPair> AttachList
    {
        get
        {
            if (m_list != null) return m_list;
            m_list = new List<AttachPair>();
            foreach (var word in Attachments.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = word.IndexOf('=');
                if (eq > 0) m_list.Add(new AttachPair { targetSlot = word[..eq], attachmentPath = word[(eq + 1)..] });
            }
            return m_list;
        }
    }
}
