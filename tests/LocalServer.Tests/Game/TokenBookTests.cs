/*
 * Checks a TokenBook with a ten-minute lifetime for unused tokens and a two-minute resume window,
 * on a clock moved by hand. A test issues a token for an account, then validates it under a
 * session number and gets the account back, or 0 when refused. Release ends a session, and Peek
 * looks a token up without naming one.
 */
using LocalServer.Game;

namespace LocalServer.Tests.Game;

/// <summary>Login tokens: random, expiring unused, one live session each, a short resume after a drop.</summary>
public sealed class TokenBookTests
{
    DateTime now = new(2026, 12, 28, 12, 0, 0, DateTimeKind.Utc);
    readonly TokenBook book;

    /// <summary>
    /// The lambda reads the field at each call, so adding to now in a test is seen by the book at
    /// once.
    /// </summary>
    public TokenBookTests() => book = new TokenBook(TimeSpan.FromMinutes(10), TimeSpan.FromMinutes(2), () => now);

    [Fact]
    public void An_unused_token_expires_after_its_lifetime()
    {
        var token = book.Issue(7);
        Assert.NotEqual(book.Issue(7), token);
        // Exactly the lifetime, so a token is already expired at ten minutes.
        now += TimeSpan.FromMinutes(10);
        Assert.Equal(0, book.Validate(token, 1));
    }

    [Fact]
    public void A_token_serves_one_live_session_and_resumes_only_within_the_window_after_a_drop()
    {
        var token = book.Issue(7);
        Assert.Equal(7, book.Validate(token, 1));
        Assert.Equal(0, book.Validate(token, 2));
        book.Release(token, 1, left: false);
        Assert.Equal(7, book.Validate(token, 3));
        book.Release(token, 3, left: false);
        // Three minutes exceed the two-minute window; the resume as session 3 came with no time
        // passed.
        now += TimeSpan.FromMinutes(3);
        Assert.Equal(0, book.Validate(token, 4));
    }

    [Fact]
    public void Leaving_ends_the_token_and_a_release_by_another_session_changes_nothing()
    {
        var token = book.Issue(7);
        Assert.Equal(7, book.Validate(token, 1));
        book.Release(token, 99, left: true);
        Assert.Equal(7, book.Peek(token));
        book.Release(token, 1, left: true);
        // The clock has not moved, so leaving gives no resume window.
        Assert.Equal(0, book.Peek(token));
        Assert.Equal(0, book.Validate(token, 2));
    }

    [Fact]
    public void A_token_issued_with_the_others_revoked_ends_every_older_token_of_its_account_only()
    {
        var live = book.Issue(7);
        var unused = book.Issue(7);
        var other = book.Issue(8);
        Assert.Equal(7, book.Validate(live, 1));

        var newest = book.Issue(7, revoke_others: true);
        Assert.Equal(0, book.Peek(unused));
        Assert.Equal(0, book.Peek(live));
        // the live session runs on, but once it drops it cannot resume
        book.Release(live, 1, left: false);
        Assert.Equal(0, book.Validate(live, 2));
        Assert.Equal(8, book.Validate(other, 3));
        Assert.Equal(7, book.Validate(newest, 4));
    }
}
