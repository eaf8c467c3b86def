/*
 * Checks two limits on guest accounts over a real host: how many one address may create, and how
 * long an unused one is kept. The first test sends login requests over HTTP, since the address
 * comes from the connection or the forwarded header. The second calls AccountService directly and
 * looks at the tables. Both move the host's clock instead of waiting.
 */
using System.Net;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Tests.Functions;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend.Tests.Security;

public sealed class AccountLimitTests
{
    /// <summary>
    /// The CustomId is new on each call, so each accepted request creates an account instead of
    /// signing in to an existing one.
    /// </summary>
    private static async Task<HttpStatusCode> NewGuest(FunctionsHost host, string? forwardedFor = null)
    {
        using var http = new HttpClient { BaseAddress = host.Host.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/LoginWithCustomID")
        {
            Content = new StringContent($$"""{"CustomId":"guest-{{Guid.NewGuid():N}}","CreateAccount":true}""", System.Text.Encoding.UTF8, "application/json"),
        };
        if (forwardedFor is not null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        return (await http.SendAsync(request)).StatusCode;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task New_accounts_per_address_are_bounded_by_hour_and_day_and_only_a_trusted_proxy_names_the_address(bool behindProxy)
    {
        await using var host = new FunctionsHost();
        host.Settings["Backend:MaxNewAccountsPerAddressPerHour"] = "3";
        host.Settings["Backend:MaxNewAccountsPerAddressPerDay"] = "5";
        if (behindProxy) host.Settings["Backend:TrustedProxies:0"] = "127.0.0.1";
        await host.InitializeAsync();

        // A forged header changes nothing without a trusted proxy: every request counts for 127.0.0.1.
        var first = behindProxy ? "203.0.113.7" : "198.51.100.1";
        for (var i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, await NewGuest(host, first));
        // Without a proxy a different forged address is still refused, as the three accounts
        // before it used up the hour for 127.0.0.1.
        Assert.Equal((HttpStatusCode)429, await NewGuest(host, behindProxy ? first : "198.51.100.2"));
        // Behind the proxy another client, and one of another IPv6 /64, have their own counts; the same /64 shares one.
        if (behindProxy)
        {
            Assert.Equal(HttpStatusCode.OK, await NewGuest(host, "203.0.113.8"));
            // This and the next two addresses share their first four groups, 2001:db8:1:2, so they
            // fill that /64's three and the fourth is refused.
            Assert.Equal(HttpStatusCode.OK, await NewGuest(host, "2001:db8:1:2::1"));
            Assert.Equal(HttpStatusCode.OK, await NewGuest(host, "2001:db8:1:2::ffff"));
            Assert.Equal(HttpStatusCode.OK, await NewGuest(host, "2001:db8:1:2:abcd::1"));
            Assert.Equal((HttpStatusCode)429, await NewGuest(host, "2001:db8:1:2:9::9"));
        }
        // An hour later the hour's bound allows more, until the day's.
        host.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(HttpStatusCode.OK, await NewGuest(host, first));
        Assert.Equal(HttpStatusCode.OK, await NewGuest(host, first));
        // Only two were created in this hour, so it is the day's bound of 5 that refuses: 3 + 2
        // are used. The refused attempt an hour earlier did not count, or the second of these two
        // would have failed.
        Assert.Equal((HttpStatusCode)429, await NewGuest(host, first));
    }

    [Fact]
    public async Task A_guest_that_never_played_is_deleted_after_the_period_and_one_that_played_stays()
    {
        await using var host = new FunctionsHost();
        host.Settings["Backend:GuestPurgeDays"] = "30";
        await host.InitializeAsync();
        var idle = await host.NewPlayerAsync();
        var played = await host.NewPlayerAsync();
        // Registering for one game is enough to count as having played; no result is saved.
        await played.Register();
        var accounts = host.Host.Services.GetRequiredService<AccountService>();

        host.Clock.Advance(TimeSpan.FromDays(29));
        Assert.Equal(0, await accounts.PurgeIdleGuestsAsync());
        host.Clock.Advance(TimeSpan.FromDays(2));
        // Day 31 is past the 30-day period, while day 29 was not; the count of 1 leaves out the
        // player who registered.
        Assert.Equal(1, await accounts.PurgeIdleGuestsAsync());
        var db = host.Host.Services.GetRequiredService<Database>();
        Assert.Null(db.Read(s => s.Scalar("SELECT 1 FROM accounts WHERE playfab_id = $1", idle.Id)));
        Assert.NotNull(db.Read(s => s.Scalar("SELECT 1 FROM accounts WHERE playfab_id = $1", played.Id)));
        // The login row has to go with the account, or the CustomId would still point to a deleted
        // one.
        Assert.Null(db.Read(s => s.Scalar("SELECT 1 FROM logins WHERE external_id = $1", idle.CustomId)));
    }
}
