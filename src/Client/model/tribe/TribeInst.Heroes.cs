namespace Client;

// What the tribe takes from its units: their summed battle points and the heroes a product grants.
public partial class TribeInst
{
    /// <summary>The sum of the battle points of the tribe's units; 0 with none.</summary>
    public int TotalBattlePoint
    {
        get
        {
            long sum = 0;
            foreach (var unit in AvatarInstList) sum += unit.TotalBattlePoint;
            return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        }
    }

    partial void GenerateGrantedHero(int product_id, ref AvatarInst? hero) =>
        hero = AvatarInfo.Instance.GenerateAvatarInst(Permanent, product_id, ID, 1, "");
}

public partial class TribeInfo
{
    static partial void RankNewTribeBattlePoint(TribeInst tribe) =>
        LeagueInfo.Instance.AddRankByType(RankTyeEnum.TribeBattlePoint, tribe.ID, tribe.TotalBattlePoint);
}
