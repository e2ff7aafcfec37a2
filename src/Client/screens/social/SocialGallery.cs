/*
 * Fills the client's in-memory models with a made-up tribe, then shows one of two screens chosen
 * by ShowSocial. Mails are stored in MailInfo before the list opens, while chat messages are
 * handed to the UI manager after the board has been opened. Both helpers build the same kind of
 * record a screen would otherwise get from elsewhere.
 */
using Client.UI;
using Engine;

namespace Client.Screens;

/// <summary>What the social gallery scene shows.</summary>
public enum SocialGalleryShow { Mail, Chat }

/// <summary>
/// Opens the mail list or the chat board on a gallery scene with a few sample records held by the
/// model, so the screens can be looked at without a server. Nothing here is sent anywhere.
/// </summary>
public class SocialGallery : UIFrameworkGallery
{
    public SocialGalleryShow ShowSocial;

    protected override void OnStarted()
    {
        base.OnStarted();
        var ui = UIManger.Instance;
        if (ui == null) return;
        var tribe = new TribeInst { ID = 1, TribeInstID = 1, Name = "晨曦部落", IsLocal = false };
        // The tribe and the account's id are set before a screen opens, and the sample mails carry
        // the same tribe id 1. Change these ids together.
        TribeInfo.Instance.UpdateInst(tribe);
        AccountInfo.TribeInstID = 1;
        // Times are in days, so now - 0.5 is twelve hours ago and now - 0.01 about fourteen
        // minutes.
        double now = CommonManager.CurDateTimeOA;
        switch (ShowSocial)
        {
            case SocialGalleryShow.Mail:
                AddMail(1, 5, now - 2, "", "欢迎来到部落", "首领，欢迎来到新的家园！这里有一些物资，助你起步。", new[] { 5, 4 }, new[] { 500, 1000 });
                AddMail(2, 1000, now - 0.5, "长老", "部落通知", "明日将开启新的活动，请做好准备。", Array.Empty<int>(), Array.Empty<int>());
                AddMail(3, 5, now - 0.01, "[b]烈风[/b]", "谢谢你的帮助", "[ff0000]上次多亏了你[-]，这些木材送给你。", new[] { 5 }, new[] { 200 });
                ui.ShowMailList();
                break;
            case SocialGalleryShow.Chat:
                var root = Host.CreateObject("ChatRoot");
                // Without a UI layer the chat root hangs under the gallery's own object.
                root.SetParent(CommonLocal.Instance?.UILayer ?? Object);
                ui.ShowChatBoard(root, null)?.GetComponent<UIChatBoard>()?.OnClickShowHide();
                AddMessage(1, "烈风", "有人一起打首领吗？", now - 0.01);
                AddMessage(2, "[b]月影[/b]", "[ff0000]我来[-]，等我五分钟", now - 0.005);
                AddMessage(3, "晨曦部落", "好的，集合！", now);
                break;
        }
    }

    /// <summary>
    /// ids and nums are paired by position and must be of equal length: { 5, 4 } with { 500, 1000 }
    /// is 500 of product 5 and 1000 of product 4. Empty arrays make a mail without a reward.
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

    static void AddMessage(int id, string from, string words, double created)
    {
        var message = new MessageInst { ID = id, Type = (int)MessageTypeEnum.World, FromName = from, Words = words, CreateTimeOA = created };
        UIManger.Instance?.OnGetMessageInstData(message);
    }
}
