using System.Collections;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend.Cloud.Purchases;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Store.InApp;
using KernelToss.Backend.Client.Functions.Purchases;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Store;

/// <summary>
/// The game's side of the purchase system, living with the start scene: mirrors grants into the player data store,
/// runs store purchases through the desktop store, and keeps every paid receipt until the backend has answered for
/// good, retrying it while the game runs and at the next start.
/// </summary>
public sealed class PurchaseManager : IPurchaseSystemInstaller
{
    // Seconds between attempts of a kept receipt: the first soon, then doubling.
    private const int FirstRetrySeconds = 2;
    private const int LongestRetrySeconds = 60;

    private readonly PlayFabManager _playFab;
    private readonly BackendClient _backend;
    private readonly DesktopStore _store;
    private readonly PendingReceipts _pending;
    private readonly Log _log;
    private readonly HashSet<string> _inFlight = new();
    private readonly Dictionary<string, (int Attempts, float Due)> _retries = new();
    private readonly GameEngine _engine;
    private Routine? _retryLoop;

    /// <summary>Creates the purchase system on the desktop store's catalogue and starts watching kept receipts.</summary>
    public PurchaseManager(PlayFabManager playFabManager, BackendClient backend, DesktopStore store, PendingReceipts pending,
        PurchaseSystemPlayFabApi api, TimeProvider clock, IRoutineRunner runner, GameEngine engine, Log log)
    {
        _playFab = playFabManager;
        _backend = backend;
        _store = store;
        _pending = pending;
        _engine = engine;
        _log = log;
        PurchaseSystem = new PurchaseSystem(this, DesktopStore.CatalogVersion, new GoogleStorePurchaseValidation(DesktopStore.CatalogVersion, backend),
            api, store.GetProduct, clock, log);
        // Made with the start scene, before its object is live: the watch starts on the first frame.
        engine.Post(() => _retryLoop ??= runner.StartRoutine(RetryLoop()));
    }

    /// <inheritdoc />
    public IPurchaseSystem PurchaseSystem { get; }

    /// <summary>The desktop store.</summary>
    public DesktopStore Store => _store;

    /// <summary>Paid receipts still waiting for the backend.</summary>
    public PendingReceipts Pending => _pending;

    /// <summary>Raised with an item after its grant was mirrored.</summary>
    public event Action<PurchaseItem>? OnPurchaseItemHandler;

    /// <inheritdoc />
    public List<ItemInstance> GetUserInventory(PurchaseItem item) => _playFab.GetUserInventory(item.ToPurchaseItemString());

    /// <inheritdoc />
    public void OnPurchaseItem(PurchaseItem item, List<ItemInstance> instances)
    {
        _playFab.SetUserInventory(instances);
        OnPurchaseItemHandler?.Invoke(item);
        _log.Info("PurchaseItem " + item.ToPurchaseItemString());
    }

    /// <inheritdoc />
    public void OnAddCurrencies(Currency currency, int value) => _playFab.UpdateVirtualCurrency(currency, value, add: true);

    /// <summary>Buys a sold item: the store's window, then the backend's validation; <paramref name="done"/> hears how it ended.</summary>
    public void Buy(PurchaseItem item, PurchaseSetting setting, Action<PurchaseOutcome> done, string? title = null) =>
        _store.Purchase(item.ToPurchaseItemString(), product => Complete(product, item, setting, done), (reason, text) =>
        {
            _log.Info("Store purchase failed: " + reason + " (" + text + ")");
            done(new PurchaseOutcome(item, new PurchaseFailure(
                reason == PurchaseFailureReason.UserCancelled ? PurchaseFailureKind.Cancelled : PurchaseFailureKind.StoreProblem, "")));
        }, title);

    /// <summary>A purchase the store completed: kept until the backend answers for good, then validated.</summary>
    public void Complete(StoreProduct product, PurchaseItem item, PurchaseSetting setting, Action<PurchaseOutcome>? done)
    {
        var owner = _playFab.PlayFabData.PlayFabId ?? "";
        Validate(_pending.Add(owner, item, product), setting, done);
    }

    /// <summary>Validates every kept receipt of the signed-in player that is not already being validated.</summary>
    public void RetryPending()
    {
        foreach (var pending in _pending.Items.ToArray())
            if (IsOwnerSignedIn(pending)) Validate(pending, null, null);
    }

    /// <summary>Stops watching kept receipts.</summary>
    public void Stop(IRoutineRunner runner)
    {
        if (_retryLoop is not null) runner.StopRoutine(_retryLoop);
    }

    /// <summary>
    /// Takes the signed-in player's sales the store still lists as unfinished (their answer never reached this game)
    /// into the kept receipts and validates them; a sale already kept is not taken twice.
    /// </summary>
    public void RestoreUnfinished()
    {
        var owner = _playFab.PlayFabData.PlayFabId;
        if (!_playFab.PlayFabData.IsInitialized || string.IsNullOrEmpty(owner)) return;
        _restoredFor = owner;
        _store.Unfinished(products =>
        {
            if (_playFab.PlayFabData.PlayFabId != owner) return;
            foreach (var product in products)
            {
                if (product.transactionID is null || _pending.Items.Any(p => p.TransactionID == product.transactionID)) continue;
                if (!PurchaseItemExtensions.TryToPurchaseItem(product.id, out var item)) continue;
                _log.Info("Store sale restored: " + product.transactionID);
                Validate(_pending.Add(owner, item, product), null, null);
            }
        }, () =>
        {
            // Not asked this time (the store did not answer): asked again a little later.
            if (_restoredFor == owner) _restoredFor = null;
            _restoreDue = _engine.Time.RealtimeSinceStartup + LongestRetrySeconds / 2f;
        });
    }

    private string? _restoredFor;
    private float _restoreDue;

    private bool IsOwnerSignedIn(PendingReceipt pending) =>
        _playFab.PlayFabData.IsInitialized && string.Equals(_playFab.PlayFabData.PlayFabId, pending.PlayFabId, StringComparison.Ordinal);

    private void Validate(PendingReceipt pending, PurchaseSetting? setting, Action<PurchaseOutcome>? done)
    {
        if (!_inFlight.Add(pending.TransactionID))
        {
            done?.Invoke(new PurchaseOutcome(pending.Item, new PurchaseFailure(PurchaseFailureKind.ValidationPending, "")));
            return;
        }
        setting ??= new PurchaseSetting { buyInfo = new BuyInfo() };
        PurchaseSystem.PurchaseComplete(pending.Product, pending.Item, setting, outcome =>
        {
            _inFlight.Remove(pending.TransactionID);
            switch (outcome.Failure?.Kind)
            {
                case null:
                    _pending.Remove(pending);
                    _retries.Remove(pending.TransactionID);
                    _store.Finish(pending.TransactionID);
                    // A receipt kept from an earlier run has no authored amounts here: the balance is read back instead.
                    if (setting.buyInfo.currencies.Count == 0) Resynchronise();
                    break;
                case PurchaseFailureKind.ValidationPending:
                    var attempts = _retries.GetValueOrDefault(pending.TransactionID).Attempts + 1;
                    var wait = Math.Min(LongestRetrySeconds, FirstRetrySeconds << Math.Min(attempts - 1, 5));
                    _retries[pending.TransactionID] = (attempts, _engine.Time.RealtimeSinceStartup + wait);
                    break;
                case PurchaseFailureKind.AlreadyRedeemed:
                    // Redeemed already (an earlier answer was lost, or a replay): the backend's balance is the truth.
                    _pending.Remove(pending);
                    _retries.Remove(pending.TransactionID);
                    _store.Finish(pending.TransactionID);
                    Resynchronise();
                    break;
                default:
                    // Refused for good: the store need not hand it over again either.
                    _pending.Remove(pending);
                    _retries.Remove(pending.TransactionID);
                    _store.Finish(pending.TransactionID);
                    break;
            }
            done?.Invoke(outcome);
        });
    }

    // Kept receipts of the signed-in player are tried when they are due: at once after a start, then with a growing wait.
    private IEnumerator RetryLoop()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(1f);
            // Once per signed-in player: the store's unfinished sales of this player join the kept receipts.
            var now = _engine.Time.RealtimeSinceStartup;
            if (_playFab.PlayFabData.IsInitialized && _playFab.PlayFabData.PlayFabId is { Length: > 0 } id && id != _restoredFor && now >= _restoreDue)
                RestoreUnfinished();
            foreach (var pending in _pending.Items.ToArray())
            {
                if (!IsOwnerSignedIn(pending) || _inFlight.Contains(pending.TransactionID)) continue;
                if (_retries.TryGetValue(pending.TransactionID, out var retry) && retry.Due > now) continue;
                Validate(pending, null, null);
            }
        }
    }

    private void Resynchronise() =>
        _backend.GetUserInventory(new EmptyRequest(), result =>
        {
            var known = _playFab.PlayFabData.UserInventory?.Values.SelectMany(l => l).Select(i => i.ItemInstanceId).ToHashSet() ?? [];
            _playFab.SetUserInventory(result.Inventory.Where(i => !known.Contains(i.ItemInstanceId)));
            foreach (var (code, amount) in result.VirtualCurrency) _playFab.SetVirtualCurrency(new CurrencyValue { name = code, value = amount });
        }, _playFab.OnPlayFabError);
}
