using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The card about a friend's hero after the battle it helped in: the owner tribe's summary (asked
/// of the server, shown when it comes), the hero, what it did in this battle with its rating in
/// stars, and a way to thank the owner: a friend request while the player has room, the gift
/// button for a friend or when the friend list is full.
/// </summary>
public class UIBattleReliefAvatar : UIBase
{
    public UITribeDataItem? MyTribeDataItem;
    public UIGeneralItem? MyGeneralItem;
    public List<UISprite> StarList = new();
    public UILabel? UILabelTribeName;
    public UILabel? UILabelKills;
    public UILabel? UILabelDeads;
    public UILabel? UILabelDamages;
    public UILabel? UILabelHeals;
    public UILabel? UILabelPoints;
    public UISprite? UISpriteFriend;
    public UIButton? UIBtnRequestFriend;
    public UIButton? UIBtnSendGift;
    // Said in the summary's place until it arrives.
    public UILabel? UILabelTribeWait;
    // Says why no request is offered to a stranger.
    public UILabel? UILabelFriendFull;
    [NotTemplateField] public AvatarInst? MyInst;

    /// <summary>True when the owner tribe is linked to the player's tribe.</summary>
    public bool IsFriend { get; private set; }

    /// <summary>True when the player's confirmed friends leave room for one more.</summary>
    public bool HasFriendRoom { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeDataInfoParser.OnGetInstData += OnGetTribeDataInstData, () => TribeDataInfoParser.OnGetInstData -= OnGetTribeDataInstData);
        Subscribe(() => TribeInstParser.OnRequestFriendData += OnRequestFriendData, () => TribeInstParser.OnRequestFriendData -= OnRequestFriendData);
        // another player's name shows as typed
        if (UILabelTribeName != null) UILabelTribeName.SupportEncoding = false;
    }

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void Set(UILabel? label, int n)
    {
        if (label != null) label.Text = Num(n);
    }

    public void Create(UIBase? owner, AvatarInst? inst)
    {
        MyOwner = owner;
        MyInst = inst;
        MyTribeDataItem?.Object.SetActive(false);
        UILabelTribeWait?.Object.SetActive(inst != null);
        UILabelFriendFull?.Object.SetActive(false);
        if (inst == null) return;
        TribeDataInfoParser.SubmitGetInst(inst.TribeInstID);
        if (MyGeneralItem != null)
        {
            MyGeneralItem.Create(this, inst);
            // another tribe's hero: its card opens none of the player's hero screens
            MyGeneralItem.Object.GetComponent<UIButton>()?.ClearOnClick();
        }
        if (UILabelTribeName != null) UILabelTribeName.Text = inst.TribeName;
        int points = inst.Points;
        Set(UILabelKills, inst.Kills);
        Set(UILabelDeads, inst.Deads);
        Set(UILabelDamages, inst.Damages);
        Set(UILabelHeals, inst.Heals);
        Set(UILabelPoints, points);

        var tribe = MyTribe ?? AccountInfo.MyTribe;
        IsFriend = tribe != null && FriendInfo.Instance.GetRelateObjByProtoID(tribe, inst.TribeInstID) != null;
        // the server counts confirmed friends against the VIP grade's places
        HasFriendRoom = !IsFriend && tribe != null && tribe.GetConfirmedFriendCount() < (tribe.MyVIPData?.MaxFriendCount ?? 0);
        UISpriteFriend?.Object.SetActive(IsFriend);
        UIBtnSendGift?.Object.SetActive(IsFriend || !HasFriendRoom);
        UIBtnRequestFriend?.Object.SetActive(!IsFriend && HasFriendRoom);
        UILabelFriendFull?.Object.SetActive(!IsFriend && !HasFriendRoom);

        for (int i = 0; i < StarList.Count; i++)
            if (StarList[i] is { } star) star.Color = i < points ? Color.White : Color.Black;
    }

    /// <summary>The owner tribe's summary: shown only when it is that tribe's.</summary>
    public void OnGetTribeDataInstData(int inst_id, TribeDataInst? ret)
    {
        if (MyTribeDataItem == null || MyInst == null || ret == null || ret.TribeInstID != MyInst.TribeInstID) return;
        MyTribeDataItem.Object.SetActive(true);
        MyTribeDataItem.Create(this, ret);
        // the card's own buttons ask for friendship
        MyTribeDataItem.UIBtnRequest?.Object.SetActive(false);
        UILabelTribeWait?.Object.SetActive(false);
    }

    const string SubmitRequest = "RequestFriend";

    /// <summary>
    /// Asks the owner for friendship. The card waits for the answer, so that a refusal is read on it;
    /// a refusal the server gives as a result code is shown by the network layer, and the guard lets
    /// the player try again or close the card.
    /// </summary>
    public void OnClickRequestFriend()
    {
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        if (MyInst == null || tribe == null || IsClosing || !TryDoSubmit(SubmitRequest)) return;
        if (UIBtnRequestFriend != null) UIBtnRequestFriend.IsEnabled = false;
        TribeInstParser.SubmitRequestFriend(tribe.ID, MyInst.TribeInstID);
    }

    public override void OnUpdateSecond()
    {
        base.OnUpdateSecond();
        if (UIBtnRequestFriend != null && !UIBtnRequestFriend.IsEnabled && !IsSubmitting(SubmitRequest)) UIBtnRequestFriend.IsEnabled = true;
    }

    public void OnRequestFriendData(int tribeinstid, int friend_tribeinstid, bool ret)
    {
        if (MyInst == null || friend_tribeinstid != MyInst.TribeInstID || !IsSubmitting(SubmitRequest)) return;
        FinishSubmit(SubmitRequest);
        if (UIBtnRequestFriend != null) UIBtnRequestFriend.IsEnabled = true;
        if (!ret)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("ReliefCardRequestRefused"));
            return;
        }
        UIManger.Instance?.BeginWarning(Localization.Get("ReliefCardRequestSent"));
        WaitToClose(true);
    }

    public void OnClickSendGift() => WaitToClose(true);
}
