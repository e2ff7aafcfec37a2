namespace Client.Battle;

/// <summary>Gives the target a second life, with the row's substitute unit fighting while it waits.</summary>
public class BuffSecondLife : BuffBase
{
    bool m_granted;

    protected override void ResetKind() => m_granted = false;

    public override bool DoAffectBuff(Avatar? target)
    {
        if (!base.DoAffectBuff(target)) return false;
        // one life per use of the buff, however often it is laid again
        if (!m_granted)
        {
            m_granted = true;
            target!.AddSecondLife(MyData!.TickTime, MyData.ChildAvatarID, Avatar.RageStateEnum.Normal);
        }
        return true;
    }
}
