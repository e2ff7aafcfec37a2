/*
 * Plays the friend request of the relief card against a live local server, once refused and once
 * accepted. The constructor enters the game with a new account and keeps the UI root for taps and
 * the window manager for cards and toasts. Card opens the window for a hero of a given owner, and
 * the test taps its request button and runs frames until the server's answer shows.
 */
using Client.Screens;
using Client.Tests.Protocol;
using Client.Tests.Screens.Social;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>The card of a friend's hero after a battle asks its owner for friendship on the local server and waits for the answer.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ReliefCardLiveTests : IDisposable
{
    /// <summary>
    /// Feeds both the account names and the unknown tribe's ID, so neither repeats within a
    /// process.
    /// </summary>
    static int s_names;
    readonly LiveServer live = new();
    readonly SceneObject root;
    readonly UIManger manager;

    public ReliefCardLiveTests()
        => (_, root, manager) = BattleScreensFixture.EnterWithWindows(live,
            "援卡" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names),
            t => t.StorageInstList.Count > 0);

    public void Dispose() => live.Dispose();

    IEnumerable<string> Toasts => manager.WarningList.Where(w => w != null && !w.IsDestroyed).Select(w => w.LableWarningText?.Text ?? "");

    UIBattleReliefAvatar Card(int owner)
    {
        var hero = AvatarInfo.Instance.GenerateAvatarInst(true, 1003, owner, 12, "")!;
        hero.TribeName = "烈风部落";
        var card = (UIBattleReliefAvatar)manager.ShowBattleReliefAvatar(null, hero)!;
        // A tap is aimed at the button's place on the screen, so the card's scale tween has to be
        // over first; a card without that tween passes too.
        live.Until(() => card.UIBtnRequestFriend!.Object.ActiveInHierarchy && card.GetComponent<TweenScale>() is not { IsPlaying: true }, "the card open with its request button");
        return card;
    }

    [Fact]
    public void A_refused_request_is_said_on_the_card_which_stays_and_an_accepted_one_closes_it_with_a_word()
    {
        // a tribe the server does not know: it refuses with its result code
        var card = Card(990000 + Interlocked.Increment(ref s_names));
        // Counted before the tap, so that an earlier warning can't pass for the refusal.
        int warned = live.Warnings.Count;
        BattleScreensFixture.Tap(live.Host, root, card.UIBtnRequestFriend!.Object, live.Frame);
        live.Until(() => live.Warnings.Count > warned, "the server's refusal");
        live.Frame();
        Assert.False(card.IsClosing);
        Assert.Contains(Toasts, t => t.Length > 0);
        card.OnClickClose();
        live.Until(() => card.IsDestroyed, "the card closed by its own button");

        // A second player on the same server gives the card an owner whom the server knows.
        using var other = new OtherPlayer(live);
        card = Card(other.TribeID);
        BattleScreensFixture.Tap(live.Host, root, card.UIBtnRequestFriend!.Object, live.Frame);
        // Straight after the tap the card is still open: the server's answer closes it, not the
        // tap.
        Assert.False(card.IsClosing);
        live.Until(() => card.IsClosing, "the server's yes");
        Assert.Contains(Localization.Get("ReliefCardRequestSent"), Toasts);
    }
}
