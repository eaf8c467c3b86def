/*
 * Checks the two ways the shop pays without a purchase: a free item with a 12-hour period, and
 * rewarded videos. Each test starts a StoreGame on its own temporary folder, works the screens
 * through the driver, and compares the balance the game shows with the one the backend reports.
 * The amounts are measured from a balance read just before the first claim, so the starting
 * balance does not matter. Time for the free item is moved with the game's clock instead of being
 * waited for.
 */
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Shop;
using KernelToss.Game.Store;
using KernelToss.Game.Store.Ads;
using KernelToss.Game.Tests.Store;

namespace KernelToss.Game.Tests.Screens.Shop;

/// <summary>The free item with its countdown and badge, and rewarded videos, through the game's screens on the real backend.</summary>
public sealed class FreeItemAndAdsTests : IDisposable
{
    /// <summary>
    /// Name of the free item's buy button, used both to click it and to see whether it can be
    /// clicked.
    /// </summary>
    private const string Free = "ShopBuy_tarquilFree";
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-free-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task The_free_item_is_granted_refused_while_it_counts_down_and_granted_again_once_the_clock_passes_its_period()
    {
        await using var game = await StoreGame.StartAsync(_folder);
        game.ToMainMenu();
        game.Until(() => game.Shows(ShopBadgeWidget.BadgeName), "the badge");
        // The badge counts one claimable item before anything has been taken.
        Assert.Equal("1", game.Driver.Text("ShopBadgeValue"));

        game.Driver.Click("ShopButton");
        game.UntilState<ShopSceneState>();
        game.Driver.Frames(2);
        Assert.False(game.Shows("ShopFreeTimer"));
        Assert.True(game.Driver.IsInteractable(Free));
        var before = game.Balance;
        game.Driver.Click(Free);
        // A message starting with '+' marks a grant, so the balances are read only after the
        // backend has answered.
        game.Until(() => game.Driver.Text("ShopMessage").StartsWith('+'), "the free grant");
        Assert.Equal(before + 30, game.Balance);
        Assert.Equal(before + 30, game.BackendBalance());
        game.Driver.Seconds(0.3);
        Assert.True(game.Shows("ShopFreeTimer"));
        Assert.Equal(" 12h 0m", game.Driver.Text("ShopFreeCountdown"));
        Assert.False(game.Driver.IsInteractable(Free));

        // The backend refuses a claim during the countdown, with its own text, and pays nothing.
        PurchaseOutcome? refused = null;
        var setting = ShopContent.CreatePurchaseSettings().products[PurchaseItem.tarquilFree];
        // The button is disabled during the countdown, so the claim goes straight to the purchase
        // system to make the backend decide.
        game.Purchases.PurchaseSystem.PurchaseComplete<object>(null, PurchaseItem.tarquilFree, setting, o => refused = o);
        game.Until(() => refused is not null, "the refusal");
        Assert.Equal(PurchaseFailureKind.Custom, refused!.Failure?.Kind);
        // Only the start of the message is compared, with the full 12 hours still remaining.
        Assert.StartsWith("The free item can be claimed again in 12:00:00", refused.Failure!.Message);
        Assert.Equal(before + 30, game.BackendBalance());

        game.Driver.Click("BackButton");
        game.UntilState<MainMenuSceneState>();
        game.Driver.Frames(2);
        Assert.False(game.Shows(ShopBadgeWidget.BadgeName));

        // One second past the 12-hour period. The following 1.2 seconds of frames let the badge
        // notice it, and the second claim below also needs the backend to see the period as over.
        game.Clock.Advance(TimeSpan.FromHours(12) + TimeSpan.FromSeconds(1));
        game.Driver.Seconds(1.2);
        Assert.True(game.Shows(ShopBadgeWidget.BadgeName));

        game.Driver.Click("ShopButton");
        game.UntilState<ShopSceneState>();
        game.Driver.Seconds(0.3);
        Assert.False(game.Shows("ShopFreeTimer"));
        game.Driver.Click(Free);
        // Two grants of 30 make 60; a refused second claim would leave the balance at 30 and end
        // this wait in failure.
        game.Until(() => game.Balance == before + 60, "the second free grant");
        Assert.Equal(before + 60, game.BackendBalance());
    }

    [Fact]
    public async Task A_video_closed_early_pays_nothing_and_a_completed_one_pays_its_reward_once()
    {
        await using var game = await StoreGame.StartAsync(_folder);
        // A one-second video keeps the test short yet leaves room to close it early.
        game.Ads.VideoSeconds = 1;
        game.ToMainMenu();
        game.Driver.Click("ShopButton");
        game.UntilState<ShopSceneState>();
        game.Until(() => game.Driver.IsInteractable("ShopAdWatch"), "a loaded video");
        Assert.Equal("50", game.Driver.Text("AdAmountValue"));
        var before = game.Balance;

        game.Driver.Click("ShopAdWatch");
        game.Until(() => game.Shows(DesktopAdPlayer.RootName), "the video window");
        Assert.False(game.Driver.IsInteractable("ShopAdWatch"));
        game.Driver.Seconds(0.3);
        // About 0.7 of the one second remains and still reads as 1 s, so the close below comes
        // before the reward is earned.
        Assert.Equal("Reward in 1 s", game.Driver.Text("AdCountdown"));
        game.Driver.Click("AdClose");
        game.Until(() => game.Driver.IsInteractable("ShopAdWatch"), "the next video");
        // Leaves time for a wrongly paid reward to arrive before the balances are compared.
        game.Driver.Seconds(0.5);
        Assert.Equal(before, game.Balance);
        Assert.Equal(before, game.BackendBalance());

        game.Driver.Click("ShopAdWatch");
        game.Until(() => game.Shows(DesktopAdPlayer.RootName), "the video window");
        game.Until(() => game.Driver.Text("AdCountdown") == "Reward earned! Close the video.", "the end of the video");
        // The reward is paid while the window is still open, so closing it afterwards must not add
        // another 50.
        game.Until(() => game.Balance == before + 50, "the reward");
        game.Driver.Click("AdClose");
        game.Driver.Seconds(0.5);
        Assert.Equal(before + 50, game.Balance);
        Assert.Equal(before + 50, game.BackendBalance());
        Assert.Equal("+50 КЕ added to your balance.", game.Driver.Text("ShopMessage"));
    }
}
