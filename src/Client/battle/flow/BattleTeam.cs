using System.Numerics;

namespace Client.Battle;

/// <summary>
/// One side of a battle as the units see it: the live units by object id, every unit spawned and
/// still alive (front-most first while the battle runs), the buildings, the current hero and the home.
/// </summary>
public class BattleTeam
{
    public BattleTeam(int team) => Team = team;

    public int Team { get; }

    /// <summary>The side's live units keyed by object id.</summary>
    public readonly Dictionary<int, Avatar> CurAvatars = new();

    /// <summary>The side's building units keyed by object id (dead ones removed).</summary>
    public readonly Dictionary<int, Avatar> CurBuildings = new();

    /// <summary>The side's spawned units that are still alive, front-most first.</summary>
    public readonly List<Avatar> TotalAvatarList = new();

    public Avatar? CurHero { get; set; }
    public Avatar? MyHomeAvatar { get; set; }

    bool m_controllers_shown = true;

    /// <summary>Warrior records this side has fielded, and those that died, most recent last.</summary>
    public readonly List<AvatarInst> WarriorList = new();
    public readonly List<AvatarInst> DeadWarriors = new();

    /// <summary>Spawns waiting for their delay: record, seconds left, spawn effect.</summary>
    internal readonly List<(AvatarInst inst, float delay, Engine.Template? effect)> PendingSpawns = new();

    /// <summary>
    /// Queues warriors to come back, half a second apart: the most recently dead first (only_death),
    /// else records drawn from the side's warriors. Returns how many were queued.
    /// </summary>
    public int RebornLastDeathWarriors(int count, bool onlydeath, Engine.Template? prefab_effect)
    {
        var chosen = new List<AvatarInst>();
        if (onlydeath)
        {
            count = Math.Min(count, DeadWarriors.Count);
            for (int i = 0; i < count; i++) chosen.Add(DeadWarriors[DeadWarriors.Count - 1 - i]);
            DeadWarriors.RemoveRange(DeadWarriors.Count - count, count);
        }
        else if (WarriorList.Count > 0)
        {
            for (int i = 0; i < count; i++)
                chosen.Add(WarriorList[new Client.Battle.BattleRandom(DateTime.Now.Millisecond + i).Next(0, WarriorList.Count)]);
        }
        else
        {
            count = 0;
        }
        for (int i = 0; i < chosen.Count; i++) PendingSpawns.Add((chosen[i], i * 0.5f, prefab_effect));
        return count;
    }

    public Avatar? GetAvatarByObjID(int obj_id) => CurAvatars.TryGetValue(obj_id, out var a) ? a : null;

    /// <summary>Plays the side's control buttons in or out; nothing when already so.</summary>
    public void ShowControllers(bool show) => m_controllers_shown = show;

    public bool ControllersShown => m_controllers_shown;

    internal void Add(Avatar avatar)
    {
        CurAvatars[avatar.GameObjID] = avatar;
        if (!TotalAvatarList.Contains(avatar)) TotalAvatarList.Add(avatar);
        if (avatar.MyData?.MyType == LocalData.AvatarTypeEnum.Building) CurBuildings[avatar.GameObjID] = avatar;
        if (avatar.MyData?.MyType == LocalData.AvatarTypeEnum.Warrior && avatar.MyInst != null && !WarriorList.Contains(avatar.MyInst)) WarriorList.Add(avatar.MyInst);
    }

    internal void Remove(Avatar avatar, bool left_field)
    {
        TotalAvatarList.Remove(avatar);
        CurBuildings.Remove(avatar.GameObjID);
        if (left_field)
        {
            CurAvatars.Remove(avatar.GameObjID);
            if (CurHero == avatar) CurHero = null;
            if (MyHomeAvatar == avatar) MyHomeAvatar = null;
        }
    }

    /// <summary>Front-most first: side 0 by descending x, side 1 by ascending x. Insertion sort: no allocation, nearly sorted input.</summary>
    internal void SortFrontMost()
    {
        var list = TotalAvatarList;
        for (int i = 1; i < list.Count; i++)
        {
            var a = list[i];
            float ax = a.CurPos.X;
            int j = i - 1;
            while (j >= 0 && Before(ax, list[j].CurPos.X))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = a;
        }
    }

    bool Before(float x, float other) => Team == 0 ? x > other : x < other;

    internal static Vector2 Zero => Vector2.Zero;
}
