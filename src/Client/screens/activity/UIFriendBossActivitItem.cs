/*
 * Presents one boss run as a row and feeds the board that owns it. UpdateStatus sets the labels,
 * buttons and boss avatar and works out the reward, which the board later reads through
 * CurStorageInstReward. OnStarted offers the row to the board as a default choice, while
 * OnClickItem forces the choice. Sharing goes from OnClickInvite to the server and back through
 * OnShareWithFriendsData, which refreshes the row before the board. The boss avatar is generated
 * for display, and the row removes it from AvatarInfo when it is replaced or the row goes.
 */
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>One of today's boss runs, the tribe's own or one a friend shared: the boss, its progress, its reward and the share button.</summary>
public class UIFriendBossActivitItem : UIActivityItem
{
    public const string InviteFailedText = "FailedToInviteFriends";

    public UIAvatarItem? MyAvatarItem;
    public UIProgressBar? UiProgressBar;
    public UILabel? UIProgressLabel;
    public UILabel? UILabelInvitedFriend;
    public UILabel? UILabelLevelRule;
    public UIPriceItem? UIPriceItemReward;
    public UILabel? UILabelFriendName;
    public UILabel? UILabelDifficulty;
    public UIProductsBase? UIProductItems;

    /// <summary>
    /// Worked out anew by UpdateStatus and kept even when the row hides its own reward cell, so the
    /// board can still show it.
    /// </summary>
    StorageInst? m_storageInst_reward;
    /// <summary>
    /// Owned by this row: whoever replaces it must first remove the old one from AvatarInfo unless
    /// it is Permanent.
    /// </summary>
    AvatarInst? m_boss_inst;

    public StorageInst? CurStorageInstReward => m_storageInst_reward;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => ActivityInstParser.OnShareWithFriendsData += OnShareWithFriendsData, () => ActivityInstParser.OnShareWithFriendsData -= OnShareWithFriendsData);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        // Without force the board takes this run only if none is chosen yet, so the first usable
        // row to start becomes the default.
        if (MyOwner is UIFriendBossActivityBoard board) board.UpdataActivityInfo(this, false);
    }

    protected override void OnDestroyed()
    {
        if (m_boss_inst != null && !m_boss_inst.Permanent) AvatarInfo.Instance.RemoveInst(m_boss_inst, false);
        m_boss_inst = null;
        base.OnDestroyed();
    }

    public void OnClickItem()
    {
        if (MyOwner is UIFriendBossActivityBoard board) board.UpdataActivityInfo(this, true);
    }

    public void OnClickInvite()
    {
        // The submit key blocks a second share request while one is pending; the answer handler
        // releases it.
        if (MyInst == null || !TryDoSubmit("OnClickInvite")) return;
        ActivityInstParser.SubmitShareWithFriends(MyInst.ID);
    }

    public void OnShareWithFriendsData(int ActivityInstId, List<ActorInst?> ret)
    {
        // The event is static and reaches every listening row, so answers for other runs are
        // dropped.
        if (MyInst == null || ActivityInstId != MyInst.ID) return;
        if (ret == null || ret.Count == 0)
        {
            UIManger.Instance?.BeginWarning(InviteFailedText);
            return;
        }
        FinishSubmit("OnClickInvite");
        // Must come before OnClickItem, because the board copies the reward that UpdateStatus
        // works out.
        UpdateStatus();
        OnClickItem();
    }

    /// <summary>The difficulty against the tribe's grade: more than ten above is hard, more than five normal.</summary>
    public static (string Key, Color Color) Difficulty(int target_grade, int tribe_grade) =>
        target_grade > tribe_grade + 10 ? ("Difficult", new Color(1f, 0f, 0f, 1f))
        : target_grade > tribe_grade + 5 ? ("Normal", new Color(1f, 0.7f, 0.3f, 1f))
        : ("Easy", new Color(0f, 1f, 0f, 1f));

    /// <summary>The win-rule line of a level row: the target's name, and before it the remain line of the value for counted rules.</summary>
    public static string RuleText(LocalData.LevelData row)
    {
        var bank = LocalDataManager.Instance.DataBank;
        // A rule without a target, or with one that has no data, gets an empty name.
        var target = row.WinRuleTarget > 0 ? bank?.GetAvatarData(row.WinRuleTarget)?.Name ?? "" : "";
        var key = "Rule" + row.MyWinRule;
        // The two home rules take the target as their first format argument; the others take the
        // count line first and the target second.
        return row.MyWinRule is LocalData.BattleRuleEnum.DestoryHome or LocalData.BattleRuleEnum.ArriveHome
            ? Localization.Format(key, target)
            : Localization.Format(key, CommonLocal.GetRemainNumStringLine(0, row.WinValue), target);
    }

    public override void UpdateStatus()
    {
        base.UpdateStatus();
        var inst = MyInst;
        var level = inst?.MyLevelData;
        bool started = inst?.MyState == ActivityStateEnum.Started;
        if (UILabelLevelRule != null)
        {
            // Shown for a started run only, though the text is written whenever there is a level
            // row.
            UILabelLevelRule.Object.SetActive(level != null && started);
            if (level != null) UILabelLevelRule.Text = RuleText(level);
        }
        if (UILabelGrade != null && inst != null) UILabelGrade.Text = inst.TargetLevelGrade.ToString();
        MyTribe ??= AccountInfo.MyTribe;
        if (UILabelDifficulty != null && inst != null && MyTribe != null)
        {
            // For a tribe of grade 20, a target of 31 is hard, 30 is normal and 25 is easy, as
            // both limits are strict.
            var (key, color) = Difficulty(inst.TargetLevelGrade, MyTribe.Grade);
            UILabelDifficulty.Text = Localization.Get(key);
            UILabelDifficulty.Color = color;
        }
        bool own = inst != null && inst.TribeInstID == (MyTribe?.TribeInstID ?? 0);
        bool shared = inst?.Shared == 1;
        // An own run not yet shared offers both invite and battle, an own shared run offers
        // neither, and a friend's run offers battle alone. All of this holds only while the run is
        // started.
        UIBtnInvite?.Object.SetActive(started && own && !shared);
        UIBtnBattle?.Object.SetActive(started && !(own && shared));
        UIRemainTimeActivity?.Object.SetActive(started);
        if (UILabelInfo != null) UILabelInfo.Text = MyData?.Info ?? "";
        // The buttons above are settled even without a run, while everything below needs both the
        // run and its level row.
        if (inst == null || level == null) return;
        if (UILabelName != null) UILabelName.Text = level.Name ?? "";
        UIProductItems?.Create(CommonManager.ConvertStorageListToDict(level.RewardList), 0);
        // The avatar is made again only when the boss differs, so repeated updates do not pile up
        // generated instances.
        if (MyAvatarItem != null && (MyAvatarItem.MyData == null || MyAvatarItem.MyData.ID != level.BoosID))
        {
            if (m_boss_inst != null && !m_boss_inst.Permanent) AvatarInfo.Instance.RemoveInst(m_boss_inst, false);
            m_boss_inst = AvatarInfo.Instance.GenerateAvatarInst(false, level.BoosID, 0, level.Grade, "");
            if (m_boss_inst != null) MyAvatarItem.Create(null, m_boss_inst);
        }
        if (UiProgressBar != null) UiProgressBar.Value = inst.CurProcess;
        if (UIProgressLabel != null) UIProgressLabel.Text = inst.CurScore.ToString();
        int me = AccountInfo.TribeInstID;
        UILabelFriendName?.Object.SetActive(inst.TribeInstID != me);
        UILabelInvitedFriend?.Object.SetActive(shared && inst.TribeInstID == me);
        // Cleared first, so a run without rewards does not keep the one from an earlier update.
        m_storageInst_reward = null;
        bool cell;
        if (inst.TribeInstID != me)
        {
            if (UILabelFriendName != null && inst.HostActor != null) UILabelFriendName.Text = inst.HostActor.Name;
            // A friend's run shows the first entry of the level's reward list.
            var first = level.RewardList.FirstOrDefault();
            cell = first != null;
            if (first != null) m_storageInst_reward = new StorageInst(first.ProtoID, first.Count);
        }
        else
        {
            cell = !shared;
            // An own run takes its reward from the activity's data instead: the first entry of the
            // first band that holds any, skipping empty bands. Sharing hides the cell but leaves
            // the reward in place.
            var band = MyData?.RewardDataList?.FirstOrDefault(b => b.RewardList.Count > 0);
            if (band != null)
            {
                var (id, count) = band.RewardList.First();
                m_storageInst_reward = new StorageInst(id, count);
            }
            else cell = false;
        }
        if (UIPriceItemReward != null)
        {
            UIPriceItemReward.Object.SetActive(cell && m_storageInst_reward != null);
            if (m_storageInst_reward != null) UIPriceItemReward.Create(m_storageInst_reward, -1, false, false);
        }
    }
}
