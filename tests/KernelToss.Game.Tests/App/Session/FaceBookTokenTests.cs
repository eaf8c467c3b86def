/*
 * Checks the conversion between an access token and its stored form, whose times are text. Times
 * must come back as the same moment whatever the culture or time zone of the machine, a refresh
 * time that cannot be read falls back to the earliest date, and validity needs both token text and
 * user id.
 */
using System.Globalization;
using KernelToss.Game.Accounts;
using KernelToss.Game.Foundation.Session;

namespace KernelToss.Game.Tests.App.Session;

public class FaceBookTokenTests
{
    [Fact]
    public void Times_written_in_a_day_first_culture_read_back_as_the_same_moment()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // German dates put the day first and use dots. If the conversion followed the current
            // culture, the text would not be the month-first form expected below.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var expiry = new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc);
            var token = new AccessToken("tok", expiry, ["email"], "42", expiry.AddDays(-1), null);

            var stored = FaceBookToken.FromAccessToken(token);
            var back = stored.ToAccessToken();

            Assert.Equal("12/20/2026 10:00:00", stored.expirationTime);
            // DateTime equality compares the ticks and ignores the kind, so this proves the clock
            // value but not that it is marked as universal.
            Assert.Equal(expiry, back.ExpirationTime);
            Assert.Equal(expiry.AddDays(-1), back.LastRefresh);
            Assert.False(stored.IsExpiration(expiry.AddSeconds(-1)));
            Assert.True(stored.IsExpiration(expiry.AddSeconds(1)));
        }
        finally
        {
            // Restored even when an assertion fails, so that the German culture does not leak into
            // later work on this thread.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_local_expiry_is_stored_as_the_same_universal_moment()
    {
        var expiry = new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc);
        // The same moment in the machine's zone: at UTC+1 it reads 11:00, yet 10:00 must be
        // stored. On a machine set to UTC both readings agree and the case proves less.
        var token = new AccessToken("tok", expiry.ToLocalTime(), ["email"], "42", null, null);

        var stored = FaceBookToken.FromAccessToken(token);

        Assert.Equal("12/20/2026 10:00:00", stored.expirationTime);
        Assert.Equal(expiry, stored.ToAccessToken().ExpirationTime.ToUniversalTime());
        Assert.False(stored.IsExpiration(expiry.AddSeconds(-1)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a date")]
    public void Missing_or_unreadable_refresh_gives_the_earliest_date(string? lastRefresh)
    {
        var stored = new FaceBookToken { expirationTime = "12/20/2026 10:00:00", lastRefresh = lastRefresh, tokenString = "t", userId = "u" };

        Assert.Equal(DateTime.MinValue, stored.ToAccessToken().LastRefresh);
    }

    [Theory]
    [InlineData("", "u", false)]
    [InlineData("t", "", false)]
    [InlineData("t", "u", true)]
    public void Only_a_token_with_text_and_user_is_valid(string token, string user, bool valid) =>
        Assert.Equal(valid, new FaceBookToken { tokenString = token, userId = user }.IsValid);
}
