/*
 * Checks SubmitGuard against times passed in as plain numbers, so no clock has to run. A name
 * stays pending for three seconds from TryBegin; Expire drops those that are due, returns their
 * count and reports each to an optional callback.
 */
using Client.UI;

namespace Client.Tests.UI;

public class SubmitGuardTests
{
    [Theory]
    [InlineData(2.9, true)]
    [InlineData(3.0, false)]
    [InlineData(3.5, false)]
    public void A_pending_name_expires_three_seconds_after_it_was_sent(double age, bool stillPending)
    {
        var guard = new SubmitGuard();
        Assert.True(guard.TryBegin("Buy", 10));
        Assert.Equal(stillPending ? 0 : 1, guard.Expire(10 + age));
        Assert.Equal(stillPending, guard.IsPending("Buy"));
    }

    [Fact]
    public void Expired_names_are_told_once_after_they_are_dropped_so_the_teller_may_send_again()
    {
        var guard = new SubmitGuard();
        guard.TryBegin("Buy", 10);
        guard.TryBegin("Claim", 12);
        var told = new List<string>();
        guard.Expire(13, name =>
        {
            told.Add(name);
            // Buy is pending again from 13, so at 15 only Claim, begun at 12, is due.
            Assert.True(guard.TryBegin(name, 13));
        });
        Assert.Equal(new[] { "Buy" }, told);
        Assert.True(guard.IsPending("Buy"));
        Assert.Equal(0, guard.Expire(14, told.Add));
        Assert.Equal(1, guard.Expire(15, told.Add));
        Assert.Equal(new[] { "Buy", "Claim" }, told);
    }
}
