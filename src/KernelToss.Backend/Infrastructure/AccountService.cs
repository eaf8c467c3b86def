using System.Globalization;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Model;
using KernelToss.Backend.Options;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Logins, account creation and account links; each operation is one transaction.</summary>
public sealed class AccountService(Database db, SessionStore sessions, ProfileReader profiles, TimeProvider clock,
    IOptions<BackendOptions> options, Microsoft.AspNetCore.Http.IHttpContextAccessor http)
{
    private static readonly string AccountByLogin = "SELECT a." + AccountQueries.ColumnList.Replace(", ", ", a.") +
        " FROM logins l CROSS JOIN accounts a ON a.id = l.account_id WHERE l.provider = $1 AND l.external_id = $2";

    private BackendOptions Options => options.Value;

    /// <summary>True when a custom id belongs to the web portal (its sessions wait for the portal's confirmation).</summary>
    public bool IsPortalId(string customId) => customId.StartsWith(Options.PortalIdPrefix, StringComparison.Ordinal);

    /// <summary>Signs in with a checked identity, creating the account when asked; opens a session.</summary>
    public Task<LoginOutcome> LoginAsync(ExternalIdentity identity, bool createAccount) => LoginAsync(identity, createAccount, null);

    /// <summary>
    /// Signs in with a checked identity, creating the account when asked; opens a session and, when
    /// <paramref name="info"/> is given, reads the combined info in the same transaction (<see cref="LoginOutcome.Info"/>).
    /// </summary>
    public Task<LoginOutcome> LoginAsync(ExternalIdentity identity, bool createAccount, GetPlayerCombinedInfoRequestParams? info)
    {
        // Random values are drawn here, off the single writer thread that every write waits for.
        var secret = SessionStore.NewSecret();
        var newIds = createAccount ? Ids.NewAccountIdPair(clock.GetUtcNow()) : default;
        var address = ClientAddress.Key(http.HttpContext);
        return db.WriteAsync(scope =>
        {
            var now = clock.GetUtcNow();
            var account = scope.QueryFirst(AccountByLogin, AccountQueries.Map, (int)identity.Provider, identity.ExternalId);
            var created = false;
            if (account is null)
            {
                if (!createAccount)
                    throw new BackendException(404, BackendErrorCode.AccountNotFound, new Functions.RefusalText("NoAccountForSignIn"));
                CountNewAccount(scope, address, Ids.ToUnixMs(now));
                account = CreateAccount(scope, identity, now, newIds);
                created = true;
            }
            else
            {
                // Recorded at hour precision: a login burst then leaves the account's page untouched.
                scope.Execute("UPDATE accounts SET last_login = $1 WHERE id = $2 AND (last_login IS NULL OR last_login < $1 - 3600000)",
                    Ids.ToUnixMs(now), account.Id);
                if (identity.FullName is not null)
                    scope.Execute("UPDATE logins SET full_name = $1 WHERE provider = $2 AND external_id = $3 AND full_name IS DISTINCT FROM $1",
                        identity.FullName, (int)identity.Provider, identity.ExternalId);
            }
            var portal = identity.Provider == LoginIdentityProvider.Custom && IsPortalId(identity.ExternalId) ? identity.ExternalId : null;
            var (ticket, expires) = sessions.Create(scope, account, portal, secret);
            // Read on the writer's connection, whose pages are warm: a reader connection starts every snapshot with
            // an empty cache while writes go on.
            return new LoginOutcome(account, created, account.LastLogin, ticket, expires)
            {
                Info = info is null ? null : profiles.Combined(scope, account, info),
            };
        });
    }

    private const string StartingLevelStatistic = "Level";

    // Each new account brings its starting balance: one address makes only so many (counted in the database, so
    // every backend on it shares the count). Refused before anything is written.
    private void CountNewAccount(DbScope scope, string address, long nowMs)
    {
        var (hourly, daily) = (Options.MaxNewAccountsPerAddressPerHour, Options.MaxNewAccountsPerAddressPerDay);
        if (hourly <= 0 && daily <= 0) return;
        long Since(long ms) => Convert.ToInt64(scope.Scalar("SELECT COUNT(*) FROM account_creations WHERE address = $1 AND created >= $2", address, ms),
            System.Globalization.CultureInfo.InvariantCulture);
        if ((hourly > 0 && Since(nowMs - 3_600_000) >= hourly) || (daily > 0 && Since(nowMs - 86_400_000) >= daily))
            throw new BackendException(429, BackendErrorCode.TooManyAttempts, new Functions.RefusalText("TooManyNewAccounts"));
        scope.Execute("INSERT INTO account_creations(address, created) VALUES($1, $2)", address, nowMs);
    }

    /// <summary>Forgets account creations older than a day (the longest count).</summary>
    public Task<int> PurgeCreationsAsync() => db.WriteAsync(scope =>
        scope.Execute("DELETE FROM account_creations WHERE created < $1", Ids.ToUnixMs(clock.GetUtcNow()) - 86_400_000));

    /// <summary>
    /// Deletes guest accounts (custom-id sign-ins only) that registered no match, bought, uploaded or linked nothing,
    /// created and last seen more than <see cref="BackendOptions.GuestPurgeDays"/> ago. Returns how many went.
    /// </summary>
    public Task<int> PurgeIdleGuestsAsync()
    {
        if (Options.GuestPurgeDays <= 0) return Task.FromResult(0);
        var before = Ids.ToUnixMs(clock.GetUtcNow()) - (long)(Options.GuestPurgeDays * 86_400_000);
        return db.WriteAsync(scope =>
        {
            var idle = scope.Query("""
                SELECT a.id FROM accounts a
                WHERE a.created < $1 AND (a.last_login IS NULL OR a.last_login < $1)
                  AND NOT EXISTS (SELECT 1 FROM logins l WHERE l.account_id = a.id AND l.provider <> $2)
                  AND NOT EXISTS (SELECT 1 FROM registered_games g WHERE g.account_id = a.id)
                  AND NOT EXISTS (SELECT 1 FROM receipts r WHERE r.account_id = a.id)
                  AND NOT EXISTS (SELECT 1 FROM files f WHERE f.account_id = a.id)
                  AND NOT EXISTS (SELECT 1 FROM file_uploads u WHERE u.account_id = a.id)
                LIMIT 1000
                """, r => r.GetInt64(0), before, (int)LoginIdentityProvider.Custom);
            foreach (var id in idle)
            {
                foreach (var table in GuestTables)
                    scope.Execute($"DELETE FROM {table} WHERE account_id = $1", id);
                scope.Execute("DELETE FROM accounts WHERE id = $1", id);
            }
            return idle.Count;
        });
    }

    // Every table that keeps rows of an account which never played (fixed names, never outside input).
    private static readonly string[] GuestTables =
    [
        "sessions", "logins", "user_data", "balances", "ledger", "inventory", "statistics", "entity_objects", "ad_views",
        "room_match_members", "match_record_players", "shot_samples", "account_holds",
    ];

    private AccountRow CreateAccount(DbScope scope, ExternalIdentity identity, DateTimeOffset now,
        (string PlayFabId, string TitlePlayerId) ids)
    {
        var ms = Ids.ToUnixMs(now);
        long? created;
        for (var attempt = 0; ; attempt++)
        {
            if (attempt > 0) ids = Ids.NewAccountIdPair(now); // a clash within the same second: draw again
            created = (long?)scope.Scalar("""
                INSERT INTO accounts(playfab_id, title_player_id, created, last_login) VALUES($1, $2, $3, $3)
                ON CONFLICT DO NOTHING RETURNING id
                """, ids.PlayFabId, ids.TitlePlayerId, ms);
            if (created is not null) break;
        }
        var id = created.Value;
        scope.Execute("INSERT INTO logins(provider, external_id, account_id, full_name, linked) VALUES($1, $2, $3, $4, $5)",
            (int)identity.Provider, identity.ExternalId, id, identity.FullName, ms);
        // A new player is level 1 on every screen from the first sign-in: the level statistic starts there (it never resets).
        scope.Execute("INSERT INTO statistics(account_id, name, version, value, updated) VALUES($1, $2, 0, 1, $3)", id, StartingLevelStatistic, ms);
        if (Options.StartingBalance > 0)
        {
            scope.Execute("INSERT INTO balances(account_id, code, amount) VALUES($1, $2, $3)", id, Options.CurrencyCode, Options.StartingBalance);
            scope.Execute("INSERT INTO ledger(account_id, code, amount, balance, reason, function, time) VALUES($1, $2, $3, $3, 'StartingBalance', NULL, $4)",
                id, Options.CurrencyCode, Options.StartingBalance, ms);
            BackendMetrics.BalanceChanged(scope, Options.CurrencyCode, Options.StartingBalance, "StartingBalance");
        }
        return new AccountRow(id, ids.PlayFabId, ids.TitlePlayerId, Ids.FromUnixMs(ms), null, null, null, null);
    }

    /// <summary>
    /// Links a checked identity to the session's account. Held by another account: refused, or moved there when
    /// <paramref name="force"/> is set. The social network and the platform allow one link per account.
    /// </summary>
    public Task LinkAsync(PlayerSession session, ExternalIdentity identity, bool force) => db.WriteAsync(scope =>
    {
        var owner = (long?)scope.Scalar("SELECT account_id FROM logins WHERE provider = $1 AND external_id = $2",
            (int)identity.Provider, identity.ExternalId);
        if (owner == session.AccountId) return 0;
        if (identity.Provider != LoginIdentityProvider.Custom &&
            scope.Scalar("SELECT 1 FROM logins WHERE account_id = $1 AND provider = $2", session.AccountId, (int)identity.Provider) is not null)
            throw new BackendException(409, BackendErrorCode.AccountAlreadyLinked,
                new Functions.RefusalText("AlreadyLinked", ("provider", identity.Provider.ToString())));
        if (owner is not null)
        {
            if (!force)
                throw new BackendException(409, BackendErrorCode.LinkedAccountAlreadyClaimed,
                    new Functions.RefusalText("LinkClaimedElsewhere", ("provider", identity.Provider.ToString())));
            // Moving the other account's only sign-in would leave it unreachable: the same rule as unlinking it.
            if (Convert.ToInt64(scope.Scalar("SELECT COUNT(*) FROM logins WHERE account_id = $1", owner.Value), CultureInfo.InvariantCulture) <= 1)
                throw new BackendException(409, BackendErrorCode.LastLinkRemoval,
                    new Functions.RefusalText("LinkOthersLast", ("provider", identity.Provider.ToString())));
            scope.Execute("DELETE FROM logins WHERE provider = $1 AND external_id = $2", (int)identity.Provider, identity.ExternalId);
        }
        scope.Execute("INSERT INTO logins(provider, external_id, account_id, full_name, linked) VALUES($1, $2, $3, $4, $5)",
            (int)identity.Provider, identity.ExternalId, session.AccountId, identity.FullName, Ids.ToUnixMs(clock.GetUtcNow()));
        return 0;
    });

    /// <summary>
    /// Removes a link of the session's account (all of the provider's links when <paramref name="externalId"/> is
    /// absent). Refused when it is not linked, or when it is the account's last way to sign in.
    /// </summary>
    public Task UnlinkAsync(PlayerSession session, LoginIdentityProvider provider, string? externalId) => db.WriteAsync(scope =>
    {
        var linked = ProfileReader.Links(scope, session.AccountId);
        var removed = linked.Count(l => l.Platform == provider && (externalId is null || l.PlatformUserId == externalId));
        if (removed == 0)
            throw new BackendException(400, BackendErrorCode.AccountNotLinked, new Functions.RefusalText("NoSuchLink", ("provider", provider.ToString())));
        if (removed == linked.Count)
            throw new BackendException(409, BackendErrorCode.LastLinkRemoval,
                new Functions.RefusalText("LastLink"));
        return externalId is null
            ? scope.Execute("DELETE FROM logins WHERE account_id = $1 AND provider = $2", session.AccountId, (int)provider)
            : scope.Execute("DELETE FROM logins WHERE account_id = $1 AND provider = $2 AND external_id = $3",
                session.AccountId, (int)provider, externalId);
    });

    /// <summary>Stores a cleaned display name and returns it; refuses a name that is empty after cleaning.</summary>
    public async Task<string> SetDisplayNameAsync(PlayerSession session, string? name)
    {
        var clean = DisplayNames.Clean(name) ?? throw BackendException.InvalidParams("DisplayName", new Functions.RefusalText("DisplayNameEmpty"));
        await db.WriteAsync(scope => scope.Execute("UPDATE accounts SET display_name = $1 WHERE id = $2", clean, session.AccountId))
            .ConfigureAwait(false);
        return clean;
    }

    /// <summary>Stores the avatar record text.</summary>
    public Task SetAvatarUrlAsync(PlayerSession session, string? url)
    {
        if (url is null) throw BackendException.InvalidParams("ImageUrl", "ImageUrl is required.");
        if (url.Length > Options.MaxAvatarUrlLength)
            throw BackendException.InvalidParams("ImageUrl", $"ImageUrl is longer than {Options.MaxAvatarUrlLength} characters.");
        return db.WriteAsync(scope => scope.Execute("UPDATE accounts SET avatar_url = $1 WHERE id = $2", url, session.AccountId));
    }

    /// <summary>Stores the profile language; returns whether it changed.</summary>
    public Task<bool> SetLanguageAsync(PlayerSession session, string language) => db.WriteAsync(scope =>
        scope.Execute("UPDATE accounts SET language = $1 WHERE id = $2 AND language IS DISTINCT FROM $1", language, session.AccountId) > 0);
}
