namespace Client;

/// <summary>
/// Where the records that only a server makes come from. A client has none: it learns of new
/// levels, chapters and missions from the server, and its own records take temporary ids. The
/// local server plugs one in, so the model's progress rules open records there and every record
/// made carries a lasting id.
/// </summary>
public interface IRecordMaker
{
    /// <summary>A lasting id for a record about to be made, unique across every kind.</summary>
    int NewInstID();

    LevelInst? MakeLevelInst(int proto_id, int tribe_inst_id, int finishstars);

    ChapterInst? MakeChapterInst(int proto_id, int tribe_inst_id);

    MissionInst? MakeMissionInst(int proto_id, int tribe_inst_id);

    /// <summary>A run of an activity row: a tribe's own (tribe_inst_id above 0) or a shared one (0).</summary>
    ActivityInst? MakeActivityInst(int tribe_inst_id, int proto_id, int target_level_id, int target_level_grade, double start_timeoa, double expire_timeoa) => null;

    /// <summary>A tribe's part in an activity run.</summary>
    ActorInst? MakeActorInst(int activity_inst_id, int tribe_inst_id) => null;

    /// <summary>A tribe's membership of a guild.</summary>
    MemberInst? MakeMemberInst(int group_inst_id, int tribe_inst_id, MemberStateEnum state, MemberTypeEnum mtype) => null;

    /// <summary>One side of a friendship, owned by tribe_inst_id and pointing at the friend's tribe.</summary>
    FriendInst? MakeFriendInst(int tribe_inst_id, int friend_tribe_inst_id, FriendStateEnum state, int tar_friend_inst_id) => null;

    /// <summary>
    /// An opponent for a tribe: another tribe within range places of it in the ranking, none of
    /// those in the ignore map. Only a server knows every tribe; a client draws none.
    /// </summary>
    TribeInst? DrawRankedTribe(RankTyeEnum ranktype, int att_tribe_inst_id, IReadOnlyDictionary<int, int>? ignoreids, int range) => null;

    /// <summary>A mail to a tribe, with its attachments (none when the map is empty).</summary>
    MailInst? MakeMailInst(MailTypeEnum mail_type, MailProtoEnum ptype, int from_tribeID, string from_name, int to_tribeID,
        string title, string content, MailObjTypeEnum obj_type, int obj_id, Dictionary<int, int>? rewards, double createtimeoa) => null;
}

public partial class CommonManager
{
    /// <summary>The server's record maker; null on a client.</summary>
    public static IRecordMaker? RecordMaker { get; set; }
}
