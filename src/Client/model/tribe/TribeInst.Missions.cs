namespace Client;

// The tribe's missions indexed by the action that advances them.
public partial class TribeInst
{
    readonly Dictionary<LocalData.MissionActionEnum, Dictionary<int, MissionInst>> m_missions_by_action = new();
    readonly object m_lock_missionbyaction = new();

    public override bool LoadObjectRelations<T>(T child)
    {
        if (child is MissionInst mission && mission.MyData is { } row)
        {
            lock (m_lock_missionbyaction)
            {
                if (!m_missions_by_action.TryGetValue(row.MyAction, out var bucket))
                    m_missions_by_action[row.MyAction] = bucket = new Dictionary<int, MissionInst>();
                bucket[mission.ID] = mission;
            }
        }
        return base.LoadObjectRelations(child);
    }

    public override bool RemoveObjectRelations<T>(T child)
    {
        if (child is MissionInst mission && mission.MyData is { } row)
        {
            lock (m_lock_missionbyaction)
            {
                if (m_missions_by_action.TryGetValue(row.MyAction, out var bucket)) bucket.Remove(mission.ID);
            }
        }
        return base.RemoveObjectRelations(child);
    }

    /// <summary>The tribe's missions advanced by an action (the live bucket), or none.</summary>
    public Dictionary<int, MissionInst>? GetMissionByAction(LocalData.MissionActionEnum maction)
    {
        lock (m_lock_missionbyaction) return m_missions_by_action.TryGetValue(maction, out var bucket) ? bucket : null;
    }

    /// <summary>Counts an action for every mission it advances (target 0 on the mission accepts any). Always false.</summary>
    public bool DoMissionAction(LocalData.MissionActionEnum maction, int target_id, int count)
    {
        List<MissionInst> missions;
        lock (m_lock_missionbyaction)
        {
            if (!m_missions_by_action.TryGetValue(maction, out var bucket)) return false;
            missions = new List<MissionInst>(bucket.Values);
        }
        foreach (var mission in missions)
        {
            var row = mission.MyData;
            if (row != null && (row.TargetID == 0 || row.TargetID == target_id)) mission.AddCount(count);
        }
        return false;
    }

    void OnStorageUsed(int product_id, int nums) => DoMissionAction(LocalData.MissionActionEnum.UseStorage, product_id, nums);

    /// <summary>A market offer of the treasure store was bought.</summary>
    internal void CountBuyTreasure(int store_type) => DoMissionAction(LocalData.MissionActionEnum.BuyTreature, store_type, 1);
}
