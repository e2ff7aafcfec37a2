using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One tribe in a tribe list: name, grade, battle points, score, ranks and the commander's icon,
/// the player's own mark, and a button asking the tribe for friendship. The name is another
/// player's text and shows as typed.
/// </summary>
public class UITribeDataItem : UIItemBase
{
    public const string SubmitRequest = "OnClickRequest";

    public UIProductItem? MyHonor;
    public UILabel? UILabelRank;
    public UILabel? UILabelRankBattlePoint;
    public UILabel? UILabelRankHonor;
    public UILabel? UILabelRankGrade;
    public UILabel? UILabelBattlePoint;
    public UILabel? UILabelScore;
    public UILabel? UILabelScoreTitle;
    public UISprite? UISpriteRequested;
    public UIButton? UIBtnRequest;
    public UISprite? UISpriteMy;
    public string IconNamePrefix = "";
    [NotTemplateField] public TribeDataInst? MyInst;
    [NotTemplateField] public bool Requested;

    string m_default_icon = "";

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeInstParser.OnRequestFriendData += OnRequestFriendData, () => TribeInstParser.OnRequestFriendData -= OnRequestFriendData);
        if (UILabelName != null) UILabelName.SupportEncoding = false;
        if (UISpriteRequested != null) UISpriteRequested.Object.SetActive(false);
        m_default_icon = UISpriteIcon?.SpriteName ?? "";
    }

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void Set(UILabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    public void Create(UIBase? owner, TribeDataInst? inst)
    {
        MyOwner = owner;
        MyInst = inst;
        if (inst == null) return;
        Set(UILabelRankBattlePoint, Num(inst.RankBattlePoint));
        Set(UILabelRankHonor, Num(inst.RankHonor));
        Set(UILabelRankGrade, Num(inst.RankGrade));
        Set(UILabelName, inst.Name);
        Set(UILabelGrade, Num(inst.Grade));
        Set(UILabelBattlePoint, Num(inst.TotalBattlePoint));
        Set(UILabelScore, Num(inst.Score));
        var hero = LocalDataManager.Instance.DataBank?.GetAvatarData(inst.MatsterProtoID);
        if (hero != null) SetIcon(IconNamePrefix.Length > 0 ? IconNamePrefix + hero.Icon : hero.Icon);
        // Without a known commander the row shows the template's tribe mark, never the face an earlier tribe left on it.
        else SetIcon(m_default_icon);
        if (UISpriteMy != null) UISpriteMy.Object.SetActive(inst.TribeInstID == AccountInfo.TribeInstID);
        // The honour cell shows the tribe's honour.
        MyHonor?.Create(LocalData.ProductTypeEnum.Honor, inst.Honor, 0);
        // Asking is for tribes not linked yet: not the player's own, not a friend or one asked already.
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        bool linked = tribe != null && FriendInfo.Instance.GetRelateObjByProtoID(tribe, inst.TribeInstID) != null;
        if (UIBtnRequest != null) UIBtnRequest.Object.SetActive(inst.TribeInstID != AccountInfo.TribeInstID && !linked && !Requested);
    }

    public void Create(UIBase? owner, TribeDataInst? inst, RankTyeEnum ranktype)
    {
        Create(owner, inst);
        if (inst == null) return;
        int rank = ranktype switch
        {
            RankTyeEnum.TribeHonor => inst.RankHonor,
            RankTyeEnum.TribeGrade => inst.RankGrade,
            RankTyeEnum.TribeBattlePoint => inst.RankBattlePoint,
            _ => inst.Rank,
        };
        Set(UILabelRank, Num(rank));
        Set(UILabelScoreTitle, Localization.Get(ranktype.ToString()));
    }

    public void OnClickRequest()
    {
        var inst = MyInst;
        var tribe = MyTribe ?? AccountInfo.MyTribe;
        if (inst == null || tribe == null || Requested || !TryDoSubmit(SubmitRequest)) return;
        TribeInstParser.SubmitRequestFriend(tribe.ID, inst.TribeInstID);
    }

    public void OnRequestFriendData(int tribeinstid, int friendtribeinstid, bool ret)
    {
        if (MyInst == null || friendtribeinstid != MyInst.TribeInstID) return;
        FinishSubmit(SubmitRequest);
        if (!ret) return;
        Requested = true;
        if (UISpriteRequested != null) UISpriteRequested.Object.SetActive(true);
        if (UIBtnRequest != null) UIBtnRequest.Object.SetActive(false);
    }
}
