using System.Collections;
using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Galleries;

/// <summary>Whose hero the relief card gallery shows: a stranger's, a friend's, or a stranger's while the friend list is full.</summary>
public enum BattleReliefCardGalleryShow { Stranger, Friend, FullList }

/// <summary>
/// Opens the card of a friend's hero after a battle on a gallery scene: another tribe's hero with
/// what it did, and that tribe's summary handed to the card as the server would answer it.
/// Nothing is sent anywhere.
/// </summary>
public class BattleReliefCardGallery : Component
{
    public SceneObject? UIRoot;
    public Template? PrefabUIManger;
    public BattleReliefCardGalleryShow Show;

    const int Player = 990301, Owner = 990302;

    protected override void OnStarted()
    {
        var ui = UIFrameworkGallery.SetUpWindowLayer(this, UIRoot, PrefabUIManger);
        if (ui == null) return;
        var tribe = new TribeInst { ID = Player, TribeInstID = Player, Name = "晨曦部落", Grade = 12, IsLocal = true };
        TribeInfo.Instance.UpdateInst(tribe);
        AccountInfo.TribeInstID = tribe.ID;
        int links = Show switch
        {
            BattleReliefCardGalleryShow.Friend => 1,
            BattleReliefCardGalleryShow.FullList => tribe.MyVIPData?.MaxFriendCount ?? 0,
            _ => 0,
        };
        // a friend is the owner itself; a full list is of other tribes
        int first = Show == BattleReliefCardGalleryShow.Friend ? Owner : Owner + 1;
        for (int i = 0; i < links; i++)
        {
            var link = new FriendInst { ID = Player * 10 + i, TribeInstID = Player, ProtoID = first + i, IsLocal = true };
            link.MyState = FriendStateEnum.Confirmed;
            FriendInfo.Instance.UpdateInst(link);
        }
        var hero = AvatarInfo.Instance.GenerateAvatarInst(true, 1003, Owner, 18, "");
        if (hero == null) return;
        hero.TribeName = "烈风部落";
        hero.Stars = 3;
        hero.Kills = 7;
        hero.Deads = 1;
        // three stars of five: damage and healing worth three fifths of its hit points
        float hp = hero.GetCurAttribValue(LocalData.AttribTypeEnum.HP);
        hero.Heals = (int)(hp * 0.1f);
        hero.Damages = (int)(hp * 0.55f);
        if (ui.ShowBattleReliefAvatar(null, hero) is UIBattleReliefAvatar card) StartRoutine(Answer(card));
    }

    static IEnumerator Answer(UIBattleReliefAvatar card)
    {
        yield return WaitEndOfFrame.Instance;
        card.OnGetTribeDataInstData(Owner, new TribeDataInst
        {
            ID = Owner, TribeInstID = Owner, Name = "烈风部落", Grade = 21, MatsterProtoID = 1003, TotalBattlePoint = 15840, Honor = 1260,
            RankHonor = 4, RankBattlePoint = 6, RankGrade = 3, IsLocal = false,
        });
    }
}
