using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Apis;

public sealed class AdsTests
{
    [Fact]
    public async Task A_completed_view_is_rewarded_once_and_the_views_of_a_window_run_out_until_it_resets()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, _) = await backend.NewGuestAsync("ads");
        var placements = await Api.Call<GetAdPlacementsRequest, GetAdPlacementsResult>(client.GetAdPlacements,
            new GetAdPlacementsRequest { AppId = "KernelTossDesktop" });
        var shop = Assert.Single(placements.AdPlacements, p => p.RewardDescription == "kerneltoss-rewarded-shop");
        Assert.Equal("50", shop.RewardAssetUrl);
        Assert.Equal(3, shop.PlacementViewsRemaining);

        var reward = new RewardAdActivityRequest { PlacementId = shop.PlacementId, RewardId = shop.RewardId };
        Task End() => Api.Call<ReportAdActivityRequest, EmptyResult>(client.ReportAdActivity,
            new ReportAdActivityRequest { PlacementId = shop.PlacementId, RewardId = shop.RewardId, Activity = AdActivity.End });

        Assert.Equal(BackendErrorCode.NoViewToReward,
            (await Api.Fail<RewardAdActivityRequest, RewardAdActivityResult>(client.RewardAdActivity, reward)).Error);
        await End();
        var granted = await Api.Call<RewardAdActivityRequest, RewardAdActivityResult>(client.RewardAdActivity, reward);
        Assert.Equal(50, granted.RewardResults.GrantedVirtualCurrencies["КЕ"]);
        Assert.Equal(2, granted.PlacementViewsRemaining);
        Assert.Equal(BackendErrorCode.NoViewToReward,
            (await Api.Fail<RewardAdActivityRequest, RewardAdActivityResult>(client.RewardAdActivity, reward)).Error);

        for (var i = 0; i < 2; i++)
        {
            await End();
            await Api.Call<RewardAdActivityRequest, RewardAdActivityResult>(client.RewardAdActivity, reward);
        }
        await End();
        Assert.Equal(BackendErrorCode.AdViewsExhausted,
            (await Api.Fail<RewardAdActivityRequest, RewardAdActivityResult>(client.RewardAdActivity, reward)).Error);

        backend.Clock.Advance(TimeSpan.FromMinutes(241));
        await Api.Call<RewardAdActivityRequest, RewardAdActivityResult>(client.RewardAdActivity, reward);
        var inventory = await Api.Call<EmptyRequest, GetUserInventoryResult>(client.GetUserInventory, new EmptyRequest());
        Assert.Equal(200 + 4 * 50, inventory.VirtualCurrency["КЕ"]);
    }

    [Fact]
    public async Task Unknown_apps_and_placements_are_clear_errors()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, _) = await backend.NewGuestAsync();

        Assert.Equal(BackendErrorCode.AdPlacementNotFound, (await Api.Fail<GetAdPlacementsRequest, GetAdPlacementsResult>(
            client.GetAdPlacements, new GetAdPlacementsRequest { AppId = "nope" })).Error);
        Assert.Equal(BackendErrorCode.AdPlacementNotFound, (await Api.Fail<RewardAdActivityRequest, RewardAdActivityResult>(
            client.RewardAdActivity, new RewardAdActivityRequest { PlacementId = "rewarded-main", RewardId = "reward-50" })).Error);
    }
}
