/*
 * Checks what a guest gets back from logging in, and what a client gets without doing so, each
 * time against a newly started backend. NewGuestAsync takes the device id that stands for the
 * guest, so passing the same id twice reaches the same account. The tests compare the answers of
 * two logins, walk through the info payload of one, and call the backend from a client that never
 * logged in.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Tests.Support;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Client.Functions.Levels;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Backend.Tests.Apis;

public sealed class LoginTests
{
    [Fact]
    public async Task Guest_login_twice_with_the_same_id_reaches_one_account_flagged_new_only_the_first_time()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (_, first) = await backend.NewGuestAsync("device-1");
        var (_, second) = await backend.NewGuestAsync("device-1");

        Assert.True(first.NewlyCreated);
        Assert.False(second.NewlyCreated);
        Assert.Equal(first.PlayFabId, second.PlayFabId);
        // The account stays the same, but each of the two logins gets its own session ticket.
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);
        Assert.Equal(first.EntityToken!.Entity, second.EntityToken!.Entity);
    }

    [Fact]
    public async Task Combined_info_carries_profile_statistics_title_data_account_data_inventory_and_balances()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (_, login) = await backend.NewGuestAsync("device-2");
        var info = login.InfoResultPayload!;

        Assert.Equal(login.PlayFabId, info.PlayerProfile!.PlayerId);
        var link = Assert.Single(info.PlayerProfile.LinkedAccounts!);
        Assert.Equal(LoginIdentityProvider.Custom, link.Platform);
        Assert.Equal("device-2", link.PlatformUserId);
        // A new account already has its 15 statistics, and both the payload and the profile inside
        // it must list them. ProfileTests expects the same number, so a change in the set of
        // statistics touches both.
        Assert.Equal(15, info.PlayerStatistics!.Count);
        Assert.Equal(15, info.PlayerProfile.Statistics!.Count);
        Assert.Equal(["LeagueSettings", "LevelSettings", "LevelUpSettings", "ReferralRewardsSetting"],
            info.TitleData!.Keys.Order());
        Assert.Equal(EntityTypes.TitlePlayerAccount, info.AccountInfo!.TitleInfo!.TitlePlayerAccount!.Type);
        Assert.Equal(login.EntityToken!.Entity!.Id, info.AccountInfo.TitleInfo.TitlePlayerAccount.Id);
        Assert.Equal("device-2", info.AccountInfo.CustomIdInfo!.CustomId);
        // A new guest may have nothing in these three, but they must be present and not null.
        Assert.NotNull(info.UserData);
        Assert.NotNull(info.UserReadOnlyData);
        Assert.NotNull(info.UserInventory);
        // The currency code is written in Cyrillic letters; a Latin "KE" looks the same but is
        // another key and would not be found.
        Assert.Equal(200, info.UserVirtualCurrency!["КЕ"]);
    }

    [Fact]
    public async Task A_call_without_a_valid_ticket_is_refused()
    {
        await using var backend = await BackendFixture.StartAsync();
        // This client has not logged in, so it holds no session ticket to send.
        var client = backend.NewClient();

        var error = await Api.Fail<GetPhotonAuthenticationTokenRequest, GetPhotonAuthenticationTokenResult>(
            client.GetPhotonAuthenticationToken, new GetPhotonAuthenticationTokenRequest());

        Assert.Equal(401, error.HttpCode);
        Assert.Equal(BackendErrorCode.NotAuthenticated, error.Error);
    }
}
