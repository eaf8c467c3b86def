using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Server;
using KernelToss.Backend.Options;
using KernelToss.Backend.Tests.Functions;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Tests.Matches;

/// <summary>
/// The inviter's referral rewards wait until the invitee has played 3 paid recorded matches against humans who are
/// neither the inviter nor another of its invitees; at most 2 invitees are rewarded. Registration pays the invitee 30
/// at once and the inviter 50 (server-credited in this content).
/// </summary>
public sealed class ReferralQualificationTests : IAsyncLifetime
{
    private readonly FunctionsHost _host = new();
    private MatchRecordReporter _reporter = null!;

    public async Task InitializeAsync()
    {
        _host.Settings["Rules:ReferralQualifyingMatches"] = "3";
        _host.Settings["Rules:MaxRewardedInvitees"] = "2";
        await _host.InitializeAsync();
        await _host.SetTitleDataAsync("ReferralRewardsSetting", TestContent.ReferralRewardsSetting(fromServer: true));
        _reporter = new MatchRecordReporter(_host.Host.BaseAddress, _host.Host.Services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret,
            clock: _host.Clock);
    }

    public async Task DisposeAsync()
    {
        _reporter.Dispose();
        await _host.DisposeAsync();
    }

    private async Task PlayAsync(TestPlayer winner, TestPlayer loser)
    {
        await winner.Register();
        await loser.Register();
        await _reporter.ReportAsync(Recorded.Match([winner.Id, loser.Id], 0, 6, _host.Clock.GetUtcNow().ToUnixTimeMilliseconds(), [true, false, true, false, true]));
        _host.Clock.Advance(TimeSpan.FromMinutes(1));
    }

    private static int Entries(TestPlayer inviter) =>
        FunctionsHost.Json(inviter.ReadOnly("ReferralData") ?? "{\"userRewardInfos\":[]}").GetProperty("userRewardInfos").GetArrayLength();

    private async Task<TestPlayer> InviteeAsync(TestPlayer inviter)
    {
        var invitee = await _host.NewPlayerAsync();
        await invitee.SetBalance(1000);
        await invitee.Call("SetReferral", new { referralUid = inviter.Id });
        var before = invitee.Balance;
        await invitee.Call("LoginWithReferralLink");
        Assert.Equal(before + 30, invitee.Balance); // the invitee's own reward is paid at once
        return invitee;
    }

    [Fact]
    public async Task A_farm_of_invitees_playing_the_inviter_and_each_other_pays_the_inviter_nothing_a_real_player_pays_as_before()
    {
        var inviter = await _host.NewPlayerAsync();
        await inviter.SetBalance(1000);
        var farm = new List<TestPlayer>();
        for (var i = 0; i < 3; i++) farm.Add(await InviteeAsync(inviter));
        var start = inviter.Balance;

        // The farm plays the inviter and itself, many times: nothing reaches the inviter's list.
        for (var round = 0; round < 3; round++)
        {
            await PlayAsync(inviter, farm[round]);
            await PlayAsync(farm[0], farm[1]);
            await PlayAsync(farm[2], farm[0]);
        }
        Assert.Equal(0, Entries(inviter));
        Assert.Equal(start + 3 * (20 + 5 - 3 - 10), inviter.Balance); // its own three wins only: reward, pot, less shots and bet

        // One invitee plays three matches against strangers: its waiting entry reaches the inviter, paid as before.
        var strangers = new List<TestPlayer>();
        for (var i = 0; i < 3; i++)
        {
            strangers.Add(await _host.NewPlayerAsync());
            await strangers[i].SetBalance(1000);
        }
        var before = inviter.Balance;
        await PlayAsync(farm[0], strangers[0]);
        await PlayAsync(strangers[1], farm[0]);
        Assert.Equal(0, Entries(inviter));
        await PlayAsync(farm[0], strangers[2]);
        Assert.Equal(1, Entries(inviter));
        Assert.Equal(before + 50, inviter.Balance);

        // Two invitees rewarded at most: the third qualifies and pays the inviter nothing.
        await PlayAsync(farm[1], strangers[0]);
        await PlayAsync(farm[1], strangers[1]);
        await PlayAsync(farm[1], strangers[2]);
        Assert.Equal(2, Entries(inviter));
        before = inviter.Balance;
        await PlayAsync(farm[2], strangers[0]);
        await PlayAsync(farm[2], strangers[1]);
        await PlayAsync(farm[2], strangers[2]);
        Assert.Equal(2, Entries(inviter));
        Assert.Equal(before, inviter.Balance);
    }
}
