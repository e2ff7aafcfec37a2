/*
 * Scans the tribe's friend list for entries in the Request state, once at start and again whenever
 * the parser announces friend data.
 */
using Client.Protocol;

namespace Client.UI;

/// <summary>The friend button: lit while a friend request waits for an answer.</summary>
public class UIBtnFriend : UIBtnBase
{
    protected override void OnStarted()
    {
        UpdateNums();
        // Both lambdas must name the same method, or the removal would match nothing.
        Subscribe(() => FriendInstParser.OnGetFriendInstData += OnGetFriendInstData, () => FriendInstParser.OnGetFriendInstData -= OnGetFriendInstData);
    }

    void OnGetFriendInstData(FriendInst inst) => UpdateNums();

    public override int UpdateNums() =>
        Count(Unlocked(LocalData.UnlockTargetEnum.Friend), Tribe?.FriendInstList, f => f.MyState == FriendStateEnum.Request);

    public override void OnClickIcon() => UIManger.Instance?.ShowFriendList();
}
