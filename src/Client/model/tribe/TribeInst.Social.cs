namespace Client;

// The tribe-level rules behind renaming, friend lists, recruiting, relief and the upgrade queue.
public partial class TribeInst
{
    /// <summary>Shortest and longest tribe name, in text units; the rename window and the server both hold to them.</summary>
    public const int MinNameLength = 2;
    public const int MaxNameLength = 10;

    /// <summary>Whether a (trimmed) name is as long as a tribe name may be.</summary>
    public static bool NameLengthFits(string? name) => name != null && name.Length >= MinNameLength && name.Length <= MaxNameLength;

    /// <summary>
    /// Takes the name the server confirmed, trimmed and sanitised, and passes it to every unit of
    /// the tribe. A name that is empty once trimmed leaves the current name. The name afterwards.
    /// </summary>
    [SubmitMethod]
    public string ChangeName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Name;
        var trimmed = name.Trim();
        if (trimmed.Length == 0) return Name;
        var s = CommonManager.CheckStringValidate(trimmed, MaxNameLength);
        if (s.Length == 0 || s == Name) return Name;
        Name = s;
        foreach (var avatar in AvatarInstList) avatar.ChangeTribeName(s);
        return Name;
    }

    public int GetConfirmedFriendCount() => FriendInstList.Count(f => f.MyState == FriendStateEnum.Confirmed);

    /// <summary>
    /// Asks a loaded tribe for friendship: false beyond the VIP grade's friend count, for the tribe
    /// itself, for a tribe not loaded or one already linked. Makes the pair of links (this tribe
    /// waiting, the other asked; on the client the server sends them), and a tribe that is not
    /// online accepts at once. True when the request may go out.
    /// </summary>
    [SubmitMethod]
    public bool RequestFriend(int friend_tribeinstid)
    {
        lock (m_lock_friend)
        {
            if (friend_tribeinstid == ID) return false;
            var vip = MyVIPData;
            if (vip == null || GetConfirmedFriendCount() >= vip.MaxFriendCount) return false;
            if (TribeInfo.Instance.GetInst(friend_tribeinstid) == null) return false;
            if (FriendInfo.Instance.GetRelateObjByProtoID(this, friend_tribeinstid) != null) return false;

            var friends = FriendInfo.Instance;
            var own = friends.GenerateFriendInst(ID, friend_tribeinstid, FriendStateEnum.Wait, 0);
            var other = friends.GenerateFriendInst(friend_tribeinstid, ID, FriendStateEnum.Request, own?.ID ?? 0);
            if (own != null && other != null)
            {
                own.TargetFriendInstID = other.ID;
                if (TribeInfo.Instance.GetInst(friend_tribeinstid) is { IsOnline: false }) other.ConfirmFriend();
            }
            return true;
        }
    }

    /// <summary>
    /// Recruits a hero the tribe does not have yet with its spirit product (the hero product's first
    /// resource). None when owned, without recipe, not paid, or when the hero cannot be made (the
    /// spirits are then given back).
    /// </summary>
    [SubmitMethod]
    public AvatarInst? RecruitAvatarBySpirit(int proto_id)
    {
        lock (m_lock_recruit)
        {
            if (AvatarInfo.Instance.GetRelateObjByProtoID(this, proto_id) != null) return null;
            var row = ProductRow(proto_id);
            if (row == null || row.ResourceID1 <= 0 || row.ResourceNum1 <= 0) return null;
            var none = (int)DiamondEventType.Unknown;
            if (!UseStorage(row.ResourceID1, row.ResourceNum1, none, proto_id, 0)) return null;
            var hero = AvatarInfo.Instance.GenerateAvatarInst(Permanent, proto_id, ID, 1, "");
            if (hero == null) AddStorage(row.ResourceID1, row.ResourceNum1, none, proto_id, 0);
            return hero;
        }
    }

    /// <summary>The tribe's heroes lent out, in list order.</summary>
    public List<AvatarInst> GetReliefHeroList() =>
        AvatarInstList.FindAll(a => a.MyType == LocalData.AvatarTypeEnum.Hero && a.MyState != AvatarStateEnum.None);

    public int GetReliefHeroCount() => GetReliefHeroList().Count;

    /// <summary>Lends one of the tribe's heroes, within the VIP grade's relief count.</summary>
    [SubmitMethod]
    public bool SendAvatarToRelief(int avatar_inst_id)
    {
        var avatar = AvatarInfo.Instance.GetInst(avatar_inst_id);
        if (avatar == null || avatar.MyType != LocalData.AvatarTypeEnum.Hero || avatar.TribeInstID != ID) return false;
        lock (m_lock_relief)
        {
            var vip = MyVIPData;
            if (vip == null || GetReliefHeroCount() >= vip.ReliefAvatarCount) return false;
            return avatar.SendToRelief();
        }
    }

    /// <summary>The tribe's buildings being upgraded, in list order.</summary>
    public List<BuildingInst> GetCurBusyBuildingList() =>
        BuildingInstList.FindAll(b => b.MyState == BuildingStateEnum.Upgrading);
}
