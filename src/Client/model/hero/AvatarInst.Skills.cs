namespace Client;

// Skill locking by evolution grade and skill upgrades priced by the skill's grade rows.
public partial class AvatarInst
{
    /// <summary>Whether any of the unit's skills can be upgraded.</summary>
    public bool CanUpgradeSkill(bool valid_resource)
    {
        foreach (var skill in SkillInstList)
        {
            if (skill.CanUpgrade(valid_resource)) return true;
        }
        return false;
    }
}
