using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Client.Battle;

/// <summary>
/// A unit's skills by id, walked in ascending id order like a sorted dictionary, but without the
/// allocation a sorted dictionary makes on every walk (the AI walks them many times a second).
/// Changing the table while it is walked fails as a dictionary's walk does.
/// </summary>
public sealed class SkillsById
{
    readonly List<int> m_ids = new();
    readonly List<SkillBase> m_skills = new();
    int m_version;

    public int Count => m_ids.Count;

    public SkillBase this[int id]
    {
        get => TryGetValue(id, out var s) ? s : throw new KeyNotFoundException($"no skill {id}");
        set
        {
            int at = m_ids.BinarySearch(id);
            if (at >= 0) m_skills[at] = value;
            else
            {
                m_ids.Insert(~at, id);
                m_skills.Insert(~at, value);
            }
            m_version++;
        }
    }

    public bool ContainsKey(int id) => m_ids.BinarySearch(id) >= 0;

    public bool TryGetValue(int id, [MaybeNullWhen(false)] out SkillBase skill)
    {
        int at = m_ids.BinarySearch(id);
        skill = at >= 0 ? m_skills[at] : null;
        return at >= 0;
    }

    public bool Remove(int id)
    {
        int at = m_ids.BinarySearch(id);
        if (at < 0) return false;
        m_ids.RemoveAt(at);
        m_skills.RemoveAt(at);
        m_version++;
        return true;
    }

    public void Clear()
    {
        if (m_ids.Count == 0) return;
        m_ids.Clear();
        m_skills.Clear();
        m_version++;
    }

    /// <summary>The skills in ascending id order.</summary>
    public ValueView Values => new(this);

    public readonly struct ValueView(SkillsById table) : IReadOnlyCollection<SkillBase>
    {
        public int Count => table.Count;
        public Enumerator GetEnumerator() => new(table);
        IEnumerator<SkillBase> IEnumerable<SkillBase>.GetEnumerator() => GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public struct Enumerator : IEnumerator<SkillBase>
    {
        readonly SkillsById m_table;
        readonly int m_version;
        int m_at;

        internal Enumerator(SkillsById table)
        {
            m_table = table;
            m_version = table.m_version;
            m_at = -1;
        }

        public readonly SkillBase Current => m_table.m_skills[m_at];
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (m_version != m_table.m_version) throw new InvalidOperationException("the skills changed while they were walked");
            return ++m_at < m_table.m_ids.Count;
        }

        public void Reset() => m_at = -1;
        public readonly void Dispose() { }
    }
}
