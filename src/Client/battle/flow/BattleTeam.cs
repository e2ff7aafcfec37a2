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

    public Avatar? GetAvatarByObjID(int obj_id) => CurAvatars.TryGetValue(obj_id, out var a) ? a : null;

    /// <summary>Plays the side's control buttons in or out; nothing when already so.</summary>
    public void ShowControllers(bool show) => m_controllers_shown = show;

    public bool ControllersShown => m_controllers_shown;

    internal void Add(Avatar avatar)
    {
        CurAvatars[avatar.GameObjID] = avatar;
        if (!TotalAvatarList.Contains(avatar)) TotalAvatarList.Add(avatar);
        if (avatar.MyData?.MyType == LocalData.AvatarTypeEnum.Building) CurBuildings[avatar.GameObjID] = avatar;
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
