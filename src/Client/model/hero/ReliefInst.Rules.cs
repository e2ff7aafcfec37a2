namespace Client;

// Relief duty: a hero lent to other tribes for a while, earning an hourly income and fighting
// relief battles whose rewards wait in relief records until the hero comes back.
public partial class ReliefInst
{
    /// <summary>A new map of the record's rewards: each pair with an id and a count above 0 (a later pair of the same id replaces the earlier).</summary>
    public Dictionary<int, int> Rewards
    {
        get
        {
            var map = new Dictionary<int, int>();
            void Put(int id, int num)
            {
                if (id > 0 && num > 0) map[id] = num;
            }
            Put(ResourceID1, ResourceNum1);
            Put(ResourceID2, ResourceNum2);
            Put(ResourceID3, ResourceNum3);
            Put(ResourceID4, ResourceNum4);
            Put(ResourceID5, ResourceNum5);
            return map;
        }
    }

    /// <summary>Grants the rewards of a finished relief battle once; the map granted, or none.</summary>
    [SubmitMethod]
    public Dictionary<int, int>? GetRewards()
    {
        var tribe = MyTribeInst;
        if (MyState != ReliefStateEnum.CombatFinish || tribe == null) return null;
        var rewards = Rewards;
        tribe.AddStorage(rewards, (int)DiamondEventType.Unknown, ProtoID, ID);
        MyState = ReliefStateEnum.GetReward;
        return rewards;
    }
}

public partial class ReliefInfo
{
    /// <summary>Relief records come from the server: nothing is made here.</summary>
    public ReliefInst? GenerateReliefInst(int tribe_inst_id, int avatar_inst_id, CombatInst? combat_inst, ReliefStateEnum rstate, Dictionary<int, int>? rewards) => null;
}
