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
}
