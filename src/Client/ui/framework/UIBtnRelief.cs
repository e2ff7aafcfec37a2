/*
 * Looks through the tribe's avatars for heroes in the Relief state whose remaining time has run
 * out. Two messages, one for reliefs and one for avatars, lead to the same recount, and a click
 * opens the relief board.
 */
using Client.Protocol;

namespace Client.UI;

/// <summary>The relief button: lit while a lent hero is back and waits to be collected.</summary>
public class UIBtnRelief : UIBtnBase
{
    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => ReliefInstParser.OnGetReliefInstData += OnGetReliefInstData, () => ReliefInstParser.OnGetReliefInstData -= OnGetReliefInstData);
        Subscribe(() => AvatarInstParser.OnGetAvatarInstData += OnGetAvatarInstData, () => AvatarInstParser.OnGetAvatarInstData -= OnGetAvatarInstData);
    }

    void OnGetReliefInstData(ReliefInst inst)
    {
        if (inst.TribeInstID == Tribe?.ID) UpdateNums();
    }

    void OnGetAvatarInstData(AvatarInst inst)
    {
        if (inst.TribeInstID == Tribe?.ID && inst.MyState != AvatarStateEnum.None) UpdateNums();
    }

    /// <summary>
    /// A remaining time of 0 already matches; a hero with time left does not.
    /// </summary>
    public override int UpdateNums() => Count(Unlocked(LocalData.UnlockTargetEnum.Relief), Tribe?.AvatarInstList,
        a => a.MyType == LocalData.AvatarTypeEnum.Hero && a.MyState == AvatarStateEnum.Relief && a.RemainReliefBackTime <= 0);

    public override void OnClickIcon() => UIManger.Instance?.ShowReliefBoard();
}
