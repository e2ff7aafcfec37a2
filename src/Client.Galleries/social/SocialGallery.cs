/*
 * Builds sample tribes, friends, mails, heroes and messages, then opens the one social screen that
 * ShowSocial picks. OnStarted lets the base class load the tables and the window manager, makes
 * tribe 1 the player's own, and branches. Stored records go into the shared Info singletons before
 * their screen opens, while chat and marquee messages are passed to the window manager after their
 * board has opened. The ranking and random-friend screens get their lists from the Answer
 * coroutines, which wait for the end of the frame and then call the screens' reply handlers.
 */
using System.Collections;
using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Galleries;

/// <summary>What the social gallery scene shows.</summary>
public enum SocialGalleryShow { Mail, Chat, Friends, RandomTribes, Rank, Relief, Marquee, FriendInfo, ReliefRanking, ReliefRecords }

/// <summary>
/// Opens a social screen on a gallery scene with a few sample records held by the model and the
/// answers a server would give handed straight to the screen, so the screens can be looked at
/// without a server. Nothing here is sent anywhere.
/// </summary>
public class SocialGallery : UIFrameworkGallery
{
    /// <summary>
    /// Separate from the inherited Show, which the base class still reads to open its own windows.
    /// </summary>
    public SocialGalleryShow ShowSocial;

    protected override void OnStarted()
    {
        // Must run first: it loads the tables, sets the UI layer and creates the window manager
        // when a prefab is given. Without a manager the lines below stop before adding any sample.
        base.OnStarted();
        var ui = UIManger.Instance;
        if (ui == null) return;
        var tribe = new TribeInst { ID = 1, TribeInstID = 1, Name = "晨曦部落", Grade = 8, Honor = 320, IsLocal = false };
        TribeInfo.Instance.UpdateInst(tribe);
        // Has to equal the sample tribe's ID, because the helpers tie mails, friends and heroes to
        // tribe 1.
        AccountInfo.TribeInstID = 1;
        // OA times count in days, so now - 0.5 is twelve hours ago and now - 0.01 about 14 minutes
        // ago.
        double now = CommonManager.CurDateTimeOA;
        switch (ShowSocial)
        {
            case SocialGalleryShow.Mail:
                // Rewards pair up by index: 500 of product 5 and 1000 of product 4. The next mail
                // has empty arrays and so no reward.
                AddMail(1, 5, now - 2, "", "欢迎来到部落", "首领，欢迎来到新的家园！这里有一些物资，助你起步。", new[] { 5, 4 }, new[] { 500, 1000 });
                AddMail(2, 1000, now - 0.5, "长老", "部落通知", "明日将开启新的活动，请做好准备。", Array.Empty<int>(), Array.Empty<int>());
                AddMail(3, 5, now - 0.01, "[b]烈风[/b]", "谢谢你的帮助", "[ff0000]上次多亏了你[-]，这些木材送给你。", new[] { 5 }, new[] { 200 });
                ui.ShowMailList();
                break;
            case SocialGalleryShow.Chat:
                var root = Host.CreateObject("ChatRoot");
                root.SetParent(CommonLocal.Instance?.UILayer ?? Object);
                // The board hangs under the UI layer, or under the gallery's own object when there
                // is none. It is toggled once before the messages arrive.
                ui.ShowChatBoard(root, null)?.GetComponent<UIChatBoard>()?.OnClickShowHide();
                AddMessage(1, "烈风", "有人一起打首领吗？", now - 0.01);
                AddMessage(2, "[b]月影[/b]", "[ff0000]我来[-]，等我五分钟", now - 0.005);
                AddMessage(3, "晨曦部落", "好的，集合！", now);
                break;
            case SocialGalleryShow.Friends:
                // The four links cover a request, two confirmed friends (one with 3 tickets, one
                // with none and a last send a day ago) and a waiting one.
                AddFriend(11, Tribe(101, "烈风部落", 12, 1001), FriendStateEnum.Request, 0, now);
                AddFriend(12, Tribe(102, "[ff0000]月影[-]", 9, 1003), FriendStateEnum.Confirmed, 3, now);
                AddFriend(13, Tribe(103, "石爪部落", 7, 1005), FriendStateEnum.Confirmed, 0, now - 1);
                AddFriend(14, Tribe(104, "青川部落", 5, 1007), FriendStateEnum.Wait, 0, now);
                ui.ShowFriendList();
                break;
            case SocialGalleryShow.RandomTribes:
                AddFriend(11, Tribe(101, "烈风部落", 12, 1001), FriendStateEnum.Confirmed, 0, now);
                if (ui.ShowFriendList() is UIFriendList friends) StartRoutine(AnswerRandom(friends));
                break;
            case SocialGalleryShow.Rank:
                // Ranks run 1 to 8 as honour falls by 180 a place: i = 3 gives rank 4, grade 13
                // and honour 1460.
                var around = Enumerable.Range(0, 8).Select(i => Ranked(Tribe(110 + i, i == 3 ? "晨曦部落" : "部落" + (110 + i), 16 - i, 1001 + i), i + 1, 2000 - i * 180)).ToList();
                // Turns the fourth row into the player's tribe. Only TribeInstID changes from 113
                // to 1; the record's ID stays 113.
                around[3]!.TribeInstID = 1;
                if (ui.ShowRankBoard() is UIRankBoard board) StartRoutine(AnswerRanks(board, around));
                break;
            case SocialGalleryShow.Relief:
                var lent = AddHero(21, 1001, tribe.Grade, now - 0.01);
                lent.ReliefTotal = 9;
                lent.ReliefWins = 7;
                lent.ReliefHonor = 140;
                // A lent time of 0 leaves this hero and the next at home, beside the one lent out
                // above.
                AddHero(22, 1003, tribe.Grade, 0);
                AddHero(23, 1005, tribe.Grade, 0);
                ui.ShowReliefBoard();
                break;
            case SocialGalleryShow.FriendInfo:
                AddFriend(12, Tribe(102, "[ff0000]月影[-]", 9, 1003), FriendStateEnum.Confirmed, 0, now);
                // Looks up by the link's ID, 12, not by the friend tribe's ID, 102.
                ui.ShowUIFriendInfo(FriendInfo.Instance.GetInst(12));
                break;
            case SocialGalleryShow.ReliefRanking:
                // ToList runs the lambda here, once per hero, so the heroes are stored before the
                // board opens. AddHero puts each in tribe 1, then the lambda moves it to tribe 200
                // + i. Honour falls 300, 260, 220, 180, already in ranking order.
                var helpers = Enumerable.Range(0, 4).Select(i =>
                {
                    var h = AddHero(40 + i, 1001 + i, 12 - i, now - 0.02);
                    h.TribeInstID = 200 + i;
                    h.ReliefTotal = 20 - i * 3;
                    h.ReliefWins = 15 - i * 3;
                    h.ReliefHonor = 300 - i * 40;
                    return (AvatarInst?)h;
                }).ToList();
                var tribes = Enumerable.Range(0, 6).Select(i => Ranked(Tribe(120 + i, "部落" + (120 + i), 14 - i, 1002 + i), i + 1, 1500 - i * 150)).ToList();
                if (ui.ShowReliefBoardPop() is UIReliefBoard ranking) StartRoutine(AnswerReliefRanking(ranking, helpers, tribes));
                break;
            case SocialGalleryShow.ReliefRecords:
                var back = AddHero(51, 1001, tribe.Grade, now - 1);
                // The records below name the helped tribes only by ID, so tribes 131 and 132 are
                // stored before the list opens.
                TribeDataInfo.Instance.UpdateInst(Tribe(131, "青川部落", 6, 1004));
                TribeDataInfo.Instance.UpdateInst(Tribe(132, "[b]石爪[/b]", 9, 1005));
                AddRecord(61, back, 131, 5, 550);
                // Reward 0 with count 0 is the sample of a record that earned nothing.
                AddRecord(62, back, 132, 0, 0);
                ui.ShowReliefList(null, back, null);
                break;
            case SocialGalleryShow.Marquee:
                ui.ShowMessageMarqueeBoard();
                UIManger.Instance?.OnGetMessageInstData(new MessageInst { ID = 31, Type = (int)MessageTypeEnum.Marquee, Words = "恭喜烈风部落升到了12级！", CreateTimeOA = now });
                UIManger.Instance?.OnGetMessageInstData(new MessageInst { ID = 32, Type = (int)MessageTypeEnum.Marquee, Words = "本周末开启双倍援助荣誉活动", CreateTimeOA = now });
                break;
        }
    }

    // The screens ask when they start: the answers come a frame later, as a server's would.
    static IEnumerator AnswerRanks(UIRankBoard board, List<TribeDataInst?> around)
    {
        yield return WaitEndOfFrame.Instance;
        board.HonorTribeList?.OnGetTribeRankListAroundMeData((int)RankTyeEnum.TribeHonor, 1, 50, true, around);
        // The top three are the first rows of the same list, so both answers share the same tribe
        // objects and agree on ranks 1 to 3.
        board.HonorTribeList?.OnGetTribeRankListData((int)RankTyeEnum.TribeHonor, 1, 3, true, around.Take(3).ToList());
    }

    static IEnumerator AnswerRandom(UIFriendList friends)
    {
        yield return WaitEndOfFrame.Instance;
        friends.OnClickTab(UIFriendList.FriendTabEnum.RandomOnline);
        // These tribes are handed only to the list; unlike those made through AddFriend, they are
        // not put in TribeDataInfo here.
        friends.MyRandomList?.UpdateList(new List<TribeDataInst?> { Tribe(105, "赤焰部落", 15, 1002), Tribe(106, "雪原部落", 4, 1004), Tribe(107, "金沙部落", 10, 1006) });
    }

    static IEnumerator AnswerReliefRanking(UIReliefBoard board, List<AvatarInst?> heroes, List<TribeDataInst?> tribes)
    {
        yield return WaitEndOfFrame.Instance;
        board.MyRankList?.OnGetAvatarRankListData((int)RankTyeEnum.ReliefAvatar, 1, UIReliefRankList.Places, true, heroes);
        board.MyTribeList?.OnGetTribeRankListAroundMeData((int)RankTyeEnum.TribeHonor, 1, 50, true, tribes);
        board.MyTribeList?.OnGetTribeRankListData((int)RankTyeEnum.TribeHonor, 1, 3, true, tribes.Take(3).ToList());
    }

    static void AddRecord(int id, AvatarInst hero, int helped, int reward, int count)
    {
        // Uses the first level in the tables so that the ID exists there; it falls back to 0 when
        // there is no bank or no row.
        var level = LocalDataManager.Instance.DataBank?.LevelDB.DataList.FirstOrDefault()?.ID ?? 0;
        var record = new ReliefInst
        {
            ID = id, ProtoID = hero.ProtoID, AvatarInstID = hero.ID, TribeInstID = hero.TribeInstID, TargetTribeInstID = helped, LevelID = level,
            ResourceID1 = reward, ResourceNum1 = count, IsLocal = false,
        };
        ReliefInfo.Instance.UpdateInst(record);
    }

    /// <summary>
    /// Only builds the record; callers store it when a screen must look it up. Figures derive from
    /// the arguments: id 103 with grade 7 gives 2870 battle points, honour 420 and ranks 3, 4 and
    /// 5. Ids must stay above 100 to keep the ranks positive.
    /// </summary>
    static TribeDataInst Tribe(int id, string name, int grade, int master) => new()
    {
        ID = id, TribeInstID = id, Name = name, Grade = grade, MatsterProtoID = master, TotalBattlePoint = grade * 410, Honor = grade * 60,
        RankHonor = id - 100, RankBattlePoint = id - 99, RankGrade = id - 98, IsLocal = false,
    };

    /// <summary>
    /// Changes the given record and returns that same object, replacing the honour and honour rank
    /// Tribe derived. Score repeats the honour because these rows feed honour rankings. The
    /// nullable return type makes ToList produce the list type the reply handlers take.
    /// </summary>
    static TribeDataInst? Ranked(TribeDataInst data, int rank, int honour)
    {
        data.RankHonor = rank;
        data.Honor = honour;
        data.Score = honour;
        return data;
    }

    static AvatarInst AddHero(int id, int proto, int grade, double lent_at)
    {
        var hero = new AvatarInst { ID = id, ProtoID = proto, TribeInstID = 1, Grade = grade, IsLocal = false, MyType = LocalData.AvatarTypeEnum.Hero };
        // Only a positive time marks the hero as lent. Both times start equal, so no product has
        // been collected since the lending.
        if (lent_at > 0)
        {
            hero.MyState = AvatarStateEnum.Relief;
            hero.LastReliefTimeOA = lent_at;
            hero.LastGetReliefProductTimeOA = lent_at;
        }
        AvatarInfo.Instance.UpdateInst(hero);
        return hero;
    }

    /// <summary>
    /// Stores the friend's tribe before the link that refers to it. The link's TribeInstID is the
    /// owner, tribe 1, and its ProtoID holds the friend's tribe ID.
    /// </summary>
    static void AddFriend(int id, TribeDataInst friend, FriendStateEnum state, int tickets, double sent)
    {
        TribeDataInfo.Instance.UpdateInst(friend);
        var link = new FriendInst { ID = id, TribeInstID = 1, ProtoID = friend.TribeInstID, Tickets = tickets, LastSendTicketTimeOA = sent, IsLocal = false };
        link.MyState = state;
        FriendInfo.Instance.UpdateInst(link);
    }

    /// <summary>
    /// ids and nums must have equal length, as they are matched by index. The mail is typed as a
    /// reward only when ids is not empty; otherwise its type value is 0.
    /// </summary>
    static void AddMail(int id, int proto, double created, string from, string title, string content, int[] ids, int[] nums)
    {
        var mail = new MailInst
        {
            ID = id, ProtoID = proto, TribeInstID = 1, FromName = from, Title = title, Content = content, CreateTimeOA = created,
            ObjTypeValue = ids.Length > 0 ? (int)MailObjTypeEnum.Reward : 0, RewardIDs = ids, RewardNums = nums,
        };
        MailInfo.Instance.UpdateInst(mail);
    }

    /// <summary>
    /// Delivers a world-channel message through the window manager's own handler instead of storing
    /// it here; without a manager it is dropped.
    /// </summary>
    static void AddMessage(int id, string from, string words, double created)
    {
        var message = new MessageInst { ID = id, Type = (int)MessageTypeEnum.World, FromName = from, Words = words, CreateTimeOA = created };
        UIManger.Instance?.OnGetMessageInstData(message);
    }
}
