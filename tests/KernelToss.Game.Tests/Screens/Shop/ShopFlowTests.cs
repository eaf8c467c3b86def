/*
 * Follows purchases from the shop screen through the store's window to the backend's validation,
 * including the ways they can be interrupted. Some tests click through the whole flow; others call
 * the store directly to get hold of a receipt, then replay it, leave it pending or cut the
 * connection before validation. Paying at the store grants nothing by itself: the balance grows
 * only when the backend validates the receipt. A receipt without a final answer stays in
 * Purchases.Pending, on disk across launches, until it is validated. Tests that relaunch reuse the
 * same folder, and each expects the amount to be paid exactly once.
 */
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Screens.Shop;
using KernelToss.Game.Store;
using KernelToss.Game.Store.InApp;
using KernelToss.Game.Tests.Store;

using KernelToss.Game.Tests.Support;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Tests.Screens.Shop;

/// <summary>The shop through the game's own screens, on the real backend over loopback.</summary>
public sealed class ShopFlowTests : IDisposable
{
    /// <summary>
    /// Written with underscores, as in the shop's object names; calls to the store use product ids
    /// with dots.
    /// </summary>
    private const string Pack = "fenwo_game_tarquil_item02";
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-shop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Needs the main menu to be showing. The button reads "…" until the store has sent its prices,
    /// so waiting for another text means the product is ready to buy.
    /// </summary>
    private static void OpenShop(StoreGame game)
    {
        game.Driver.Click("ShopButton");
        game.UntilState<ShopSceneState>();
        game.Until(() => game.Driver.Text("ShopBuy_" + Pack) != "…", "the store's prices");
    }

    [Fact]
    public async Task A_cancelled_purchase_changes_nothing_and_a_bought_pack_pays_its_amount_once()
    {
        await using var game = await StoreGame.StartAsync(_folder);
        game.ToMainMenu();
        OpenShop(game);
        Assert.Equal("$ 4.99", game.Driver.Text("ShopBuy_" + Pack));
        Assert.True(game.Shows("Best"), "the best offer is marked");
        var before = game.Balance;
        Assert.Equal(before, game.BackendBalance());

        game.Driver.Click("ShopBuy_" + Pack);
        game.Until(() => game.Shows(StoreWindow.RootName), "the store's window");
        Assert.Equal("$ 4.99", game.Driver.Text("StorePrice"));
        Assert.Equal("Sack · 700 КЕ", game.Driver.Text("StoreTitle"));
        game.Driver.Click("StoreCancel");
        // No message has been shown yet, so any text at all is the outcome of this purchase.
        game.Until(() => game.Driver.Text("ShopMessage").Length > 0, "the outcome");
        Assert.Equal("Purchase cancelled. Nothing was charged.", game.Driver.Text("ShopMessage"));
        Assert.Equal(before, game.Balance);
        Assert.Equal(before, game.BackendBalance());
        // Cancelling must release the button, because the same pack is bought next.
        Assert.True(game.Driver.IsInteractable("ShopBuy_" + Pack));

        game.Driver.Click("ShopBuy_" + Pack);
        game.Until(() => game.Shows(StoreWindow.RootName), "the store's window");
        game.Driver.Click("StoreBuy");
        // The cancellation text may still be on screen, so this wait looks for the '+' of a grant
        // instead of any text.
        game.Until(() => game.Driver.Text("ShopMessage").StartsWith('+'), "the grant");
        Assert.Equal("+700 КЕ added to your balance.", game.Driver.Text("ShopMessage"));
        Assert.Equal(before + 700, game.Balance);
        Assert.Equal(before + 700, game.BackendBalance());
        game.Driver.Seconds(1.5);
        // Read after 1.5 seconds, so the shown number has had time to settle, and formatted with
        // the current culture's grouping, as in 1,700 for 1700 under en-US.
        Assert.Equal((before + 700).ToString("N0", System.Globalization.CultureInfo.CurrentCulture), game.Driver.Text("CurrencyValue"));
        // A validated purchase must not leave its receipt behind for another attempt.
        Assert.Empty(game.Purchases.Pending.Items);
    }

    [Fact]
    public async Task A_replayed_receipt_is_refused_pays_nothing_and_leaves_the_balance_on_the_backends()
    {
        await using var game = await StoreGame.StartAsync(_folder);
        game.ToMainMenu();
        OpenShop(game);
        StoreProduct? bought = null;
        // Bypasses the shop's own flow: the receipt comes to the test and has not been validated.
        // A failed sale throws with the store's reason.
        game.Purchases.Store.Purchase("fenwo.game.tarquil.item00", p => bought = p, (_, why) => throw new InvalidOperationException(why));
        game.Until(() => game.Shows(StoreWindow.RootName), "the store's window");
        game.Driver.Click("StoreBuy");
        game.Until(() => bought is not null, "the receipt");
        var setting = ShopContent.CreatePurchaseSettings().products[PurchaseItem.fenwo_game_tarquil_item00];
        // Taken after the payment but before validation, so it does not yet include the 100.
        var before = game.Balance;

        var outcomes = new List<PurchaseOutcome>();
        game.Purchases.Complete(bought!, PurchaseItem.fenwo_game_tarquil_item00, setting, outcomes.Add);
        game.Until(() => outcomes.Count == 1, "the first validation");
        // Sent only after the first outcome has arrived, which makes it a true replay and fixes
        // the order of the two outcomes.
        game.Purchases.Complete(bought!, PurchaseItem.fenwo_game_tarquil_item00, setting, outcomes.Add);
        game.Until(() => outcomes.Count == 2, "the replay");
        game.Driver.Seconds(0.5);

        Assert.True(outcomes[0].Granted);
        Assert.Equal(PurchaseFailureKind.AlreadyRedeemed, outcomes[1].Failure?.Kind);
        // One grant of 100; a balance 200 higher would mean the replay was paid too.
        Assert.Equal(before + 100, game.BackendBalance());
        Assert.Equal(before + 100, game.Balance);
        Assert.True(game.Logged("Validation failed: This receipt has already been redeemed."));
    }

    [Fact]
    public async Task A_paid_receipt_left_unvalidated_is_validated_at_the_next_start()
    {
        // Declared outside the block because the second launch compares its balance with this one.
        int before;
        await using (var first = await StoreGame.StartAsync(_folder))
        {
            first.ToMainMenu();
            OpenShop(first);
            StoreProduct? bought = null;
            first.Purchases.Store.Purchase("fenwo.game.tarquil.item01", p => bought = p, (_, why) => throw new InvalidOperationException(why));
            first.Until(() => first.Shows(StoreWindow.RootName), "the store's window");
            first.Driver.Click("StoreBuy");
            first.Until(() => bought is not null, "the receipt");
            before = first.BackendBalance();
            // The store completed, then the game stopped before the backend was asked.
            first.Purchases.Pending.Add(first.PlayFab.PlayFabData.PlayFabId!, PurchaseItem.fenwo_game_tarquil_item01, bought!);
            // The pending receipt is kept on disk, but its text must not be readable as it stands
            // in the settings file.
            Assert.DoesNotContain(bought!.receipt!, File.ReadAllText(Path.Combine(_folder, KernelToss.Engine.Storage.SettingsStore.FileName)));
        }

        await using var next = await StoreGame.StartAsync(_folder);
        next.ToMainMenu();
        // Nothing is clicked in the shop: the start itself has to pick up the kept receipt and
        // validate it.
        next.Until(() => next.Purchases.Pending.Items.Count == 0, "the kept receipt's validation");
        next.Until(() => next.Balance == before + 250, "the balance read back");
        Assert.Equal(before + 250, next.BackendBalance());
    }

    [Fact]
    public async Task A_sale_whose_store_answer_was_lost_is_restored_and_paid_once_at_the_next_start()
    {
        int before;
        await using (var first = await StoreGame.StartAsync(_folder))
        {
            first.ToMainMenu();
            before = first.BackendBalance();
            // The store charged the player, but its answer never reached the game (it closed on the way).
            using var http = new HttpClient();
            // Charges through the store's endpoint with a separate HTTP client, so the game never
            // sees the answer, just as if it had been lost.
            using var charge = new HttpRequestMessage(HttpMethod.Post, new Uri(first.Backend.BaseAddress, "StandIns/Store/Purchase"))
            {
                Content = new StringContent("""{"ProductId":"fenwo.game.tarquil.item01"}""", System.Text.Encoding.UTF8, "application/json"),
            };
            // The session ticket ties the sale to the player who is signed in to the game.
            charge.Headers.Add(KernelToss.Backend.Client.BackendClient.TicketHeader, first.Backend.SessionTicket);
            Assert.True((await http.SendAsync(charge)).IsSuccessStatusCode);
            // The game knows nothing of the sale at this point; only the store can hand it over at
            // the next start.
            Assert.Empty(first.Purchases.Pending.Items);
        }

        await using (var next = await StoreGame.StartAsync(_folder))
        {
            next.ToMainMenu();
            next.Until(() => next.Logged("Store sale restored"), "the store's unfinished sale");
            // An empty pending list alone would not prove payment, so the wait also demands the
            // 250.
            next.Until(() => next.Purchases.Pending.Items.Count == 0 && next.Balance == before + 250, "the restored sale's validation");
            Assert.Equal(before + 250, next.BackendBalance());
            List<StoreProduct>? left = null;
            // Unfinished answers through a callback, so each pass asks again and runs five frames.
            // The list is null until the first answer, and only an empty one ends the wait.
            next.Until(() =>
            {
                next.Purchases.Store.Unfinished(products => left = products);
                next.Driver.Frames(5);
                return left is { Count: 0 };
            }, "the sale finished at the store");
        }

        // Finished, the sale is not handed over again: a third start pays nothing more.
        await using var third = await StoreGame.StartAsync(_folder);
        third.ToMainMenu();
        // An absence can only be checked after giving a repeated restoration time to appear.
        third.Driver.Seconds(3);
        Assert.False(third.Logged("Store sale restored"));
        Assert.Equal(before + 250, third.BackendBalance());
    }

    [Fact]
    public async Task A_receipt_the_backend_could_not_answer_is_kept_and_validated_as_soon_as_it_is_back()
    {
        await using var game = await StoreGame.StartAsync(_folder);
        game.ToMainMenu();
        OpenShop(game);
        var before = game.BackendBalance();
        StoreProduct? bought = null;
        game.Purchases.Store.Purchase("fenwo.game.tarquil.item01", p => bought = p, (_, why) => throw new InvalidOperationException(why));
        game.Until(() => game.Shows(StoreWindow.RootName), "the store's window");
        game.Driver.Click("StoreBuy");
        game.Until(() => bought is not null, "the receipt");

        // Cut only now, because the store had to complete the sale first; just the validation goes
        // unanswered.
        game.Relay.Cut();
        PurchaseOutcome? outcome = null;
        var setting = ShopContent.CreatePurchaseSettings().products[PurchaseItem.fenwo_game_tarquil_item01];
        game.Purchases.Complete(bought!, PurchaseItem.fenwo_game_tarquil_item01, setting, o => outcome = o);
        game.Until(() => outcome is not null, "the failed validation");
        Assert.Equal(PurchaseFailureKind.ValidationPending, outcome!.Failure?.Kind);
        Assert.Single(game.Purchases.Pending.Items);
        // While the connection is down, retries may fail but must not drop the receipt.
        game.Driver.Seconds(3);
        Assert.Single(game.Purchases.Pending.Items);

        // The test does not call Complete again; emptying the list is left to the game's own
        // retry.
        game.Relay.Restore();
        game.Until(() => game.Purchases.Pending.Items.Count == 0, "the retried validation");
        game.Until(() => game.Balance == before + 250, "the balance read back");
        Assert.Equal(before + 250, game.BackendBalance());
    }

    /// <summary>
    /// The first three rows share ConnectionError and are retried whatever the HTTP status, even
    /// 401. A used receipt counts as redeemed and is not retried, while the two 400 rows are final
    /// refusals that are neither.
    /// </summary>
    [Theory]
    [InlineData(0, KernelToss.Backend.Client.BackendErrorCode.ConnectionError, true, false)]
    [InlineData(503, KernelToss.Backend.Client.BackendErrorCode.ConnectionError, true, false)]
    [InlineData(401, KernelToss.Backend.Client.BackendErrorCode.ConnectionError, true, false)]
    [InlineData(409, KernelToss.Backend.Client.BackendErrorCode.ReceiptAlreadyUsed, false, true)]
    [InlineData(400, KernelToss.Backend.Client.BackendErrorCode.InvalidReceipt, false, false)]
    [InlineData(400, KernelToss.Backend.Client.BackendErrorCode.PriceMismatch, false, false)]
    public void Only_an_unanswered_validation_is_asked_again(int http, KernelToss.Backend.Client.BackendErrorCode code, bool retry, bool redeemed)
    {
        var error = ValidationError.From(KernelToss.Backend.Client.BackendError.Create(http, code, "x"));
        // Comparing tuples checks both flags in one assertion and shows both values when it fails.
        Assert.Equal((retry, redeemed), (error.Retry, error.Redeemed));
    }
}
