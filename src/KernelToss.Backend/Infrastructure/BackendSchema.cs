namespace KernelToss.Backend.Infrastructure;

/// <summary>The tables of accounts, sessions and player data. Times are Unix milliseconds (UTC).</summary>
public sealed class BackendSchema : ISchemaPart
{
    /// <inheritdoc />
    public string Name => "backend";

    /// <inheritdoc />
    public IReadOnlyList<string> Migrations { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value TEXT NOT NULL){Keyed};
        CREATE TABLE IF NOT EXISTS accounts(
            id {Id},
            playfab_id TEXT NOT NULL UNIQUE,
            title_player_id TEXT NOT NULL UNIQUE,
            created INTEGER NOT NULL,
            last_login INTEGER,
            display_name TEXT,
            avatar_url TEXT,
            language TEXT);
        CREATE TABLE IF NOT EXISTS logins(
            provider INTEGER NOT NULL,
            external_id TEXT NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            full_name TEXT,
            linked INTEGER NOT NULL,
            PRIMARY KEY(provider, external_id)){Keyed};
        CREATE INDEX IF NOT EXISTS logins_account ON logins(account_id);
        CREATE TABLE IF NOT EXISTS sessions(
            id {Id},
            secret_hash {Blob} NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            created INTEGER NOT NULL,
            expires INTEGER NOT NULL,
            portal_pending TEXT,
            portal_confirmed TEXT);
        CREATE INDEX IF NOT EXISTS sessions_expires ON sessions(expires);
        CREATE TABLE IF NOT EXISTS title_data(key TEXT PRIMARY KEY, value TEXT NOT NULL){Keyed};
        CREATE TABLE IF NOT EXISTS user_data(
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            read_only INTEGER NOT NULL,
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            public INTEGER NOT NULL DEFAULT 0,
            updated INTEGER NOT NULL,
            PRIMARY KEY(account_id, read_only, key)){Keyed};
        CREATE TABLE IF NOT EXISTS balances(
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            code TEXT NOT NULL,
            amount INTEGER NOT NULL CHECK(amount >= 0),
            PRIMARY KEY(account_id, code)){Keyed};
        CREATE TABLE IF NOT EXISTS ledger(
            id {Id},
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            code TEXT NOT NULL,
            amount INTEGER NOT NULL,
            balance INTEGER NOT NULL,
            reason TEXT NOT NULL,
            function TEXT,
            time INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS ledger_account ON ledger(account_id, code);
        CREATE TABLE IF NOT EXISTS inventory(
            instance_id TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            item_id TEXT NOT NULL,
            item_class TEXT,
            catalog_version TEXT,
            display_name TEXT,
            annotation TEXT,
            unit_currency TEXT,
            unit_price INTEGER NOT NULL DEFAULT 0,
            purchase_date INTEGER NOT NULL,
            expiration INTEGER,
            remaining_uses INTEGER){Keyed};
        CREATE INDEX IF NOT EXISTS inventory_account ON inventory(account_id, item_id);
        CREATE TABLE IF NOT EXISTS statistics(
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            name TEXT NOT NULL,
            version INTEGER NOT NULL,
            value INTEGER NOT NULL,
            updated INTEGER NOT NULL,
            PRIMARY KEY(account_id, name, version)){Keyed};
        CREATE INDEX IF NOT EXISTS statistics_rank ON statistics(name, version, value DESC, updated, account_id);
        CREATE TABLE IF NOT EXISTS entity_objects(
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            name TEXT NOT NULL,
            json TEXT NOT NULL,
            PRIMARY KEY(account_id, name)){Keyed};
        CREATE TABLE IF NOT EXISTS receipts(
            order_id TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            item_id TEXT NOT NULL,
            time INTEGER NOT NULL){Keyed};
        CREATE TABLE IF NOT EXISTS ad_views(
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            placement_id TEXT NOT NULL,
            window_start INTEGER NOT NULL,
            views INTEGER NOT NULL,
            completed INTEGER NOT NULL,
            PRIMARY KEY(account_id, placement_id)){Keyed};
        CREATE TABLE IF NOT EXISTS files(
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            name TEXT NOT NULL,
            size INTEGER NOT NULL,
            checksum TEXT NOT NULL,
            modified INTEGER NOT NULL,
            PRIMARY KEY(account_id, name)){Keyed};
        CREATE TABLE IF NOT EXISTS file_uploads(
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            name TEXT NOT NULL,
            created INTEGER NOT NULL,
            PRIMARY KEY(account_id, name)){Keyed};
        """,
        // File contents move into the store, so every instance sees the same files and quotas.
        """
        ALTER TABLE files ADD COLUMN bytes {Blob};
        ALTER TABLE file_uploads ADD COLUMN bytes {Blob};
        """,
        // Sessions by account (ending a player's sessions) and account creations by address (their limit).
        """
        CREATE INDEX IF NOT EXISTS sessions_account ON sessions(account_id);
        CREATE TABLE IF NOT EXISTS account_creations(
            address TEXT NOT NULL,
            created INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS account_creations_address ON account_creations(address, created);
        """,
    ];
}
