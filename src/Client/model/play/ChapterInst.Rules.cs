namespace Client;

// A chapter's counts over its normal and elite levels, and its three star rewards.
public partial class ChapterInst
{
    static readonly LocalData.LevelTypeEnum[] s_counted = { LocalData.LevelTypeEnum.Normal, LocalData.LevelTypeEnum.Elite };

    IEnumerable<LocalData.LevelData> CountedLevels()
    {
        var bank = LocalDataManager.Instance.DataBank;
        if (bank == null) yield break;
        foreach (var ltype in s_counted)
        {
            foreach (var row in bank.GetLevelsByChapter(ProtoID, ltype)) yield return row;
        }
    }

    int StarsOf(LocalData.LevelData row, TribeInst? owner) =>
        owner == null ? 0 : LevelInfo.Instance.GetRelateObjByProtoID(owner, row.ID)?.FinishStars ?? 0;

    /// <summary>The chapter's normal and elite levels the owner has finished with a star.</summary>
    public int GetFinishLevelCount()
    {
        var owner = MyTribeInst;
        return CountedLevels().Count(row => StarsOf(row, owner) > 0);
    }

    /// <summary>The chapter's normal and elite levels.</summary>
    public int GetTotalLevelCount() => CountedLevels().Count();

    /// <summary>The stars the owner has won on the chapter's normal and elite levels.</summary>
    public int GetFinishStars()
    {
        var owner = MyTribeInst;
        return CountedLevels().Sum(row => Math.Max(StarsOf(row, owner), 0));
    }

    /// <summary>Three stars per normal and elite level.</summary>
    public int GetTotalStars() => 3 * GetTotalLevelCount();

    /// <summary>The reward of a stage (1 to 3) not yet claimed: its reward group's products, or none.</summary>
    public Dictionary<int, int>? RewardsByState(int state)
    {
        var row = MyData;
        if (row == null || State >= state) return null;
        var group_id = state switch
        {
            3 => row.RewardGroupID3,
            2 => row.RewardGroupID2,
            _ => row.RewardGroupID1,
        };
        var group = LocalDataManager.Instance.DataBank?.GetRewardGroupData(group_id);
        return group == null ? null : CommonManager.ConvertStorageListToDict(group.RewardList);
    }

    /// <summary>
    /// Claims the next star reward once the chapter's stars reach its target: grants it and moves to
    /// the next stage. None, with the stage unchanged, when all are claimed, the stars fall short,
    /// the stage has no target or no reward, or the owner is not loaded.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? GetCurStateReward()
    {
        var row = MyData;
        var owner = MyTribeInst;
        var state = State;
        if (row == null || owner == null || state + 1 > 3) return null;
        var target = state switch
        {
            0 => row.StarCount1,
            1 => row.StarCount2,
            _ => row.StarCount3,
        };
        if (target <= 0 || GetFinishStars() < target) return null;
        var rewards = RewardsByState(state + 1);
        if (rewards == null || rewards.Count == 0) return null;
        owner.AddStorage(rewards, (int)DiamondEventType.Unknown, ProtoID, target);
        State = state + 1;
        return rewards;
    }
}

public partial class ChapterInfo
{
    /// <summary>Chapter records come from the server: only a server's record maker makes one.</summary>
    public ChapterInst? GenerateChapterInst(int proto_id, int tribe_inst_id) =>
        CommonManager.RecordMaker?.MakeChapterInst(proto_id, tribe_inst_id);
}
