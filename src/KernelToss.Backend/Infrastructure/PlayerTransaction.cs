using System.Globalization;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Model;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// One player's data inside a running database transaction: balances with their ledger, statistics in their
/// current versions, read-only user data, title data, entity objects and inventory. Handed out by
/// <see cref="PlayerStore.InTransactionAsync{T}"/>; valid only inside that call.
/// </summary>
public sealed class PlayerTransaction
{
    private readonly PlayerStore _store;

    internal PlayerTransaction(PlayerStore store, DbScope db, AccountRow account)
    {
        _store = store;
        Db = db;
        Account = account;
    }

    /// <summary>The account.</summary>
    public AccountRow Account { get; }

    /// <summary>The account id.</summary>
    public string PlayFabId => Account.PlayFabId;

    /// <summary>The title player account id.</summary>
    public string TitlePlayerAccountId => Account.TitlePlayerId;

    /// <summary>The database scope, for rules with tables of their own (always bind parameters).</summary>
    public DbScope Db { get; }

    /// <summary>The server clock's current time.</summary>
    public DateTimeOffset Now => _store.Clock.GetUtcNow();

    /// <summary>The currency code of the game's one currency.</summary>
    public string CurrencyCode => _store.Options.CurrencyCode;

    internal bool RollbackRequested { get; private set; }

    /// <summary>Asks for the transaction to be rolled back when the work returns (a refusal found after changes).</summary>
    public void Rollback() => RollbackRequested = true;

    /// <summary>The same transaction seen as another player (referral rewards, for example), or absent. In a write the
    /// other player's account is locked for the rest of the transaction, as the first player's is.</summary>
    public PlayerTransaction? ForPlayer(string playFabId)
    {
        if (playFabId == PlayFabId) return this;
        var other = _store.Open(Db, playFabId);
        if (other is not null && Db.Writable) Db.Dialect.LockAccount(Db, other.Account.Id, other.PlayFabId);
        return other;
    }

    // ---- balances

    /// <summary>The balance of a currency (0 when never credited).</summary>
    public int GetBalance(string code)
    {
        if (Db.TryKnownBalance(Account.Id, code, out var known)) return known;
        var amount = Convert.ToInt32(Db.Scalar("SELECT amount FROM balances WHERE account_id = $1 AND code = $2", Account.Id, code) ?? 0L, CultureInfo.InvariantCulture);
        Db.KnowBalance(Account.Id, code, amount);
        return amount;
    }

    /// <summary>All balances, the game's currency always included.</summary>
    public Dictionary<string, int> GetBalances()
    {
        var balances = Db.Query("SELECT code, amount FROM balances WHERE account_id = $1",
                r => (r.GetString(0), r.GetInt32(1)), Account.Id)
            .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal);
        balances.TryAdd(CurrencyCode, 0);
        return balances;
    }

    /// <summary>
    /// Changes a balance by <paramref name="delta"/> and writes the ledger entry; returns the new balance.
    /// Throws <see cref="InsufficientFundsException"/> when the balance would go negative (nothing is changed).
    /// </summary>
    public int ChangeBalance(string code, int delta, string reason, string? function = null)
    {
        if (!TryChangeBalance(code, delta, reason, function, out var balance))
            throw new InsufficientFundsException(code, balance, delta);
        return balance;
    }

    /// <summary>Like <see cref="ChangeBalance"/>, but returns false (with the unchanged balance) instead of throwing.</summary>
    public bool TryChangeBalance(string code, int delta, string reason, string? function, out int balance)
    {
        EnsureWritable();
        if (code != CurrencyCode)
            throw BackendException.InvalidParams("currencyCode", "Unknown currency code " + code + ".");
        var before = GetBalance(code);
        var after = (long)before + delta;
        if (after < 0 || after > int.MaxValue)
        {
            balance = before;
            return false;
        }
        balance = (int)after;
        if (delta == 0) return true;
        // Nothing in the write reads these rows back but through the known balance, so both travel with the next statement.
        Db.Defer("""
            INSERT INTO balances(account_id, code, amount) VALUES($1, $2, $3)
            ON CONFLICT(account_id, code) DO UPDATE SET amount = excluded.amount
            """, 2, Account.Id, code, balance);
        Db.KnowBalance(Account.Id, code, balance);
        Db.Defer("INSERT INTO ledger(account_id, code, amount, balance, reason, function, time) VALUES($1, $2, $3, $4, $5, $6, $7)", 0,
            Account.Id, code, delta, balance, reason, function, Ids.ToUnixMs(Now));
        BackendMetrics.BalanceChanged(Db, code, delta, reason);
        return true;
    }

    // ---- statistics

    /// <summary>The value of a statistic in its current version (0 when none).</summary>
    public int GetStatistic(string name)
    {
        var (exact, version) = CurrentVersion(name);
        return Convert.ToInt32(Db.Scalar("SELECT value FROM statistics WHERE account_id = $1 AND name = $2 AND version = $3",
            Account.Id, exact, version) ?? 0L, CultureInfo.InvariantCulture);
    }

    /// <summary>Every statistic of the game in its current version.</summary>
    public List<StatisticValue> GetStatistics() => StatisticReader.Current(Db, _store.Versions, Account.Id);

    /// <summary>Adds <paramref name="delta"/> to a statistic's current version and returns the new value.</summary>
    public StatisticValue AddStatistic(string name, int delta) => SetStatistic(name, checked(GetStatistic(name) + delta));

    /// <summary>Sets a statistic's current version to <paramref name="value"/>.</summary>
    public StatisticValue SetStatistic(string name, int value)
    {
        EnsureWritable();
        var (exact, version) = CurrentVersion(name);
        Db.Defer("""
            INSERT INTO statistics(account_id, name, version, value, updated) VALUES($1, $2, $3, $4, $5)
            ON CONFLICT(account_id, name, version) DO UPDATE SET value = excluded.value, updated = excluded.updated
            WHERE statistics.value <> excluded.value
            """, 3, Account.Id, exact, version, value, Ids.ToUnixMs(Now));
        return new StatisticValue { StatisticName = exact, Value = value, Version = (uint)version };
    }

    private (string Name, int Version) CurrentVersion(string name)
    {
        if (!StatisticDefinitions.TryGet(name, out var exact, out var reset))
            throw new BackendException(400, BackendErrorCode.StatisticNotFound, "Unknown statistic " + name + ".");
        return (exact, _store.Versions.Current(reset));
    }

    // ---- data

    /// <summary>A read-only user data value (written only by the server's rules), or absent.</summary>
    public string? GetReadOnlyData(string key) =>
        (string?)Db.Scalar("SELECT value FROM user_data WHERE account_id = $1 AND read_only = 1 AND key = $2", Account.Id, key);

    /// <summary>Writes a read-only user data value.</summary>
    public void SetReadOnlyData(string key, string value) => WriteData(key, value, readOnly: true);

    /// <summary>A user data value written by the client, or absent.</summary>
    public string? GetUserData(string key) =>
        (string?)Db.Scalar("SELECT value FROM user_data WHERE account_id = $1 AND read_only = 0 AND key = $2", Account.Id, key);

    internal void WriteData(string key, string value, bool readOnly, bool isPublic = false)
    {
        EnsureWritable();
        Db.Execute("""
            INSERT INTO user_data(account_id, read_only, key, value, public, updated) VALUES($1, $2, $3, $4, $5, $6)
            ON CONFLICT(account_id, read_only, key) DO UPDATE SET value = excluded.value, public = excluded.public,
                updated = excluded.updated
            """, Account.Id, readOnly ? 1 : 0, key, value, isPublic ? 1 : 0, Ids.ToUnixMs(Now));
    }

    /// <summary>A title data value, or absent.</summary>
    public string? GetTitleData(string key) => _store.TitleData.Get(key);

    /// <summary>A named object of the player's entity profile (a JSON text), or absent.</summary>
    public string? GetObject(string name) =>
        (string?)Db.Scalar("SELECT json FROM entity_objects WHERE account_id = $1 AND name = $2", Account.Id, name);

    /// <summary>Writes a named object of the player's entity profile.</summary>
    public void SetObject(string name, string json)
    {
        EnsureWritable();
        Db.Execute("""
            INSERT INTO entity_objects(account_id, name, json) VALUES($1, $2, $3)
            ON CONFLICT(account_id, name) DO UPDATE SET json = excluded.json
            """, Account.Id, name, json);
    }

    /// <summary>Removes a named object of the player's entity profile.</summary>
    public void RemoveObject(string name)
    {
        EnsureWritable();
        Db.Execute("DELETE FROM entity_objects WHERE account_id = $1 AND name = $2", Account.Id, name);
    }

    /// <summary>Removes a user data value (client data, or read-only data when <paramref name="readOnly"/>).</summary>
    public void RemoveData(string key, bool readOnly)
    {
        EnsureWritable();
        Db.Execute("DELETE FROM user_data WHERE account_id = $1 AND read_only = $2 AND key = $3", Account.Id, readOnly ? 1 : 0, key);
    }

    // ---- inventory

    /// <summary>The player's item instances, optionally only those of one item id.</summary>
    public List<ItemInstance> GetInventory(string? itemId = null) => InventoryReader.Read(Db, Account.Id, itemId);

    /// <summary>
    /// Grants a catalogue item: adds one instance (expiring after the item's usage period, if it has one) and
    /// credits its bundled currencies through the ledger. Throws a 404 when the item is not in that catalogue.
    /// </summary>
    public ItemInstance GrantCatalogItem(string catalogVersion, string itemId, string reason, string? function = null,
        uint unitPrice = 0, string? unitCurrency = null)
    {
        EnsureWritable();
        var item = _store.Catalog.Find(catalogVersion, itemId)
                   ?? throw new BackendException(404, BackendErrorCode.ItemNotFound,
                       $"No item {itemId} in catalogue {catalogVersion}.");
        var now = Now;
        DateTime? expiration = item.Consumable?.UsagePeriod is { } seconds ? now.UtcDateTime.AddSeconds(seconds) : null;
        var instance = new ItemInstance
        {
            ItemId = item.ItemId,
            ItemInstanceId = Ids.NewInstanceId(),
            ItemClass = item.ItemClass,
            CatalogVersion = catalogVersion,
            DisplayName = item.DisplayName,
            Annotation = reason,
            UnitCurrency = unitCurrency,
            UnitPrice = unitPrice,
            PurchaseDate = now.UtcDateTime,
            Expiration = expiration,
        };
        Db.Execute("""
            INSERT INTO inventory(instance_id, account_id, item_id, item_class, catalog_version, display_name, annotation,
                unit_currency, unit_price, purchase_date, expiration)
            VALUES($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11)
            """, instance.ItemInstanceId, Account.Id, item.ItemId, item.ItemClass, catalogVersion, item.DisplayName, reason,
            unitCurrency, (long)unitPrice, Ids.ToUnixMs(now), expiration is { } e ? Ids.ToUnixMs(new DateTimeOffset(e)) : null);
        foreach (var (code, amount) in item.Bundle?.BundledVirtualCurrencies ?? [])
            ChangeBalance(code, checked((int)amount), reason, function);
        return instance;
    }

    private void EnsureWritable()
    {
        if (!Db.Writable)
            throw new InvalidOperationException("This player view is read-only; use PlayerStore.InTransactionAsync to change data.");
    }

}
