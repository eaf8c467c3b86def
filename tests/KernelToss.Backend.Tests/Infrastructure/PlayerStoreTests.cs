/*
 * Exercises PlayerStore rules against a backend started for each test, mainly to prove that a
 * rule's writes are kept or dropped as a whole. Each test creates guests, who start with a balance
 * of 200, runs delegates through InTransactionAsync, then looks at the committed state through
 * Read. Several tests also compare the balance with LedgerSum, which reads the ledger table
 * directly, so a balance updated without its ledger row, or the reverse, shows up. The concurrency
 * tests start many rules with Task.Run and rely on totals that hold for any interleaving.
 */
using System.Globalization;
using KernelToss.Backend.Client;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Backend.Tests.Infrastructure;

public sealed class PlayerStoreTests
{
    /// <summary>
    /// Goes past PlayerStore to the tables, which makes it an independent check on the stored
    /// balance. COALESCE turns the NULL of an empty sum into 0, and Convert accepts whichever
    /// numeric type the database returns for SUM.
    /// </summary>
    private static long LedgerSum(BackendFixture backend, string playFabId) =>
        backend.Host.Services.GetRequiredService<Database>().Read(scope => Convert.ToInt64(scope.Scalar(
            "SELECT COALESCE(SUM(l.amount), 0) FROM ledger l JOIN accounts a ON a.id = l.account_id WHERE a.playfab_id = $1", playFabId), CultureInfo.InvariantCulture));

    [Fact]
    public async Task A_balance_never_goes_negative_and_a_failed_rule_keeps_nothing_it_wrote()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (_, login) = await backend.NewGuestAsync();
        var store = backend.Host.Services.GetRequiredService<PlayerStore>();

        // The statistic and the data are written before the overdraw on purpose: 200 - 201 would
        // leave -1, so the exception has earlier writes to undo.
        await Assert.ThrowsAsync<InsufficientFundsException>(() => store.InTransactionAsync(login.PlayFabId, tx =>
        {
            tx.AddStatistic("GamesAll", 1);
            tx.SetReadOnlyData("Marker", "{}");
            return tx.ChangeBalance(tx.CurrencyCode, -201, "Bet", "RegistrationGame");
        }));
        // The second way to abandon a rule: Rollback drops the -50, yet the delegate returns
        // normally and the caller still receives its value instead of an exception.
        var refused = await store.InTransactionAsync(login.PlayFabId, tx =>
        {
            tx.ChangeBalance(tx.CurrencyCode, -50, "Bet", "RegistrationGame");
            tx.Rollback();
            return "refused";
        });

        Assert.Equal("refused", refused);
        store.Read(login.PlayFabId, tx =>
        {
            Assert.Equal(200, tx.GetBalance(tx.CurrencyCode));
            Assert.Equal(0, tx.GetStatistic("GamesAll"));
            Assert.Null(tx.GetReadOnlyData("Marker"));
            return 0;
        });
        // Still the opening 200, so neither the refused -201 nor the rolled back -50 left a ledger
        // row.
        Assert.Equal(200, LedgerSum(backend, login.PlayFabId));
    }

    [Fact]
    public async Task Concurrent_rules_for_one_player_serialise_so_the_ledger_matches_the_balance()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (_, login) = await backend.NewGuestAsync();
        var store = backend.Host.Services.GetRequiredService<PlayerStore>();

        // 300 attempts to spend 1 from a balance of 200: exactly 200 succeed, whatever the interleaving.
        var results = await Task.WhenAll(Enumerable.Range(0, 300).Select(i => Task.Run(() => store.InTransactionAsync(login.PlayFabId,
            tx => tx.TryChangeBalance(tx.CurrencyCode, -1, "Shot", "SaveGameResult", out _)))));

        // TryChangeBalance reports a shortage as false instead of throwing, so the 100 attempts
        // that find the balance at 0 end as ordinary results.
        Assert.Equal(200, results.Count(ok => ok));
        var balance = store.Read(login.PlayFabId, tx => tx.GetBalance(tx.CurrencyCode));
        Assert.Equal(0, balance);
        // The opening 200 plus 200 rows of -1 gives 0; a lost update would make the two figures
        // differ.
        Assert.Equal(balance, LedgerSum(backend, login.PlayFabId));
    }

    [Fact]
    public async Task A_failing_rule_undoes_only_itself_when_it_shares_a_commit_with_others()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (_, login) = await backend.NewGuestAsync();
        var store = backend.Host.Services.GetRequiredService<PlayerStore>();

        // Fired together, these land in shared commits; every third one writes and then fails.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 90).Select(i => Task.Run(async () =>
        {
            // The failure is turned into false inside each task, because one escaping exception
            // would make Task.WhenAll throw and hide the other outcomes. Another exception type
            // still fails the test.
            try
            {
                await store.InTransactionAsync(login.PlayFabId, tx =>
                {
                    tx.AddStatistic("GamesAll", 1);
                    tx.ChangeBalance(tx.CurrencyCode, 1, "Test", null);
                    // Thrown after both writes, so there is something to undo. It hits i = 0, 3,
                    // ... 87, which is 30 of the 90 rules.
                    if (i % 3 == 0) throw new InvalidOperationException("refused after writing");
                    return 0;
                });
                return true;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        })));

        Assert.Equal(60, outcomes.Count(ok => ok));
        store.Read(login.PlayFabId, tx =>
        {
            Assert.Equal(60, tx.GetStatistic("GamesAll"));
            // 200 + 60 successful credits of 1. A failed rule that leaked its write would push
            // this above 260, and one that took its neighbours down with it would leave it below.
            Assert.Equal(260, tx.GetBalance(tx.CurrencyCode));
            return 0;
        });
        Assert.Equal(260, LedgerSum(backend, login.PlayFabId));
    }

    [Fact]
    public async Task Rules_reaching_two_players_from_opposite_ends_lock_in_id_order_and_lose_nothing()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (_, a) = await backend.NewGuestAsync();
        var (_, b) = await backend.NewGuestAsync();
        var store = backend.Host.Services.GetRequiredService<PlayerStore>();
        var db = backend.Host.Services.GetRequiredService<Database>();
        // Both counters are read before the load starts, since the assertions at the end are about
        // the change and not the absolute values. On a database other than PostgresDatabase the
        // second one is just 0.
        var retried = db.RetriedWrites;
        var reordered = (db as PostgresDatabase)?.ReorderedWrites ?? 0;

        // Each call moves 1 from its own player to the other: half start at the higher account id and reach the lower
        // one, the pattern that deadlocks when each lock is taken where the rule reaches it.
        await Task.WhenAll(Enumerable.Range(0, 200).Select(i => Task.Run(() =>
        {
            // Even calls pay from a to b and odd ones from b to a, 100 each way, so both balances
            // must return to 200. Neither player can run short, as at most 100 leaves a balance of
            // 200.
            var (from, to) = i % 2 == 0 ? (a.PlayFabId, b.PlayFabId) : (b.PlayFabId, a.PlayFabId);
            return store.InTransactionAsync(from, tx =>
            {
                tx.ChangeBalance(tx.CurrencyCode, -1, "Test", null);
                // ForPlayer reaches the second account inside the same transaction, so the debit
                // above and this credit commit or fail together.
                return tx.ForPlayer(to)!.ChangeBalance(tx.CurrencyCode, 1, "Test", null);
            });
        })));

        foreach (var id in new[] { a.PlayFabId, b.PlayFabId })
        {
            Assert.Equal(200, store.Read(id, tx => tx.GetBalance(tx.CurrencyCode)));
            Assert.Equal(200, LedgerSum(backend, id));
        }
        Assert.Equal(retried, db.RetriedWrites); // no deadlock was detected and retried
        // Shows that the load really produced the opposite order; without it the test could pass
        // with no conflict having been met.
        if (db is PostgresDatabase postgres) Assert.True(postgres.ReorderedWrites > reordered);
    }

    [Fact]
    public async Task A_rule_reaching_more_players_than_are_locked_up_front_still_runs()
    {
        await using var backend = await BackendFixture.StartAsync();
        var others = new List<string>();
        // Six more than MaxLockedAccounts, so the rule has to go beyond what can be locked up
        // front. These guests must be created before the rule's own player to get the lower
        // account ids.
        for (var i = 0; i < PostgresDatabase.MaxLockedAccounts + 6; i++) others.Add((await backend.NewGuestAsync()).Login.PlayFabId);
        var (_, last) = await backend.NewGuestAsync();
        var store = backend.Host.Services.GetRequiredService<PlayerStore>();

        // Every one of them has a lower account id than the rule's own player (a long chain of inviters, say).
        var reached = await store.InTransactionAsync(last.PlayFabId, tx => others.Count(id => tx.ForPlayer(id) is not null));

        Assert.Equal(others.Count, reached);
    }

    [Fact]
    public async Task Writes_sent_together_are_seen_in_order_inside_the_rule_and_fail_it_whole()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (_, login) = await backend.NewGuestAsync();
        var store = backend.Host.Services.GetRequiredService<PlayerStore>();

        // A statistic set twice and three balance changes in one rule: its own later reads see the last of each.
        var seen = await store.InTransactionAsync(login.PlayFabId, tx =>
        {
            tx.SetStatistic("GamesAll", 3);
            tx.SetStatistic("GamesAll", 5);
            // The delta becomes part of the reason, which lets the ledger query below tell the
            // three rows apart. The running balance goes 200, 201, 199, 203.
            foreach (var delta in new[] { 1, -2, 4 }) tx.ChangeBalance(tx.CurrencyCode, delta, "Test" + delta, null);
            return (tx.GetStatistic("GamesAll"), tx.GetBalances()[tx.CurrencyCode]);
        });
        Assert.Equal((5, 203), seen);
        var ledger = store.Read(login.PlayFabId, tx => tx.Db.Query("SELECT reason, amount, balance FROM ledger WHERE account_id = $1 ORDER BY id",
            r => (r.GetString(0), r.GetInt32(1), r.GetInt32(2)), tx.Account.Id));
        // Ordered by id, the rows show that the changes were stored in call order and that each
        // carries the balance just after it, not the final 203.
        Assert.Equal([("StartingBalance", 200, 200), ("Test1", 1, 201), ("Test-2", -2, 199), ("Test4", 4, 203)], ledger);

        // A row refused when the rows are sent (the same key twice) undoes the whole rule, balance and all.
        await Assert.ThrowsAnyAsync<Exception>(() => store.InTransactionAsync(login.PlayFabId, tx =>
        {
            tx.ChangeBalance(tx.CurrencyCode, -100, "Test", null);
            tx.Db.Defer("INSERT INTO registration_keys(account_id, match_key, game_id) VALUES($1, $2, $3)", 0, tx.Account.Id, "k", 1L);
            // Same account and match key as the row before, only the game id differs. The delegate
            // still returns 0; the refusal surfaces from InTransactionAsync.
            tx.Db.Defer("INSERT INTO registration_keys(account_id, match_key, game_id) VALUES($1, $2, $3)", 0, tx.Account.Id, "k", 2L);
            return 0;
        }));
        store.Read(login.PlayFabId, tx =>
        {
            // The state of the first rule: 203 and not 103, so the -100 went with the refused
            // rows.
            Assert.Equal((203, 5), (tx.GetBalance(tx.CurrencyCode), tx.GetStatistic("GamesAll")));
            // Zero and not one: the first of the two rows, valid on its own, is gone as well.
            Assert.Equal(0L, tx.Db.Scalar("SELECT COUNT(*) FROM registration_keys WHERE account_id = $1", tx.Account.Id));
            return 0;
        });
        Assert.Equal(203, LedgerSum(backend, login.PlayFabId));
    }

    [Fact]
    public async Task A_granted_catalogue_item_expires_after_its_usage_period_and_credits_its_bundle()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (_, login) = await backend.NewGuestAsync();
        var store = backend.Host.Services.GetRequiredService<PlayerStore>();

        var instance = await store.InTransactionAsync(login.PlayFabId, tx =>
            tx.GrantCatalogItem("Shop In-App Purchase GooglePlay", "tarquilFree", "FreeItem", "GrantItemsToUser"));

        // Exact equality works only while the fixture's clock reads the same here as it did during
        // the grant.
        Assert.Equal(backend.Clock.GetUtcNow().UtcDateTime.AddHours(12), instance.Expiration);
        store.Read(login.PlayFabId, tx =>
        {
            // The opening 200 plus 30 credited by the grant, with no separate ChangeBalance call
            // in the rule.
            Assert.Equal(230, tx.GetBalance(tx.CurrencyCode));
            Assert.Equal(instance.ItemInstanceId, Assert.Single(tx.GetInventory("tarquilFree")).ItemInstanceId);
            return 0;
        });
        // An id that the catalogue lacks fails the rule with a BackendException, whose inner Error
        // carries the code checked next.
        var missing = await Assert.ThrowsAsync<BackendException>(() => store.InTransactionAsync(login.PlayFabId, tx =>
            tx.GrantCatalogItem("Shop In-App Purchase GooglePlay", "nothing", "x")));
        Assert.Equal(BackendErrorCode.ItemNotFound, missing.Error.Error);
    }
}
