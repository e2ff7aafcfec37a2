using Engine;

namespace Client.Battle;

/// <summary>A shield on a unit: soaks hits before defence (ordinary) or spreads them over the side (sharing).</summary>
public class AvatarShield
{
    public int ID;
    public LocalData.ShieldTypeEnum Type;
    public Avatar MyAvatar = null!;
    public float CurHP, MaxHP;
    public float RecoverDelay, RecoverSpeed;
    public ShieldBar? UISliderBar;
    public bool Removed;
    float m_last_damage_time;

    public LocalData.ShieldTypeEnum MyType => Type;

    /// <summary>Takes a hit; returns what is left for the bearer.</summary>
    public virtual float TakeDamage(Avatar? attacker, SkillBase? skill, LocalData.AttTypeEnum att_type, float damage, bool reflect)
    {
        if (Type == LocalData.ShieldTypeEnum.ShareDamage) return Share(damage, reflect);
        float left;
        if (CurHP >= damage)
        {
            CurHP -= damage;
            BattleUI.ShowFloatUpRed(MyAvatar, (int)MathF.Ceiling(damage), "", Color.White);
            left = 0;
        }
        else
        {
            left = damage - CurHP;
            CurHP = 0;
            if (RecoverSpeed <= 0) MyAvatar.RemoveShield(this);
        }
        m_last_damage_time = 0;
        UISliderBar?.SetValue(MaxHP > 0 ? CurHP / MaxHP : 0);
        return left;
    }

    float Share(float damage, bool reflect)
    {
        var level = Level.Instance;
        if (level == null || MyAvatar.Team < 0 || MyAvatar.Team >= level.BattleTeamList.Count) return damage;
        var side = level.BattleTeamList[MyAvatar.Team].CurAvatars;
        if (side.Count == 0) return damage;
        float share = damage / side.Count;
        var copy = new List<Avatar>(side.Values);
        foreach (var unit in copy) unit.TakeDamage(null, null, LocalData.AttTypeEnum.None, share, reflect, true, false, false);
        // every member, the bearer among them, has taken its share: nothing more falls on the bearer
        return 0;
    }

    /// <summary>Regeneration after a quiet spell, up to the shield's full strength.</summary>
    public virtual void OnUpdate(float dt)
    {
        if (MathF.Abs(RecoverSpeed) < 1e-6f) return;
        m_last_damage_time += dt;
        if (m_last_damage_time < RecoverDelay || CurHP >= MaxHP) return;
        CurHP = MathF.Min(MaxHP, CurHP + RecoverSpeed * dt);
        UISliderBar?.SetValue(MaxHP > 0 ? CurHP / MaxHP : 0);
    }
}
