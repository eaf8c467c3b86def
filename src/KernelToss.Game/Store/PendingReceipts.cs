using System.Text.Json;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Store.InApp;

namespace KernelToss.Game.Store;

/// <summary>
/// Paid receipts that the backend has not accepted or refused yet, kept across runs so a paid purchase is never lost.
/// A receipt can be redeemed by whoever sends it first, so the list is stored encrypted, never in clear.
/// </summary>
public sealed class PendingReceipts
{
    /// <summary>Settings key of the encrypted list.</summary>
    public const string Key = "PendingReceipts";

    private readonly ISettingsStore _store;
    private readonly ProtectedStore _protected;
    private readonly List<PendingReceipt> _items;

    /// <summary>Reads the kept list; an unreadable one is dropped (it cannot be validated anyway).</summary>
    public PendingReceipts(ISettingsStore store, ProtectedStore protectedStore)
    {
        _store = store;
        _protected = protectedStore;
        _items = Load();
    }

    /// <summary>The kept receipts, oldest first.</summary>
    public IReadOnlyList<PendingReceipt> Items => _items;

    /// <summary>Keeps a receipt of <paramref name="playFabId"/>'s purchase (once per transaction).</summary>
    public PendingReceipt Add(string playFabId, PurchaseItem item, StoreProduct product)
    {
        var existing = _items.Find(p => p.TransactionID == product.transactionID);
        if (existing is not null) return existing;
        var pending = new PendingReceipt(playFabId, item, product.transactionID ?? Guid.NewGuid().ToString("N"), product);
        _items.Add(pending);
        Save();
        return pending;
    }

    /// <summary>Forgets a receipt the backend accepted or refused for good.</summary>
    public void Remove(PendingReceipt pending)
    {
        if (_items.RemoveAll(p => p.TransactionID == pending.TransactionID) > 0) Save();
    }

    private List<PendingReceipt> Load()
    {
        var text = _store.GetString(Key, "");
        if (text.Length == 0) return new List<PendingReceipt>();
        var plain = _protected.Unprotect(text);
        if (plain is null) return new List<PendingReceipt>();
        try
        {
            return JsonSerializer.Deserialize<List<PendingReceipt>>(plain) ?? new List<PendingReceipt>();
        }
        catch (JsonException)
        {
            return new List<PendingReceipt>();
        }
    }

    private void Save()
    {
        if (_items.Count == 0) _store.DeleteKey(Key);
        else _store.SetString(Key, _protected.Protect(JsonSerializer.Serialize(_items)));
        _store.Save();
    }
}

/// <summary>A paid receipt waiting for the backend: whose it is, the item, and the completed product with its receipt.</summary>
public sealed record PendingReceipt(string PlayFabId, PurchaseItem Item, string TransactionID, StoreProduct Product);
