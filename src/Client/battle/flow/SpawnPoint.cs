using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// A point of the battle line that releases units of one record: after a delay, then one every
/// interval while fewer than the live count stand, until the total count has come out.
/// </summary>
public class SpawnPoint : Component
{
    public AvatarInst? Record;
    public Vector2 Position;
    public int Team;
    public float DelayTime;
    public float SpawnInterval;
    public int LiveCount = 1;
    public int TotalCount = 1;

    float m_wait;
    bool m_started;
    public int SpawnedCount { get; private set; }
    public readonly List<Avatar> LiveAvatars = new();

    public bool IsExhausted => TotalCount > 0 && SpawnedCount >= TotalCount;

    /// <summary>Advances the point by a step of battle time; returns the unit released, if any.</summary>
    public Avatar? Step(float dt)
    {
        if (Record == null || IsExhausted) return null;
        if (!m_started)
        {
            m_started = true;
            m_wait = Math.Max(0, DelayTime);
        }
        m_wait -= dt;
        if (m_wait > 0) return null;
        if (LiveCount > 0 && LiveAvatars.Count >= LiveCount) return null;
        m_wait = Math.Max(0.1f, SpawnInterval);
        var a = AvatarManager.Instance?.Create(Record, Position, Team, AvatarControlEnum.None, false, true, SpawnedCount);
        SpawnedCount++;
        if (a != null) LiveAvatars.Add(a);
        return a;
    }

    protected override void OnCreated()
    {
        Avatar.OnAvatarDeath += OnAvatarDeath;
        Avatar.OnAvatarRemove += OnAvatarGone;
    }

    protected override void OnDestroyed()
    {
        Avatar.OnAvatarDeath -= OnAvatarDeath;
        Avatar.OnAvatarRemove -= OnAvatarGone;
    }

    void OnAvatarDeath(Avatar avatar, Avatar? killer) => LiveAvatars.Remove(avatar);

    void OnAvatarGone(Avatar avatar) => LiveAvatars.Remove(avatar);

    protected override void OnUpdate()
    {
        var level = Level.Instance;
        if (level == null || level.CurLevelStage != LevelStageEnum.Start) return;
        Step(Host.Time.DeltaTime);
    }
}
