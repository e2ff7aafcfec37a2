namespace Client;

// Timing and finish of guild matches.
public partial class MatchInst
{
    /// <summary>Sets the state; entering Start stamps the start. False when the state is already that.</summary>
    public bool ChangeState(MatchStateEnum state)
    {
        if (state == MyState) return false;
        MyState = state;
        if (state == MatchStateEnum.Start) CreateTimeOA = CommonManager.CurDateTimeOA;
        return true;
    }

    /// <summary>Seconds left of a running match (negative once over); 0 for a match not running.</summary>
    public float RemainTime
    {
        get
        {
            if (MyState != MatchStateEnum.Start) return 0;
            var total = MyData?.TotalTime ?? 0;
            return (float)(total - CommonManager.CompareDateTime(CreateTime).TotalSeconds);
        }
    }

    [SubmitMethod]
    public List<MatchPlayerInst> GetMatchPlayerInstList() => MatchPlayerInstList;

    /// <summary>The entry of a guild, or none.</summary>
    public MatchPlayerInst? GetMatchPlayerInst(int grou_inst_id) =>
        MatchPlayerInstList.Find(p => p.GroupInstID == grou_inst_id);

    /// <summary>
    /// Enters a guild: none when the guild is missing, already in a match, or the match is full.
    /// The guild's current match is set; its entry record comes from the server.
    /// </summary>
    public MatchPlayerInst? Join(int group_inst_id)
    {
        var group = GroupInfo.Instance.GetInst(group_inst_id);
        if (group == null || group.CurMatchInstID > 0) return null;
        var row = MyData;
        if (row == null || MatchPlayerInstList.Count >= row.TotalPlayers) return null;
        if (!group.ChangeMatchInstID(ID)) return null;
        return MatchPlayerInfo.Instance.GenerateMatchPlayerInst(this, group_inst_id);
    }

    const string MailTitle = "公会对抗赛结束啦！";
    const string MailSender = "助理";

    /// <summary>
    /// Ends a running match: the guilds are ranked by score, the winner's best members are rewarded,
    /// and every guild is told the outcome. A match with fewer than two guilds has no contest: it
    /// ends without winner or rewards and its guild is free again. Always false.
    /// </summary>
    public bool FinishMatch()
    {
        if (MyState != MatchStateEnum.Start) return false;
        MyState = MatchStateEnum.Finish;
        var players = MatchPlayerInstList;
        if (players.Count == 0) return false;
        if (players.Count < 2)
        {
            foreach (var player in players) player.MyGroupInst?.ChangeMatchInstID(0);
            return false;
        }
        players.Sort((a, b) => b.Score.CompareTo(a.Score));
        var row = MyData;
        for (var i = 0; i < players.Count; i++)
        {
            var group = players[i].MyGroupInst;
            if (group == null) continue;
            var opponent = players[i == 0 ? 1 : 0];
            var opponentName = opponent.MyGroupInst?.Name ?? opponent.Name;
            NotifyGroup(group, opponentName, i == 0, row);
            group.ChangeMatchInstID(0);
        }
        return false;
    }

    void NotifyGroup(GroupInst group, string opponent_name, bool winner, LocalData.MatchData? row)
    {
        var members = group.MemberInstList;
        IReadOnlyDictionary<int, int> rewards = row?.Rewards ?? new Dictionary<int, int>();
        List<int>? ids = null, nums = null;
        if (winner)
        {
            members.Sort((a, b) => b.Score.CompareTo(a.Score));
            ids = new List<int>(rewards.Keys);
            nums = new List<int>(rewards.Values);
        }
        var head = "和[" + opponent_name + "]的公会对抗赛结束啦，" + (winner ? "我们公会获得了胜利！" : "我们公会失利了。");
        MessageInfo.Instance.GenerateMessageInst(MessageTypeEnum.Group, MessageProtoEnum.None, false, 0, group.ID, head, ID, 0);
        var top = Math.Min(members.Count, row?.RewardTopCount ?? 0);
        for (var r = 1; r <= members.Count; r++)
        {
            var member = members[r - 1];
            var objType = MailObjTypeEnum.Reward;
            List<int>? mailIds = null, mailNums = null;
            string text;
            if (!winner)
            {
                text = head + "很遗憾无法获得奖励。";
            }
            else if (r <= top)
            {
                mailIds = ids;
                mailNums = nums;
                var tribe = member.MyTribeInst;
                if (tribe != null)
                {
                    tribe.AddStorage(rewards, (int)DiamondEventType.Unknown, ID, r);
                    // Granted already: the mail only shows what was given, so it cannot be collected twice.
                    objType = MailObjTypeEnum.None;
                }
                MessageInfo.Instance.GenerateMessageInst(MessageTypeEnum.Group, MessageProtoEnum.None, false, member.TribeInstID, group.ID,
                    "[" + member.Name + "]排名第" + r, ID, 0);
                text = head + "在此期间你的贡献巨大，因此获得以下奖励，请查收。";
            }
            else
            {
                text = head + "很遗憾你的贡献不足，无法获得奖励。";
            }
            MailInfo.Instance.GenerateMailInst(MailTypeEnum.Personal, MailProtoEnum.None, 0, MailSender, member.TribeInstID,
                MailTitle, text, objType, 0, mailIds, mailNums);
        }
    }
}

public partial class MatchInfo
{
    /// <summary>Matches are made on the server.</summary>
    public MatchInst? GenerateMatchInst(int proto_id, List<int>? group_id_list) => null;

    /// <summary>The match record with that id.</summary>
    [SubmitMethod]
    public MatchInst? GetMatchInst(int proto_id) => GetInst(proto_id);

    /// <summary>Finishes every running match whose time is over.</summary>
    public void RefreshMatchs()
    {
        var snapshot = GetAllInsts();
        lock (m_lock_refresh)
        {
            foreach (var match in snapshot)
            {
                if (match.RemainTime <= 0) match.FinishMatch();
            }
        }
    }
}
