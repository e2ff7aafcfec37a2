namespace Client;

public enum MailObjTypeEnum
{
    None = 0,
    Reward = 1,
    Lost = 2,
}

public enum MailTypeEnum
{
    Sys = 0,
    Personal = 1,
}

public enum MailProtoEnum
{
    None = 0,
    PVPDefense = 1,
}

public enum MailStateEnum
{
    None = 0,
    Readed = 1,
    Deleted = 9,
}

/// <summary>
/// A letter to one tribe (TribeInstID), from the system or another tribe, optionally carrying
/// products to collect. Type is the mail type, ProtoID the mail kind, State the reading state.
/// </summary>
public class MailInst : BaseInst
{
    public int FromTribeInstID;
    public string FromName = "";
    public string Title = "";
    public string Content = "";
    public int ObjTypeValue;
    public int ObjID;

    // Fields, so the server stores the attachments with the mail.
    public int[]? RewardIDs;
    public int[]? RewardNums;

    Dictionary<int, int>? m_reward_list;
    int[]? m_listed_ids;
    int[]? m_listed_nums;

    public MailStateEnum MyState
    {
        get => (MailStateEnum)State;
        set => State = (int)value;
    }

    public MailTypeEnum MyType => (MailTypeEnum)Type;

    public MailProtoEnum MyProtoType => (MailProtoEnum)ProtoID;

    public MailObjTypeEnum MyObjType
    {
        get => (MailObjTypeEnum)ObjTypeValue;
        set => ObjTypeValue = (int)value;
    }

    /// <summary>
    /// The attachments as a product-count map: for each index both arrays have, a count above 0
    /// under its id (a repeated id keeps the later count). Built from the arrays as they are now.
    /// </summary>
    public Dictionary<int, int> RewardList
    {
        get
        {
            // The map is made again whenever the arrays were replaced (a new read, a new grant).
            if (m_reward_list != null && ReferenceEquals(m_listed_ids, RewardIDs) && ReferenceEquals(m_listed_nums, RewardNums)) return m_reward_list;
            var map = new Dictionary<int, int>();
            if (RewardIDs != null && RewardNums != null)
            {
                var n = Math.Min(RewardIDs.Length, RewardNums.Length);
                for (var i = 0; i < n; i++)
                {
                    if (RewardNums[i] > 0) map[RewardIDs[i]] = RewardNums[i];
                }
            }
            m_listed_ids = RewardIDs;
            m_listed_nums = RewardNums;
            return m_reward_list = map;
        }
    }

    [SubmitMethod]
    public bool ChangeState(MailStateEnum new_state)
    {
        if (State == (int)new_state) return false;
        MyState = new_state;
        MailInfo.RaiseMailInstChangeState(this);
        return true;
    }

    /// <summary>
    /// Reads the mail: an unread reward mail grants its attachments to its tribe (the map of what
    /// was granted is returned); then the mail is deleted or marked read. A read mail grants nothing again.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? ReadMail(bool delete)
    {
        Dictionary<int, int>? rewards = null;
        var tribe = MyTribeInst;
        if (MyState == MailStateEnum.None && tribe != null && MyObjType == MailObjTypeEnum.Reward)
        {
            var list = RewardList;
            if (list.Count > 0) rewards = tribe.AddStorage(list, (int)DiamondEventType.MailReward, Type, FromTribeInstID);
        }
        if (delete)
        {
            MyState = MailStateEnum.Deleted;
            MailInfo.Instance.RemoveInst(this, true);
        }
        else
        {
            ChangeState(MailStateEnum.Readed);
        }
        return rewards;
    }
}

public class MailInfo : BaseInfo<MailInst>
{
    public static MailInfo Instance => ModelContainers.Of<MailInfo>();

    public delegate void DgtOnMailInfoNewSysMail(MailInst inst);
    public delegate void DgtOnMailInfoNewMail(MailInst inst, bool need_sync);
    public delegate void DgtOnMailInstChangeState(MailInst inst);

    public static event DgtOnMailInfoNewSysMail? OnMailInfoNewSysMail;
    public static event DgtOnMailInfoNewMail? OnMailInfoNewMail;
    public static event DgtOnMailInstChangeState? OnMailInstChangeState;

    internal static void RaiseMailInstChangeState(MailInst inst) => OnMailInstChangeState?.Invoke(inst);

    internal static void RaiseNewSysMail(MailInst inst) => OnMailInfoNewSysMail?.Invoke(inst);

    /// <summary>A mail arriving deleted leaves the container; any other goes through the base rule.</summary>
    public override bool UpdateInst(MailInst inst)
    {
        if (inst == null) return false;
        if (inst.MyState == MailStateEnum.Deleted)
        {
            RemoveInst(inst, true);
            return false;
        }
        return base.UpdateInst(inst);
    }

    // Mails come from the server: on a client the creation operations make nothing.
    [SubmitMethod]
    public MailInst? GenerateMailInst(MailTypeEnum mail_type, MailProtoEnum ptype, int from_tribeID, string from_name, int to_tribeID,
        string title, string content, MailObjTypeEnum obj_type, int obj_id, List<int>? id_list, List<int>? num_list, double createtimeoa) =>
        CommonManager.RecordMaker?.MakeMailInst(mail_type, ptype, from_tribeID, from_name, to_tribeID, title, content, obj_type, obj_id,
            Pairs(id_list, num_list), createtimeoa);

    static Dictionary<int, int>? Pairs(List<int>? ids, List<int>? nums)
    {
        if (ids == null || nums == null) return null;
        var map = new Dictionary<int, int>();
        for (int i = 0; i < Math.Min(ids.Count, nums.Count); i++)
            if (nums[i] > 0) map[ids[i]] = map.GetValueOrDefault(ids[i]) + nums[i];
        return map;
    }

    public MailInst? GenerateMailInst(MailTypeEnum mail_type, MailProtoEnum ptype, int from_tribeID, string from_name, int to_tribeID,
        string title, string content, MailObjTypeEnum obj_type, int obj_id, List<int>? id_list, List<int>? num_list) =>
        GenerateMailInst(mail_type, ptype, from_tribeID, from_name, to_tribeID, title, content, obj_type, obj_id, id_list, num_list, 0);

    public MailInst? GenerateMailInst(MailTypeEnum mail_type, MailProtoEnum ptype, int from_tribeID, string from_name, int to_tribeID,
        string title, string content, MailObjTypeEnum obj_type, int obj_id, Dictionary<int, int>? rewards) =>
        CommonManager.RecordMaker?.MakeMailInst(mail_type, ptype, from_tribeID, from_name, to_tribeID, title, content, obj_type, obj_id, rewards, 0);

    public MailInst? GenerateMailInst(int inst_id, MailTypeEnum mail_type, MailProtoEnum ptype, int from_tribeID, string from_name, int to_tribeID,
        string title, string content, MailObjTypeEnum obj_type, int obj_id, List<int>? id_list, List<int>? num_list, double createtimeoa) =>
        GenerateMailInst(mail_type, ptype, from_tribeID, from_name, to_tribeID, title, content, obj_type, obj_id, id_list, num_list, createtimeoa);

    /// <summary>The stored mail of that id (announced as new), else what GenerateMailInst gives: none.</summary>
    public MailInst? SyncMainInst(int inst_id, MailTypeEnum mail_type, MailProtoEnum ptype, int from_tribeID, string from_name, int to_tribeID,
        string title, string content, MailObjTypeEnum obj_type, int obj_id, List<int>? id_list, List<int>? num_list, double createtimeoa)
    {
        var mail = GetInst(inst_id);
        if (mail != null)
        {
            OnMailInfoNewMail?.Invoke(mail, false);
            return mail;
        }
        return GenerateMailInst(inst_id, mail_type, ptype, from_tribeID, from_name, to_tribeID, title, content, obj_type, obj_id, id_list, num_list, createtimeoa);
    }

    /// <summary>System mails live on the server.</summary>
    public List<MailInst>? GetSysMailList() => null;
}
