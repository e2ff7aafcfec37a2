namespace Client.UI;

/// <summary>When each upgrade tab of the hero detail window lights its badge for the hero it shows.</summary>
public static class HeroBadgeRules
{
    static bool Open(TribeInst? tribe, LocalData.UnlockTargetEnum target) => tribe?.CheckUnlockEvent(target) ?? false;

    /// <summary>Every slot can hold the piece the next evolution needs (its money is not asked).</summary>
    public static bool Evolution(AvatarInst? hero, TribeInst? tribe) =>
        hero != null && Open(tribe, LocalData.UnlockTargetEnum.AvatarEvolution) && hero.Permanent &&
        (hero.CanEquipToSlot() || hero.CanEvolution(true, false));

    /// <summary>An open order of the hero whose products the tribe holds.</summary>
    public static bool Order(AvatarInst? hero, TribeInst? tribe)
    {
        if (hero == null || tribe == null) return false;
        var orders = tribe.GetOrderListByAvatar(hero.ProtoID);
        return orders != null && orders.Any(o => o.MyState == OrderState.None && o.MyData != null && tribe.ValidStorage(o.MyData.NeedProducts));
    }

    /// <summary>The next rage step exists and the tribe holds its price.</summary>
    public static bool Rage(AvatarInst? hero, TribeInst? tribe)
    {
        if (hero == null || tribe == null || hero.RageGrade >= hero.Grade || !Open(tribe, LocalData.UnlockTargetEnum.AvatarRageUp)) return false;
        var step = LocalDataManager.Instance.DataBank?.GetAvatarRageStepData(hero.RageGrade + 1, hero.RageStep + 1);
        return step != null && tribe.ValidStorage(step.ResourceID1, step.ResourceNum1);
    }

    /// <summary>An active skill of the hero can be raised with what the tribe holds; passive ones do not count.</summary>
    public static bool Skill(AvatarInst? hero, TribeInst? tribe) =>
        hero != null && Open(tribe, LocalData.UnlockTargetEnum.AvatarSkillUpgrade) &&
        hero.SkillInstList.Any(s => s.MyData?.IsActiveSkill == true && s.CanUpgrade(true));

    public static bool Star(AvatarInst? hero, TribeInst? tribe) =>
        hero != null && Open(tribe, LocalData.UnlockTargetEnum.AvatarUpStar) && hero.Permanent && hero.CanAddStar();

    /// <summary>The product type of a pushed storage row, None when its product has no row.</summary>
    public static LocalData.ProductTypeEnum TypeOf(StorageInst inst) => inst.MyData?.MyType ?? LocalData.ProductTypeEnum.None;
}
