/*
 * Registers a new account on the local server, claims today's check-in from the check-in window
 * and follows the result to the home base. The claim must show a reward pop-up without the toast
 * that the home's own check-in gives, and the tribe's count and the home's line must both rise by
 * one.
 */
using Client.App;
using Client.Screens;
using Client.UI;
using Engine.UI;

namespace Client.Tests.App;

/// <summary>The check-in window's claim on the home base, against the local server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HomeCheckInTests
{
    [Fact]
    public void A_claim_from_the_check_in_window_shows_its_reward_pop_up_with_no_home_toast_over_the_window_and_the_home_line_counts_the_day()
    {
        using var w = new LoginWorld();
        w.World.Host.Settings.SetInt(pp.SettingKey, 0);
        w.StartToChoices();
        var name = "签到" + Environment.ProcessId % 10000;
        w.OpenBox(name, "pw-" + name).OnClickNewAccount();
        w.EnterHome();
        var home = w.Home!;
        // Read before the claim, because the later checks expect exactly this count plus one.
        int days = home.MyTribe!.CurCheckInCount;

        UIManger.Instance!.ShowUITribeCheckIn();
        UITribeCheckIn? window = null;
        // An open window is not enough: the claim waits until its day items are filled.
        w.Until(() => (window = w.World.Host.FindComponent<UITribeCheckIn>()) is { CurItemList.Count: > 0 }, "the check-in window");
        window!.CheckInToday();
        UIGetRewaardPop? pop = null;
        w.Until(() => (pop = w.World.Host.FindComponent<UIGetRewaardPop>()) != null, "the reward pop-up");

        Assert.Contains(pop!.m_products, p => p.Value > 0);
        Assert.DoesNotContain(Localization.Get("HomeCheckInDone"), w.Toasts);
        // the tribe record the server pushes with its answer counts the day; the line follows it
        w.Until(() => home.MyTribe.CurCheckInCount == days + 1, "the counted day");
        w.Until(() => home.UILabelCheckIn!.Text == Localization.Format("HomeCheckInDays", days + 1), "the home's check-in line");
    }
}
