using System.Net.Http.Json;
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Logging;

namespace KernelToss.Game.Store.InApp;

/// <summary>
/// The desktop's in-app purchase service: plays the app store's part with the backend's local store stand-in.
/// Its products are the catalogue items with a real-money price; a purchase asks in the store's own window and
/// completes with the stand-in's signed receipt, or fails with its reason. Answers arrive on the main thread.
/// </summary>
public sealed class DesktopStore : IDisposable
{
    /// <summary>The store's name, as the purchase framework names it.</summary>
    public const string StoreName = "GooglePlay";

    /// <summary>The real-money currency of catalogue prices.</summary>
    public const string RealMoney = "RM";

    // The stand-in reads request members by their exact names.
    private static readonly JsonSerializerOptions Request = new();
    private static readonly JsonSerializerOptions Answer = new() { PropertyNameCaseInsensitive = true };
    private readonly BackendClient _backend;
    private readonly GameEngine _engine;
    private readonly IStoreWindow _window;
    private readonly Log _log;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Action> _whenReady = new();
    private bool _loading;
    private bool _purchasing;

    /// <summary>A store on the backend's stand-in, asking in <paramref name="window"/>.</summary>
    public DesktopStore(BackendClient backend, GameEngine engine, IStoreWindow window, Log log)
    {
        _backend = backend;
        _engine = engine;
        _window = window;
        _log = log;
    }

    /// <summary>The catalogue version of this store's items.</summary>
    public static string CatalogVersion => "Shop In-App Purchase " + StoreName;

    /// <summary>True once the products are known.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The product of an id (any letter case), or absent (unknown, or not loaded yet).</summary>
    public StoreProduct? GetProduct(string productId) => _products.GetValueOrDefault(productId);

    /// <summary>Runs <paramref name="action"/> once the products are known: at once when they are, else after they load.</summary>
    public void WhenReady(Action action)
    {
        if (IsReady)
        {
            action();
            return;
        }
        _whenReady.Add(action);
        if (_loading) return;
        _loading = true;
        _backend.GetCatalogItems(new GetCatalogItemsRequest { CatalogVersion = CatalogVersion }, result =>
        {
            _loading = false;
            foreach (var item in result.Catalog)
            {
                if (!item.VirtualCurrencyPrices.TryGetValue(RealMoney, out var cents) || cents == 0) continue;
                _products[item.ItemId] = new StoreProduct
                {
                    id = item.ItemId,
                    metadata = new ProductMetadata { isoCurrencyCode = "USD", localizedPrice = cents / 100m, localizedTitle = item.DisplayName ?? item.ItemId },
                };
            }
            IsReady = true;
            var waiting = _whenReady.ToArray();
            _whenReady.Clear();
            foreach (var run in waiting) run();
        }, error =>
        {
            // Left waiting: the next ask loads again.
            _loading = false;
            _log.Error("Store products failed: " + error.GenerateErrorReport());
        });
    }

    /// <summary>
    /// Buys <paramref name="productId"/>: the store's window asks the player; Buy completes with the receipt, Cancel or a
    /// store problem fails with the reason and a text for the log.
    /// </summary>
    /// <param name="title">What the window names the product; the store's own title when absent.</param>
    public void Purchase(string productId, Action<StoreProduct> onComplete, Action<PurchaseFailureReason, string> onFailed, string? title = null)
    {
        if (_purchasing)
        {
            onFailed(PurchaseFailureReason.ExistingPurchasePending, "another purchase is open");
            return;
        }
        if (GetProduct(productId) is not { } product)
        {
            onFailed(PurchaseFailureReason.ProductUnavailable, "the store does not sell " + productId);
            return;
        }
        _purchasing = true;
        _window.Confirm(product, title ?? product.metadata.localizedTitle, finish => Pay(product, finish, onComplete, onFailed), () =>
        {
            _purchasing = false;
            onFailed(PurchaseFailureReason.UserCancelled, "cancelled");
        });
    }

    /// <summary>
    /// The signed-in player's sales the store has not seen finished, each as a completed product with its receipt:
    /// a sale whose answer was lost on the way (the game closed, the line dropped) comes back here at the next start.
    /// A failed ask is logged and reported to <paramref name="failed"/>.
    /// </summary>
    public void Unfinished(Action<List<StoreProduct>> done, Action? failed = null) =>
        _ = Send("StandIns/Store/Unfinished", new { }, text =>
        {
            List<StorePurchaseAnswer> sales;
            try
            {
                sales = JsonSerializer.Deserialize<UnfinishedAnswer>(text, Answer)?.Purchases ?? [];
            }
            catch (JsonException e)
            {
                _log.Info("Store unfinished sales unreadable: " + e.Message);
                failed?.Invoke();
                return;
            }
            done([.. sales.Select(Completed).OfType<StoreProduct>()]);
        }, "unfinished sales", failed);

    // A sale as a completed product, from the sale alone (the catalogue need not be loaded: a start asks nothing else of
    // the backend for it); the price is the one the sale was made at.
    private static StoreProduct? Completed(StorePurchaseAnswer sale)
    {
        if (ProductIdOf(sale) is not { } id) return null;
        return new StoreProduct
        {
            id = id,
            receipt = JsonSerializer.Serialize(new { sale.Store, sale.TransactionID, sale.Payload }),
            transactionID = sale.TransactionID,
            metadata = new ProductMetadata { isoCurrencyCode = sale.isoCurrencyCode, localizedPrice = sale.localizedPrice, localizedTitle = id },
        };
    }

    // The product id is inside the signed receipt JSON; reading it here only names the product, the backend checks it.
    private static string? ProductIdOf(StorePurchaseAnswer sale)
    {
        try
        {
            using var payload = JsonDocument.Parse(sale.Payload);
            if (!payload.RootElement.TryGetProperty("json", out var json) || json.ValueKind != JsonValueKind.String) return null;
            using var receipt = JsonDocument.Parse(json.GetString()!);
            return receipt.RootElement.TryGetProperty("productId", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Tells the store the game holds the grant of a sale, so it is not handed over again; a failure only logs (the sale comes back and is refused as already redeemed).</summary>
    public void Finish(string transactionId) => _ = Send("StandIns/Store/Finish", new { TransactionID = transactionId }, _ => { }, "finish " + transactionId);

    // Posts to the store as the signed-in player; the answer's text reaches the main thread, a failure only the log.
    private async Task Send(string path, object body, Action<string> answered, string what, Action? failed = null)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_backend.BaseAddress, path))
            {
                Content = JsonContent.Create(body, options: Request),
            };
            if (_backend.SessionTicket is { } ticket) request.Headers.TryAddWithoutValidation(BackendClient.TicketHeader, ticket);
            using var response = await _http.SendAsync(request).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                _engine.Post(() => answered(text));
                return;
            }
            _log.Info("Store " + what + " failed: " + (ErrorText(text) ?? ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or NotSupportedException)
        {
            _log.Info("Store " + what + " failed: " + e.Message);
        }
        if (failed is not null) _engine.Post(failed);
    }

    /// <summary>Releases the HTTP client.</summary>
    public void Dispose() => _http.Dispose();

    // The backend's error record says in plain words why (for example that the store is not available on this server).
    private static string? ErrorText(string body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            return json.RootElement.ValueKind == JsonValueKind.Object
                   && json.RootElement.TryGetProperty("errorMessage", out var message) && message.ValueKind == JsonValueKind.String
                ? message.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Pay(StoreProduct product, Action<string?> finish, Action<StoreProduct> onComplete, Action<PurchaseFailureReason, string> onFailed)
    {
        _ = Run();

        async Task Run()
        {
            string? failure;
            StorePurchaseAnswer? answer = null;
            try
            {
                // The store sells to a signed-in player only, and its receipt names that player.
                using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_backend.BaseAddress, "StandIns/Store/Purchase"))
                {
                    Content = JsonContent.Create(new { ProductId = product.id }, options: Request),
                };
                if (_backend.SessionTicket is { } ticket) request.Headers.TryAddWithoutValidation(BackendClient.TicketHeader, ticket);
                using var response = await _http.SendAsync(request).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    answer = JsonSerializer.Deserialize<StorePurchaseAnswer>(text, Answer);
                    failure = answer is null ? "empty answer" : null;
                }
                else failure = ErrorText(text) ?? $"{(int)response.StatusCode}";
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or NotSupportedException)
            {
                failure = e.Message;
            }
            _engine.Post(() =>
            {
                _purchasing = false;
                finish(failure);
                if (failure is not null || answer is null)
                {
                    onFailed(PurchaseFailureReason.StoreProblem, failure ?? "empty answer");
                    return;
                }
                var receipt = JsonSerializer.Serialize(new { answer.Store, answer.TransactionID, answer.Payload });
                onComplete(product with
                {
                    receipt = receipt,
                    transactionID = answer.TransactionID,
                    metadata = product.metadata with { isoCurrencyCode = answer.isoCurrencyCode, localizedPrice = answer.localizedPrice },
                });
            });
        }
    }

    private sealed record StorePurchaseAnswer(string Store, string TransactionID, string Payload, string isoCurrencyCode, decimal localizedPrice);

    private sealed record UnfinishedAnswer(List<StorePurchaseAnswer> Purchases);
}
