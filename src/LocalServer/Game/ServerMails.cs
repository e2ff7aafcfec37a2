using Client;

namespace LocalServer.Game;

/// <summary>
/// The mails the server writes itself: a welcome with a starting gift for a new tribe, and the
/// notices of friendship. They are ordinary mails (kind 0): reading one takes its attachments and
/// deletes it. The texts are the server's own, sent as the mail's content.
/// </summary>
public static class ServerMails
{
    public const string WelcomeTitle = "欢迎来到部落";
    public const string WelcomeContent = "首领，欢迎来到新的家园！部落的长老们准备了一份见面礼，助你起步。";
    public const string FriendTitle = "好友通知";
    public const string NoticeSender = "系统";

    /// <summary>The welcome gift: diamonds, gold and some experience (not enough for a grade on its own).</summary>
    public static readonly Dictionary<int, int> WelcomeGift = new()
    {
        [(int)LocalData.ProductTypeEnum.Diamond] = 50,
        [(int)LocalData.ProductTypeEnum.Money] = 2000,
        [(int)LocalData.ProductTypeEnum.Exp] = 100,
    };

    /// <summary>The counter that marks a tribe as welcomed, so the welcome comes once.</summary>
    public const string WelcomeCounter = "welcome";

    public static MailInst? Welcome(TribeInst tribe) =>
        MailInfo.Instance.GenerateMailInst(MailTypeEnum.Personal, MailProtoEnum.None, 0, NoticeSender, tribe.ID,
            WelcomeTitle, WelcomeContent, MailObjTypeEnum.Reward, 0, new Dictionary<int, int>(WelcomeGift));

    public const string DefendedTitle = "部落防守战报";

    /// <summary>Tells a player that another tribe fought it, with the battle to replay.</summary>
    public static MailInst? DefendedBattle(CombatInst combat, TribeInst attacker, int defender_id, int attacker_stars) =>
        MailInfo.Instance.GenerateMailInst(MailTypeEnum.Personal, MailProtoEnum.PVPDefense, attacker.ID, attacker.Name ?? "", defender_id,
            DefendedTitle, "「" + attacker.Name + "」向你的部落发起了挑战，" + (attacker_stars > 0 ? "我方防守失利。" : "我方防守成功！") + "点击「回放」可观看这场战斗。",
            MailObjTypeEnum.None, combat.ID, null);

    /// <summary>Tells the tribe that asked for a friendship that it was accepted.</summary>
    public static MailInst? FriendAccepted(TribeInst asker, TribeInst friend) =>
        MailInfo.Instance.GenerateMailInst(MailTypeEnum.Personal, MailProtoEnum.None, 0, NoticeSender, asker.ID,
            FriendTitle, "「" + friend.Name + "」接受了你的好友请求，你们现在是好友了。", MailObjTypeEnum.None, 0, null);

    /// <summary>Tells a tribe that another asked for its friendship.</summary>
    public static MailInst? FriendAsked(TribeInst asked, TribeInst asker) =>
        MailInfo.Instance.GenerateMailInst(MailTypeEnum.Personal, MailProtoEnum.None, 0, NoticeSender, asked.ID,
            FriendTitle, "「" + asker.Name + "」想和你成为好友，请在好友列表中确认。", MailObjTypeEnum.None, 0, null);
}
