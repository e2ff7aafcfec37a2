using Client;

namespace LocalServer.Game;

/// <summary>
/// The tribes a player meets on a local server with no one else on it: made once, with the
/// generated-opponent account, by the same rules as a player's tribe. Each climbs to its grade by
/// experience, holds a few heroes (one of them lent out on relief) and some honour, so the random
/// tribe list, friend search, rank boards and relief ranking have someone in them. They are never
/// online: a friendship asked of one is accepted at once, as the friend rules do for an absent tribe.
/// </summary>
public static class GeneratedTribes
{
    /// <summary>Names and grades of the tribes made, in the order they are made.</summary>
    public static readonly (string Name, int Grade, int Honor)[] Plan =
    {
        ("烈风部落", 12, 860), ("月影部落", 9, 540), ("石爪部落", 7, 320), ("青川部落", 5, 180),
        ("赤焰部落", 15, 1200), ("雪原部落", 4, 90), ("金沙部落", 10, 610), ("苍狼部落", 3, 40),
    };

    /// <summary>Heroes each generated tribe holds.</summary>
    public const int HeroesEach = 3;

    public static bool IsGenerated(TribeInst? tribe) => tribe is { Permanent: true, IsDelete: false } && tribe.IsFakeTribe;

    /// <summary>The generated tribes loaded, by id.</summary>
    public static List<TribeInst> All() =>
        TribeInfo.Instance.DataInsts.Values.Where(IsGenerated).OrderBy(t => t.ID).ToList();

    /// <summary>Makes the tribes of the plan not made yet (a database keeps those made before), in one transaction.</summary>
    public static int EnsureMade(World world)
    {
        var (made, _) = world.Transact(new List<int>(), tribes =>
        {
            var have = All().Select(t => t.Name).ToHashSet();
            int n = 0;
            foreach (var (name, grade, honor) in Plan)
            {
                if (have.Contains(name)) continue;
                tribes.Add(Make(name, grade, honor).ID);
                n++;
            }
            return n;
        });
        if (made > 0) ServerLog.Info("Made " + made + " generated tribes");
        return made;
    }

    static TribeInst Make(string name, int grade, int honor)
    {
        var tribe = NewTribe.Make(CommonManager.FakeAccountID, name);
        var none = (int)DiamondEventType.Unknown;
        // The grade comes from experience, so the grade's own grants and hero lift happen as for a player.
        while (tribe.Grade < grade && tribe.NextGradeGrowthData is { } next)
        {
            if (!tribe.AddExp(Math.Max(1, next.Exp - tribe.Exp))) break;
        }
        if (honor > 0) tribe.AddStorage(LocalData.ProductTypeEnum.Honor, honor, none, 0, 0);

        var owned = tribe.AvatarInstList.Where(a => a.MyType == LocalData.AvatarTypeEnum.Hero).Select(a => a.ProtoID).ToHashSet();
        var rows = World.Bank.AvatarDB.DataList.Where(a => a.MyType == LocalData.AvatarTypeEnum.Hero && !owned.Contains(a.ID)).ToList();
        // Each tribe draws its own heroes, the same ones every time the plan is made.
        var draw = new Random(name.Aggregate(17, (h, c) => h * 31 + c));
        while (tribe.AvatarInstList.Count(a => a.MyType == LocalData.AvatarTypeEnum.Hero) < HeroesEach && rows.Count > 0)
        {
            var row = rows[draw.Next(rows.Count)];
            rows.Remove(row);
            AvatarInfo.Instance.GenerateAvatarInst(true, row.ID, tribe.ID, tribe.Grade, "");
        }
        var heroes = tribe.AvatarInstList.Where(a => a.MyType == LocalData.AvatarTypeEnum.Hero).OrderBy(a => a.ID).ToList();
        // Every tribe starts with the same hero; a generated tribe leads with the first one it drew, so the lists show their own commanders.
        var leader = heroes.FirstOrDefault(h => owned.Count == 0 || !owned.Contains(h.ProtoID)) ?? heroes.FirstOrDefault();
        if (leader != null) tribe.ChangeMasterAvatarInst(leader.ID);
        // The last hero helps other tribes: it is out on relief with a record of battles behind it.
        var lent = heroes.LastOrDefault(h => h.Position < 0 && h != leader);
        if (lent != null && tribe.SendAvatarToRelief(lent.ID))
        {
            lent.ReliefTotal = 3 + grade;
            lent.ReliefWins = 2 + grade / 2;
            lent.ReliefHonor = honor / 4;
        }
        foreach (var record in RecordKind.AllKinds.SelectMany(k => k.All()).Where(r => r.TribeInstID == tribe.ID)) record.IsLocal = false;
        return tribe;
    }
}
