namespace Client.Battle;

/// <summary>Listens for the bearer's death; beyond the generic buff it has no effect of its own.</summary>
public class BuffReborn : BuffBase
{
    bool m_subscribed;

    protected override void ResetKind() => m_subscribed = false;

    public override bool DoAffectBuff(Avatar? target)
    {
        if (!base.DoAffectBuff(target)) return false;
        if (!m_subscribed)
        {
            m_subscribed = true;
            target!.OnTheAvatarDeath += OnDeath;
        }
        return true;
    }

    void OnDeath(Avatar a, Avatar? killer)
    {
        a.OnTheAvatarDeath -= OnDeath;
        m_subscribed = false;
    }

    public override bool DoReleaseBuff(Avatar? target)
    {
        bool r = base.DoReleaseBuff(target);
        if (m_subscribed && target != null) target.OnTheAvatarDeath -= OnDeath;
        m_subscribed = false;
        return r;
    }
}
