/*
 * Checks how rewarded ad views are paid: a view's reward may come before or after the report of
 * its end, one reward may run ahead at a time, and a placement allows a limited number of views
 * per window. The main test walks one guest through two windows, and its steps depend on each
 * other's order, since every reward and end changes what the next call may do.
 */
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
        // These local functions send the same placement and reward each time, so the results below
        // differ only through the state the earlier calls left behind.
        Task End() => Api.Call<ReportAdActivityRequest, EmptyResult>(client.ReportAdActivity,
            new ReportAdActivityRequest { PlacementId = shop.PlacementId, RewardId = shop.RewardId, Activity = AdActivity.End });
        Task<RewardAdActivityResult> Reward() => Api.Call<RewardAdActivityRequest, RewardAdActivityResult>(client.RewardAdActivity, reward);
        async Task<BackendErrorCode> Refused() =>
            (await Api.Fail<RewardAdActivityRequest, RewardAdActivityResult>(client.RewardAdActivity, reward)).Error;

        // The game sends a view's end and its reward together without waiting, so either may arrive first.
        var granted = await Reward();
        Assert.Equal(50, granted.RewardResults.GrantedVirtualCurrencies["КЕ"]);
        Assert.Equal(2, granted.PlacementViewsRemaining);
        Assert.Equal(BackendErrorCode.NoViewToReward, await Refused()); // the first reward still waits for its end
        // The first end settles the reward already paid; the second leaves a completed view
        // waiting, and the third adds nothing to it.
        await End();
        await End();
        await End(); // one completed view waits at most
        await Reward();
        Assert.Equal(0, (await Reward()).PlacementViewsRemaining); // the waiting view's reward may run ahead again
        await End();
        // The end just sent settled the third reward, so only the used-up count of three views can
        // be the reason here.
        Assert.Equal(BackendErrorCode.AdViewsExhausted, await Refused());

        // Moves past the window, which makes views available again.
        backend.Clock.Advance(TimeSpan.FromMinutes(241));
        await End();
        // The first reward takes the waiting view and the second runs ahead, so a third is refused
        // although one view of this window is left.
        await Reward();
        await Reward();
        Assert.Equal(BackendErrorCode.NoViewToReward, await Refused());
        var inventory = await Api.Call<EmptyRequest, GetUserInventoryResult>(client.GetUserInventory, new EmptyRequest());
        // Three rewards in the first window and two in the second make 250 on top of the starting
        // 200, so 450; refused calls paid nothing.
        Assert.Equal(200 + 5 * 50, inventory.VirtualCurrency["КЕ"]);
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
