namespace Client.Battle;

/// <summary>Listens for the bearer's death; beyond the generic buff it has no effect of its own.</summary>
public class BuffReborn : BuffBase
{
    public override bool DoAffectBuff(Avatar? target)
    {
        if (!base.DoAffectBuff(target)) return false;
        if (!Hooked) Hook(() => target!.OnTheAvatarDeath += OnDeath, () => target!.OnTheAvatarDeath -= OnDeath);
        return true;
    }

    void OnDeath(Avatar a, Avatar? killer) => Unhook();

    public override bool DoReleaseBuff(Avatar? target)
    {
        bool r = base.DoReleaseBuff(target);
        Unhook();
        return r;
    }
}
