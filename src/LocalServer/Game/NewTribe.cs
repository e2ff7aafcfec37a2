using Client;

namespace LocalServer.Game;

/// <summary>
/// A new account's tribe, made from the design data by the model's own generation rules: the tribe
/// with its starting storage, chapters, tutorial steps, missions, orders and market; every building
/// of the home base (locked until its grade); the first level's preset hero and warriors at grade 1,
/// standing in the tribe's formation; and the first chapter's open levels.
/// </summary>
public static class NewTribe
{
    public static TribeInst Make(int account_id, string name)
    {
        var tribe = TribeInfo.Instance.GenerateTribeInst(true, account_id, 0, name, 0);
        tribe.IsLocal = false;
        if (string.IsNullOrEmpty(tribe.Name)) tribe.Name = "部落" + tribe.ID;
        tribe.StartProduceTimeOA = CommonManager.CurDateTimeOA;
        // A tribe fights with the default formation until the player picks another.
        if (tribe.CurFormationID <= 0) tribe.CurFormationID = CommonManager.MyCommonData?.DefaultFormationID ?? 0;
        var bank = World.Bank;

        foreach (var row in bank.BuildingDB.DataList) BuildingInfo.Instance.GenerateBuildingInst(true, row.ID, tribe.ID, 1);

        var common = CommonManager.MyCommonData;
        var first = common != null ? bank.GetLevelData(common.FirstLevelID) : null;
        var team = first?.MyBattleConfig;
        if (team != null)
        {
            if (team.HeroID1 > 0) AvatarInfo.Instance.GenerateAvatarInst(true, team.HeroID1, tribe.ID, 1, "");
            foreach (var warrior in team.WarriorList.Keys) AvatarInfo.Instance.GenerateAvatarInst(true, warrior, tribe.ID, 1, "");
        }
        else
        {
            // Without a preset team the tribe still starts with one hero: the first in the unit table.
            var hero = bank.AvatarDB.DataList.FirstOrDefault(a => a.MyType == LocalData.AvatarTypeEnum.Hero);
            if (hero != null) AvatarInfo.Instance.GenerateAvatarInst(true, hero.ID, tribe.ID, 1, "");
        }

        FieldStartingUnits(tribe);

        if (first != null)
        {
            tribe.RefreshLevelsByChapter(LocalData.LevelTypeEnum.Normal, first.ChapterID);
            if (tribe.FindLevelInstByProtoID(first.ID) == null) tribe.TryGenerateLevelInst(first);
        }
        foreach (var record in Owned(tribe)) record.IsLocal = false;
        return tribe;
    }

    /// <summary>
    /// The starting units stand in the tribe's formation, so its first battles have a side to field
    /// and the player sees a filled formation; the player changes it from there.
    /// </summary>
    static void FieldStartingUnits(TribeInst tribe)
    {
        var common = CommonManager.MyCommonData;
        if (common == null || CommonManager.RecordMaker is not { } maker || tribe.CurFormationID <= 0) return;
        foreach (var (atype, slots) in new[] { (LocalData.AvatarTypeEnum.Hero, common.FormationHeroCount), (LocalData.AvatarTypeEnum.Warrior, common.FormationWarriorCount) })
        {
            int index = 0;
            foreach (var unit in tribe.AvatarInstList.Where(a => a.Permanent && a.MyData is { CanLord: true } row && row.MyType == atype).OrderBy(a => a.ID))
            {
                if (index >= slots) break;
                FormationSlots.Make(maker.NewInstID(), tribe, unit, tribe.CurFormationID, index++);
            }
        }
    }

    /// <summary>Every record in the containers that the tribe owns, the tribe included (found through its links, not by walking the world).</summary>
    static IEnumerable<BaseInst> Owned(TribeInst tribe) => RecordBook.Linked(tribe);
}
