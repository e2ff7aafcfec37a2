using Client.UI;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The relief building's window: the player's relief slots and idle heroes, or (its ranking
/// variant) the relief heroes of all tribes beside a tribe ranking; a button opens the honour box.
/// </summary>
public class UIReliefBoard : UIBase
{
    public bool ShowAvatarList = true;
    public List<UIButton> BtnTabList = new();
    public UIReliefAvatarList? MyAvatarListRelief;
    public UIReliefAvatarList? MyAvatarListOther;
    public UIReliefRankList? MyRankList;
    public UITribeRankList? MyTribeList;
    public UISprite? UISpriteBgUp;
    public UISprite? UISpriteBgDown;

    protected override void OnStarted()
    {
        base.OnStarted();
        UpdateStatus(ShowAvatarList);
    }

    public void UpdateStatus(bool showmylist)
    {
        MyAvatarListOther?.UpdateList();
        if (MyAvatarListRelief != null) MyAvatarListRelief.Object.SetActive(showmylist);
        if (MyRankList != null) MyRankList.Object.SetActive(!showmylist);
        if (MyTribeList != null) MyTribeList.Object.SetActive(!showmylist);
        if (showmylist) MyAvatarListRelief?.UpdateList();
        else
        {
            MyRankList?.Create();
            MyTribeList?.Create();
        }
    }

    public void OnClickBtnTab() => UIManger.Instance?.ShowReliefBoardPop();

    public void OnClickBtnHonorBox() => UIManger.Instance?.ShowHonorBoxClass();
}
