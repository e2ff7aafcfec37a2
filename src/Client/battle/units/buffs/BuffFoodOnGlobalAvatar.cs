namespace Client.Battle;

/// <summary>One level per death of a warrior whose job fits the row's job mask (PlusPowerFrom).</summary>
public class BuffFoodOnGlobalAvatar : BuffAttribsOnGlobalAvatar
{
    public override void OnGlobalAvatarDeath(Avatar u)
    {
        if (u.Team != m_trigger_team || u.MyData?.MyType != LocalData.AvatarTypeEnum.Warrior) return;
        int job = u.MyData.Job;
        if ((MyData!.PlusPowerFrom & job) == job) DoAffectAttribs();
    }
}
