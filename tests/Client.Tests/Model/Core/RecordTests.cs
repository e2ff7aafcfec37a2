/*
 * Exercises the model's records, from mails and chat lines to market offers and rank lists,
 * together with the containers that create and find them. The constructor puts one tribe into a
 * fresh ModelWorld, and records are tied to it through its ID. Tests act on a record or its
 * container and often read the effect back through the tribe, such as its storage or its lists.
 * Product ids such as Money and Woods come from ModelWorld through the static using.
 */
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class RecordTests : IDisposable
{
    readonly ModelWorld world = new();
    readonly TribeInst tribe;

    public RecordTests()
    {
        tribe = world.AddTribe();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// ids and nums are parallel arrays: the count at an index belongs to the product at the same
    /// index. The mail is registered with MailInfo as well as returned.
    /// </summary>
    MailInst RewardMail(int[] ids, int[] nums)
    {
        var mail = new MailInst { ID = 41, TribeInstID = tribe.ID, ObjTypeValue = (int)MailObjTypeEnum.Reward, RewardIDs = ids, RewardNums = nums };
        MailInfo.Instance.UpdateInst(mail);
        return mail;
    }

    [Fact]
    public void Mail_attachments_follow_the_arrays_the_server_sends()
    {
        // Ticket has a count of 0 and Woods has no count at all, because nums is one shorter than
        // ids. Both are left out, and the short array does not throw.
        var mail = RewardMail(new[] { Money, Ticket, Woods }, new[] { 100, 0 });
        Assert.Equal(new Dictionary<int, int> { [Money] = 100 }, mail.RewardList);
        // A refresh that changes the attachments is seen at once.
        mail.RewardIDs = new[] { Woods, Woods };
        // When a product is listed twice the later count replaces the earlier one, so the result
        // is 4 and not 7.
        mail.RewardNums = new[] { 3, 4 };
        Assert.Equal(new Dictionary<int, int> { [Woods] = 4 }, mail.RewardList);
    }

    [Fact]
    public void Reading_a_reward_mail_grants_once()
    {
        // Starting from one Woods makes a double grant visible: one reading leaves 1 + 3 = 4, two
        // would leave 7.
        world.AddStack(tribe, Woods, 1);
        var mail = RewardMail(new[] { Woods }, new[] { 3 });
        var changes = 0;
        MailInfo.DgtOnMailInstChangeState onChange = _ => changes++;
        MailInfo.OnMailInstChangeState += onChange;
        try
        {
            Assert.Equal(new Dictionary<int, int> { [Woods] = 3 }, mail.ReadMail(false));
            Assert.Null(mail.ReadMail(false));
        }
        finally
        {
            // The event is static, so a handler left attached would outlive this test and go on
            // counting in others.
            MailInfo.OnMailInstChangeState -= onChange;
        }
        Assert.Equal(1, changes);
        Assert.Equal(4, tribe.GetRemainStorage(Woods));
        Assert.Equal(MailStateEnum.Readed, mail.MyState);

        // A mail without attachments returns null even on its first reading. Passing true also
        // marks it deleted, which takes it out of the tribe's mail list.
        var plain = new MailInst { ID = 42, TribeInstID = tribe.ID };
        MailInfo.Instance.UpdateInst(plain);
        Assert.Null(plain.ReadMail(true));
        Assert.True(plain.IsDelete);
        Assert.DoesNotContain(plain, tribe.MailInstList);
    }

    [Fact]
    public void Chat_messages_check_their_sender()
    {
        // No tribe has ID 999. A world line from such a sender is still created, under the name GM
        // with grade 0 and no tribe, while the personal message from 999 below gives null.
        var world_line = MessageInfo.Instance.GenerateMessageInst(MessageTypeEnum.World, MessageProtoEnum.None, false, 999, 0, "大家好", 0, 0)!;
        Assert.Equal("GM", world_line.FromName);
        Assert.Equal(0, world_line.Grade);
        // An OA date counts days, so six decimals compare the times to roughly a tenth of a
        // second.
        Assert.Equal(CommonManager.CurDateTimeOA, world_line.CreateTimeOA, 6);
        Assert.Equal(0, world_line.TribeInstID);

        var friend = world.AddTribe(200, 8);
        tribe.Grade = 4;
        var personal = MessageInfo.Instance.GenerateMessageInst(MessageTypeEnum.Personal, MessageProtoEnum.None, false, tribe.ID, friend.ID, "你好", 0)!;
        Assert.Equal((tribe.Name, 4, friend.Name), (personal.FromName, personal.Grade, personal.ToName));
        // The message is found from the receiver's side, not just the sender's.
        Assert.Contains(personal, MessageInfo.Instance.GetRelateObjList(friend, false));
        Assert.Null(MessageInfo.Instance.GenerateMessageInst(MessageTypeEnum.Personal, MessageProtoEnum.None, false, 999, friend.ID, "?", 0));

        GroupInfo.Instance.UpdateInst(new GroupInst { ID = 70, Name = "公会" });
        tribe.CurGroupInstID = 70;
        Assert.Equal("公会", MessageInfo.Instance.GenerateMessageInst(MessageTypeEnum.Group, MessageProtoEnum.None, false, tribe.ID, 70, "集合", 0)!.ToName);
        // The group exists, but friend never joined it: only tribe had CurGroupInstID set to 70,
        // so the sender's membership decides.
        Assert.Null(MessageInfo.Instance.GenerateMessageInst(MessageTypeEnum.Group, MessageProtoEnum.None, false, friend.ID, 70, "集合", 0));
    }

    [Fact]
    public void Tutorial_steps_finish_once_per_state()
    {
        var step = GuideInfo.Instance.GenerateGuideInst(11, tribe.ID)!;
        Assert.Equal((2, GuideStateEnum.None), (step.Type, step.MyState));
        Assert.True(step.ID > 900000000);
        Assert.Contains(step, tribe.GuideInstList);
        // FinishGuide returns true only when it changes the state. A second call gives false, and
        // putting the state back to None lets the step finish again.
        Assert.True(step.FinishGuide());
        Assert.False(step.FinishGuide());
        step.MyState = GuideStateEnum.None;
        Assert.True(step.FinishGuide());
        // A guide id without a table row gives null instead of an empty step.
        Assert.Null(GuideInfo.Instance.GenerateGuideInst(4242, tribe.ID));

        var achievement = AchievementInfo.Instance.GenerateAchievementInst(5, tribe.ID);
        Assert.Equal(0, achievement.FinishStars);
        Assert.Contains(achievement, tribe.AchievementInstList);
    }

    [Fact]
    public void Formation_slots_hold_one_avatar()
    {
        // Both ids fit one digit pattern: the second argument plus one in the thousands, 1 for
        // Hero or 2 for Warrior in the hundreds, and the third argument plus one at the end.
        // Warrior, 2, 4 gives 3205.
        Assert.Equal(1101, PositionInfo.GetProtoIDByPosition(LocalData.AvatarTypeEnum.Hero, 0, 0));
        Assert.Equal(3205, PositionInfo.GetProtoIDByPosition(LocalData.AvatarTypeEnum.Warrior, 2, 4));
        var a = world.AddHero(tribe, Hero, 31);
        var b = world.AddHero(tribe, Hero, 32);
        var slot = new PositionInst { ID = 80, TribeInstID = tribe.ID, Index = 2 };
        // The slot and the avatar point at each other: the slot stores the avatar's ID, and the
        // avatar's Position takes the slot's Index. Whoever leaves the slot goes back to Position
        // -1, and an empty slot holds ID 0.
        slot.ChangeAvatarInst(a);
        Assert.Equal((31, 2), (slot.AvatarInstID, a.Position));
        slot.ChangeAvatarInst(b);
        Assert.Equal((32, 2, -1), (slot.AvatarInstID, b.Position, a.Position));
        // Putting the same avatar in again keeps it placed.
        slot.ChangeAvatarInst(b);
        Assert.Equal(2, b.Position);
        slot.ChangeAvatarInst(null);
        Assert.Equal((0, -1), (slot.AvatarInstID, b.Position));
        Assert.Null(slot.MyAvartarInst);

        var prison = PrisonInfo.Instance.GeneratePrisonInst(a.ID, tribe.ID);
        Assert.Same(a, prison.MyAvartarInst);
    }

    [Fact]
    public void Reward_notices_merge_products_into_five_entries()
    {
        var reward = RewardInfo.Instance.GenerateRewardInst();
        Assert.False(reward.Permanent);
        reward.AddResource(new StorageInst(4, 10));
        reward.AddResource(new StorageInst(6, 1) { FirstDrop = 1 });
        reward.AddResource(new StorageInst(4, 5));
        foreach (var p in new[] { 7, 8, 9, 10 }) reward.AddResource(new StorageInst(p, 1));
        // The second batch of product 4 joins the first, 10 + 5 = 15, and keeps its place.
        // Products 6 to 9 fill the other four entries, so product 10 finds no room and is dropped.
        Assert.Equal(new[] { (4, 15), (6, 1), (7, 1), (8, 1), (9, 1) }, reward.Rewards.Select(r => (r.ProtoID, r.Count)));
        Assert.Equal(LocalData.DropRuleEnum.FirstDrop, reward.Rewards[1].MyDropRule);
        // An entry whose count becomes 0 disappears from Rewards, which leaves four of the five.
        reward.ResourceNum3 = 0;
        Assert.Equal(4, reward.Rewards.Count);
    }

    [Fact]
    public void Market_offers_are_priced_and_sold_once()
    {
        // An offer with nothing set already has a price of 100 Money.
        Assert.Equal(new Dictionary<int, int> { [Money] = 100 }, new ProductInst().GetPrices(true));
        var offer = new ProductInst { ID = 90, TribeInstID = tribe.ID, ProductID = Woods, Count = 3, PriceID = Money, PriceNum = 15, Discount = 0.5f };
        // Passing true applies the discount: 15 x 0.5 = 7.5 comes out as 8. Passing false gives
        // the full 15.
        Assert.Equal(8, offer.GetPrices(true)[Money]);
        Assert.Equal(15, offer.GetPrices(false)[Money]);

        // The tribe has no money yet, so nothing is sold, and the offer stays open for the
        // purchase below.
        Assert.Null(offer.BuyProduct());
        world.AddStack(tribe, Money, 10);
        Assert.Equal(new Dictionary<int, int> { [Woods] = 3 }, offer.BuyProduct());
        // 10 - 8 = 2: the discounted price was charged, and the earlier refused attempt cost
        // nothing.
        Assert.Equal(2, tribe.GetRemainStorage(Money));
        Assert.Null(offer.BuyProduct());
        Assert.Equal(2, tribe.GetRemainStorage(Money));
    }

    [Fact]
    public void Rank_lists_and_summaries()
    {
        var league = LeagueInfo.Instance;
        Assert.Equal("ActorByActivity:15", LeagueInfo.GetActivityRankKey(15));
        Assert.Null(league.GetRankListByActivity(7));
        var list = new List<TribeDataInst>();
        league.SetRankListByActivity(7, list);
        CommonManager.ClearAllInsts();
        // The very same list object comes back, so activity rank lists survive the clearing of
        // records.
        Assert.Same(list, league.GetRankListByActivity(7));
        // -1 stands for a tribe that is not in the list, which keeps it apart from a real score of
        // 0.
        Assert.Equal(-1, league.GetActivityScore(7, 1));
        // 3 x 10,000,000 + 120: a higher grade beats any experience as long as Exp stays below ten
        // million.
        Assert.Equal(30000120, LeagueInfo.TribeGradeScore(new TribeInst { Grade = 3, Exp = 120 }));

        var summary = new TribeDataInst();
        summary.SetRank(RankTyeEnum.TribeHonor, 3);
        // A rank type without a matching field here leaves these three ranks as they were.
        summary.SetRank(RankTyeEnum.ReliefAvatar, 9);
        Assert.Equal((3, 0, 0), (summary.RankHonor, summary.RankGrade, summary.RankBattlePoint));
        Assert.Null(TribeDataInfo.Instance.GetInst(12345));
    }
}
