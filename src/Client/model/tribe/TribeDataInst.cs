namespace Client;

/// <summary>The summary of any tribe (ID is the tribe's id): name, commander, grade, honour, battle points, score and ranks.</summary>
public class TribeDataInst : BaseInst
{
    public string Name = "";
    public int MatsterProtoID;
    public int Grade;
    public int Honor;
    public int TotalBattlePoint;
    public int Score;
    public int Rank;
    public int RankHonor;
    public int RankBattlePoint;
    public int RankGrade;

    /// <summary>Sets the place of one rank list; other types change nothing.</summary>
    public void SetRank(RankTyeEnum rtype, int rank)
    {
        switch (rtype)
        {
            case RankTyeEnum.TribeHonor: RankHonor = rank; break;
            case RankTyeEnum.TribeGrade: RankGrade = rank; break;
            case RankTyeEnum.TribeBattlePoint: RankBattlePoint = rank; break;
        }
    }
}

/// <summary>Summaries of tribes; they survive a return to the login scene.</summary>
public class TribeDataInfo : BaseInfo<TribeDataInst>
{
    public static TribeDataInfo Instance => ModelContainers.Of<TribeDataInfo>();

    /// <summary>Summaries of other tribes survive a return to the login scene.</summary>
    public override bool KeptAtLogin => true;

    /// <summary>The summary held for a tribe, or null until the server has sent it.</summary>
    [SubmitMethod]
    public override TribeDataInst? GetInst(int inst_id) => base.GetInst(inst_id);

    /// <summary>A summary built from a loaded tribe record, or null when the tribe is not loaded.</summary>
    public TribeDataInst? GenerateTribeDataInst(int tribe_inst_id) =>
        GenerateTribeDataInst(TribeInfo.Instance.GetInst(tribe_inst_id));

    /// <summary>A summary built from a tribe record; stored in place of an earlier one.</summary>
    public TribeDataInst? GenerateTribeDataInst(TribeInst? tribe)
    {
        if (tribe == null) return null;
        var data = GetInst(tribe.ID) ?? new TribeDataInst();
        data.ID = tribe.ID;
        data.ProtoID = tribe.ProtoID;
        data.TribeInstID = tribe.TribeInstID;
        data.CreateTimeOA = tribe.CreateTimeOA;
        data.Permanent = false;
        data.Name = tribe.Name;
        data.Grade = tribe.Grade;
        data.Honor = tribe.Honor;
        // Ranks and commander are looked up again only for a summary more than a minute old.
        if (CommonManager.CompareDateTime(data.CreateTime).TotalSeconds > 60)
        {
            var league = LeagueInfo.Instance;
            data.RankHonor = league.GetRankByType(RankTyeEnum.TribeHonor, tribe.ID, true);
            data.RankBattlePoint = league.GetRankByType(RankTyeEnum.TribeBattlePoint, tribe.ID, true);
            data.RankGrade = league.GetRankByType(RankTyeEnum.TribeGrade, tribe.ID, true);
            var master = tribe.MasterAvatarInst;
            if (master != null) data.MatsterProtoID = master.ProtoID;
        }
        UpdateInst(data);
        return data;
    }
}
