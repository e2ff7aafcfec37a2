/*
 * Shows one relief record as a row and handles the friendship request to the tribe that was
 * helped. Create fills the labels, icon and reward from the record and picks between the friend
 * mark and the request button. A click passes the local checks, takes the submit guard and sends
 * the request; OnRequestFriendData releases the guard and swaps button for mark on success.
 */
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One relief battle of a lent hero: the tribe it helped, the level, the reward when won, and a
/// button asking that tribe for friendship. The helped tribe's name is another player's text.
/// </summary>
public class UIReliefItem : UIItemBase
{
    /// <summary>
    /// Names the submit guard; the click takes it and the answer frees it, so both must use this
    /// same key.
    /// </summary>
    public const string SubmitRequestFriend = "OnClickRequestFriend";

    public UIButton? UIBtnRequestFriend;
    public UISprite? UISpriteFriend;
    public UIProductItem? MyRewardItem;
    public UILabel? UILabelLevelName;
    public UILabel? UILabelTips;
    public string IconNamePrefix = "";
    [NotTemplateField] public AvatarInst? MyAvatarInst;
    [NotTemplateField] public ReliefInst? MyInst;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeInstParser.OnRequestFriendData += OnRequestFriendData, () => TribeInstParser.OnRequestFriendData -= OnRequestFriendData);
        if (UILabelName != null) UILabelName.SupportEncoding = false;
        // The tip text contains the helped tribe's name too, so it needs the same setting as the
        // name label.
        if (UILabelTips != null) UILabelTips.SupportEncoding = false;
    }

    /// <summary>
    /// The record's rewards decide the result: one without any reads as lost.
    /// </summary>
    public bool Won => MyInst != null && MyInst.Rewards.Count > 0;

    public void Create(UIBase? owner, ReliefInst? inst)
    {
        MyOwner = owner;
        // Must be set before Won is read further down, since Won looks at MyInst and not at the
        // parameter.
        MyInst = inst;
        if (inst == null) return;
        MyAvatarInst = inst.MyAvatarInst;
        var bank = LocalDataManager.Instance.DataBank;
        var hero = bank?.GetAvatarData(inst.ProtoID);
        if (hero != null) SetIcon(IconNamePrefix.Length > 0 ? IconNamePrefix + hero.Icon : hero.Icon);
        var helped = inst.TargetTribeData;
        if (UILabelName != null) UILabelName.Text = helped?.Name ?? "";
        if (UILabelGrade != null) UILabelGrade.Text = (helped?.Grade ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (MyRewardItem != null)
        {
            MyRewardItem.Object.SetActive(Won);
            // With no rewards the default pair has key 0 and fails the test, leaving the cell
            // unfilled. Of several rewards only the first is shown.
            if (inst.Rewards.FirstOrDefault() is { Key: > 0 } first) MyRewardItem.Create(first.Key, first.Value, 0);
        }
        string level = bank?.GetLevelData(inst.LevelID)?.Name ?? "";
        if (UILabelLevelName != null) UILabelLevelName.Text = level;
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        bool linked = tribe != null && FriendInfo.Instance.GetRelateObjByProtoID(tribe, inst.TargetTribeInstID) != null;
        ShowFriend(linked);
        if (UILabelTips != null) UILabelTips.Text = Localization.Format(Won ? "ReliefWinStatus" : "ReliefLoseStatus", level, helped?.Name ?? "");
    }

    void ShowFriend(bool linked)
    {
        if (UISpriteFriend != null) UISpriteFriend.Object.SetActive(linked);
        if (UIBtnRequestFriend != null) UIBtnRequestFriend.Object.SetActive(!linked);
    }

    public void OnClickRequestFriend()
    {
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        if (tribe == null || MyInst == null) return;
        // Every link counts for the places, a request still waiting too.
        if (tribe.FriendInstList.Count >= (tribe.MyVIPData?.MaxFriendCount ?? 0))
        {
            UIManger.Instance?.BeginWarning(Localization.Get("ToManyFriends"));
            return;
        }
        // Taken after the other checks, so a click stopped by the friend limit leaves no guard
        // behind.
        if (!TryDoSubmit(SubmitRequestFriend)) return;
        TribeInstParser.SubmitRequestFriend(tribe.ID, MyInst.TargetTribeInstID);
    }

    /// <summary>
    /// Matched on the helped tribe alone, so several rows about the same tribe change together. A
    /// refusal frees the guard and leaves the button for another try.
    /// </summary>
    public void OnRequestFriendData(int tribeinstid, int friend_tribeinstid, bool ret)
    {
        if (MyInst == null || friend_tribeinstid != MyInst.TargetTribeInstID) return;
        FinishSubmit(SubmitRequestFriend);
        if (ret) ShowFriend(true);
    }
}
