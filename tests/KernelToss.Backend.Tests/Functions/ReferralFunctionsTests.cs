/*
 * Follows an invitation from binding two players to the rewards both sides get. The invited
 * player's calls (LoginWithReferralLink, UpdateStatistic, DispatchEvent) credit him directly and
 * add an entry to the inviter's reward list, which the inviter claims by index with AddReward. The
 * first class shares one host and uses fresh players per test, mostly through BoundPairAsync. The
 * second runs a host of its own, because it switches the title data to rewards credited by the
 * server.
 */
using System.Text.Json;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend.Tests.Functions;

public class ReferralFunctionsTests(FunctionsHost host) : IClassFixture<FunctionsHost>
{
    /// <summary>
    /// The registration rewards of the test settings; the threshold and event rewards appear as
    /// plain numbers in their tests.
    /// </summary>
    private const int InviterReward = 50, InvitedReward = 30;

    /// <summary>
    /// The invited player makes the call and names the inviter, so the inviter has to exist first.
    /// </summary>
    private async Task<(TestPlayer Inviter, TestPlayer Invited)> BoundPairAsync()
    {
        var inviter = await host.NewPlayerAsync();
        var invited = await host.NewPlayerAsync();
        var bound = await invited.Call("SetReferral", new { referralUid = inviter.Id });
        Assert.Equal(inviter.Id, bound.GetProperty("referralUid").GetString());
        return (inviter, invited);
    }

    [Fact]
    public async Task Binding_happens_once_and_refuses_unknown_own_and_circular_codes()
    {
        var (inviter, invited) = await BoundPairAsync();
        var other = await host.NewPlayerAsync();

        Assert.Equal(600001, await other.Refused("SetReferral", new { referralUid = "0000000000000000" }));
        Assert.Equal(600001, await other.Refused("SetReferral", new { referralUid = other.Id }));
        Assert.Equal(600001, await other.Refused("SetReferral", new { referralUid = " " }));
        Assert.Equal(600001, await other.Refused("SetReferral", new { referralUid = (string?)null }));
        // The inviter may not bind to someone he invited, as the two would then refer to each
        // other.
        Assert.Equal(600001, await inviter.Refused("SetReferral", new { referralUid = invited.Id }));
        // Builds the chain other, invited, inviter. Binding the inviter to other would close it
        // into a ring, so the check has to follow the chain beyond the direct inviter.
        await other.Call("SetReferral", new { referralUid = invited.Id });
        Assert.Equal(600001, await inviter.Refused("SetReferral", new { referralUid = other.Id })); // two steps round
        // A second binding is not refused: it answers with the inviter already bound and changes
        // nothing.
        var rebind = await invited.Call("SetReferral", new { referralUid = other.Id });
        Assert.Equal(inviter.Id, rebind.GetProperty("referralUid").GetString());

        var list = FunctionsHost.Json(inviter.ReadOnly("ReferrerData")!).GetProperty("referrersUidList");
        // Only the direct invitation is listed; other is bound to invited and does not show up
        // here.
        Assert.Equal([invited.Id], list.EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(inviter.Id, FunctionsHost.Json(invited.ReadOnly("ReferrerData")!).GetProperty("referralUid").GetString());
    }

    [Fact]
    public async Task The_invited_players_name_in_the_inviters_list_follows_his_renames()
    {
        var (_, invited) = await BoundPairAsync();
        var stranger = await host.NewPlayerAsync();

        foreach (var p in new[] { invited, stranger })
        {
            // The client reports through callbacks; Await turns them into a result and error pair
            // that can be awaited.
            var (_, error) = await FunctionsHost.Await<KernelToss.Backend.Client.Model.UpdateUserTitleDisplayNameResult>(done =>
                p.Client.UpdateUserTitleDisplayName(new() { DisplayName = "  Ива́н Петров " }, done.Ok, done.Fail));
            Assert.Null(error);
        }

        var shown = host.Store.Read(invited.Id, tx => tx.GetObject("ReferrerObject"));
        // The surrounding spaces are trimmed, while the combining accent inside the name survives.
        Assert.Equal("Ива́н Петров", FunctionsHost.Json(shown!).GetProperty("displayName").GetString());
        Assert.Null(host.Store.Read(stranger.Id, tx => tx.GetObject("ReferrerObject"))); // bound players only
    }

    [Fact]
    public async Task The_registration_pays_both_sides_once()
    {
        var (inviter, invited) = await BoundPairAsync();
        var unbound = await host.NewPlayerAsync();
        Assert.Equal(600001, await unbound.Refused("LoginWithReferralLink"));

        var answer = await invited.Call("LoginWithReferralLink");

        Assert.True(answer.GetProperty("registration").GetBoolean());
        // Type 10 marks the registration reward; the threshold rewards in the next test carry 20.
        Assert.Equal(10, answer.GetProperty("userRewardInfo").GetProperty("rewardInfo").GetProperty("rewardInfoType").GetInt32());
        Assert.Equal(TestContent.StartingBalance + InvitedReward, invited.Balance);
        Assert.Equal(600002, await invited.Refused("LoginWithReferralLink"));
        Assert.Equal(TestContent.StartingBalance + InvitedReward, invited.Balance);

        var rewards = (await inviter.Call("GetReferralRewards")).GetProperty("userRewardInfos");
        var entry = Assert.Single(rewards.EnumerateArray());
        // The inviter's side is only an unclaimed entry at this point, so his balance has not
        // moved until AddReward is called.
        Assert.False(entry.GetProperty("added").GetBoolean());
        Assert.Equal(invited.Id, entry.GetProperty("playFabId").GetString());
        Assert.Equal(TestContent.StartingBalance, inviter.Balance);

        var claimed = await inviter.Call("AddReward", new { userRewardInfoIndex = 0 });
        Assert.True(claimed.GetProperty("userRewardInfo").GetProperty("added").GetBoolean());
        Assert.Equal(TestContent.StartingBalance + InviterReward, inviter.Balance);
        Assert.Equal(600002, await inviter.Refused("AddReward", new { userRewardInfoIndex = 0 }));
        // The list holds one entry, so 1 and -1 are both out of range. Their code, 600003, differs
        // from the 600002 for an entry already claimed.
        Assert.Equal(600003, await inviter.Refused("AddReward", new { userRewardInfoIndex = 1 }));
        Assert.Equal(600003, await inviter.Refused("AddReward", new { userRewardInfoIndex = -1 }));
        Assert.Equal(TestContent.StartingBalance + InviterReward, inviter.Balance);
    }

    [Fact]
    public async Task Statistic_thresholds_pay_both_sides_one_at_a_time_and_the_list_only_grows()
    {
        var (inviter, invited) = await BoundPairAsync();
        await invited.Call("LoginWithReferralLink");
        await invited.SetStat("Level", 2);
        var none = await invited.Call("UpdateStatistic", new { statisticName = "Level" });
        // Level 2 is below the first threshold of 3: no reward, and statisticValue then reports
        // the current value.
        Assert.Equal(JsonValueKind.Null, none.GetProperty("userRewardInfo").ValueKind);
        Assert.Equal(2, none.GetProperty("statisticValue").GetInt32());

        await invited.SetStat("Level", 6);
        // Level 6 passes the thresholds 3 and 5 at once, but a call pays only the lowest unpaid
        // one. The client has to repeat the call until userRewardInfo is null.
        var first = await invited.Call("UpdateStatistic", new { statisticName = "Level" });
        var second = await invited.Call("UpdateStatistic", new { statisticName = "Level" });
        var third = await invited.Call("UpdateStatistic", new { statisticName = "Level" });

        // With a reward, statisticValue is the threshold paid (3, then 5); without one it is the
        // player's value, 6.
        Assert.Equal((3, 5, 6), (first.GetProperty("statisticValue").GetInt32(), second.GetProperty("statisticValue").GetInt32(),
            third.GetProperty("statisticValue").GetInt32()));
        Assert.Equal(JsonValueKind.Null, third.GetProperty("userRewardInfo").ValueKind);
        var reached = first.GetProperty("userRewardInfo").GetProperty("rewardInfo");
        Assert.Equal(20, reached.GetProperty("rewardInfoType").GetInt32());
        Assert.Equal(3, Assert.Single(reached.GetProperty("statisticRewards").GetProperty("rewardsInfo").EnumerateArray())
            .GetProperty("statisticValue").GetInt32());
        // The registration reward of 30 plus 25 and 60 for the two thresholds.
        Assert.Equal(TestContent.StartingBalance + InvitedReward + 25 + 60, invited.Balance);

        var list = (await inviter.Call("GetReferralRewards")).GetProperty("userRewardInfos");
        Assert.Equal([10, 20, 20], list.EnumerateArray().Select(e => e.GetProperty("rewardInfo").GetProperty("rewardInfoType").GetInt32()));
        // Claims the last entry while the first two are still open, so the order of claims is
        // free. The entry stays in the list afterwards, which keeps the indexes of the others
        // valid.
        await inviter.Call("AddReward", new { userRewardInfoIndex = 2 });
        Assert.Equal(TestContent.StartingBalance + 60, inviter.Balance);
        Assert.Equal(3, (await inviter.Call("GetReferralRewards")).GetProperty("userRewardInfos").GetArrayLength());
        Assert.Equal(600003, await invited.Refused("UpdateStatistic", new { statisticName = "NoSuchStatistic" }));
    }

    [Fact]
    public async Task Thresholds_passed_before_binding_pay_nothing()
    {
        var player = await host.NewPlayerAsync();
        // Level 4 is already past the threshold of 3 when the player gets bound, and the call
        // after binding must not pay for it retroactively.
        await player.SetStat("Level", 4);
        var answer = await player.Call("UpdateStatistic", new { statisticName = "Level" });
        Assert.Equal(JsonValueKind.Null, answer.GetProperty("userRewardInfo").ValueKind);
        Assert.Equal(4, answer.GetProperty("statisticValue").GetInt32());

        var inviter = await host.NewPlayerAsync();
        await player.Call("SetReferral", new { referralUid = inviter.Id });
        var later = await player.Call("UpdateStatistic", new { statisticName = "Level" });
        Assert.Equal(JsonValueKind.Null, later.GetProperty("userRewardInfo").ValueKind);
        Assert.Equal(TestContent.StartingBalance, player.Balance);
    }

    [Fact]
    public async Task An_event_pays_up_to_its_run_limit()
    {
        var (inviter, invited) = await BoundPairAsync();
        var first = await invited.Call("DispatchEvent", new { eventName = "ShareLink" });
        var second = await invited.Call("DispatchEvent", new { eventName = "ShareLink" });
        Assert.Equal((1, 2), (first.GetProperty("countRun").GetInt32(), second.GetProperty("countRun").GetInt32()));
        Assert.Equal(600002, await invited.Refused("DispatchEvent", new { eventName = "ShareLink" }));
        Assert.Equal(600003, await invited.Refused("DispatchEvent", new { eventName = "NoSuchEvent" }));
        // The two accepted runs pay 14 together; the refused third adds nothing.
        Assert.Equal(TestContent.StartingBalance + 14, invited.Balance);
        // One entry per paid run. There is no registration entry, because LoginWithReferralLink
        // was not called.
        Assert.Equal(2, (await inviter.Call("GetReferralRewards")).GetProperty("userRewardInfos").GetArrayLength());
    }
}

/// <summary>
/// xUnit creates a new instance for each test, so each gets a fresh host and the changed setting
/// cannot reach the other class.
/// </summary>
public class ServerCreditedReferralTests : IAsyncLifetime
{
    private readonly FunctionsHost _host = new();

    public async Task InitializeAsync()
    {
        await _host.InitializeAsync();
        // The host has to be initialized before its title data can be replaced.
        await _host.SetTitleDataAsync("ReferralRewardsSetting", TestContent.ReferralRewardsSetting(fromServer: true));
    }

    public Task DisposeAsync() => _host.DisposeAsync();

    [Fact]
    public async Task With_server_credited_rewards_the_inviter_is_paid_at_once_and_cannot_claim()
    {
        var inviter = await _host.NewPlayerAsync();
        var invited = await _host.NewPlayerAsync();
        await invited.Call("SetReferral", new { referralUid = inviter.Id });
        await invited.Call("LoginWithReferralLink");

        Assert.Equal(TestContent.StartingBalance + 50, inviter.Balance);
        var entry = Assert.Single((await inviter.Call("GetReferralRewards")).GetProperty("userRewardInfos").EnumerateArray());
        // The entry is still listed but already marked as added, since the inviter was credited
        // when the invited player registered.
        Assert.True(entry.GetProperty("added").GetBoolean());
        // Claiming gets a code of its own here, 600000, not the 600002 of a reward claimed twice.
        Assert.Equal(600000, await inviter.Refused("AddReward", new { userRewardInfoIndex = 0 }));
        Assert.Equal(TestContent.StartingBalance + 50, inviter.Balance);
    }
}
