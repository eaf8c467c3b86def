/*
 * Checks that a database in the older layout, with the league's JSON in each registered game, is
 * upgraded at start without changing what any game pays. The test registers three players on a
 * current database, closes one game, then rewrites the tables back to the older layout during a
 * restart. The restarted host has to rebuild the catalogues from that JSON. The open games are
 * then settled and the closed one read back.
 */
using KernelToss.Backend.Client.Functions.Leagues.Serializable;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Rules.Leagues;
using KernelToss.Backend.Tests.Functions;
using KernelToss.Backend.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend.Tests.Rules;

public sealed class RegisteredGameUpgradeTests
{
    /// <summary>
    /// WinReward has to equal the amount that the text replacement below turns into 90.
    /// </summary>
    private const int Bet = 10, WinReward = 20;

    [Fact]
    public async Task A_database_that_kept_whole_leagues_as_json_is_upgraded_and_its_open_games_settle_by_the_league_they_registered()
    {
        var host = new FunctionsHost();
        await host.InitializeAsync();
        try
        {
            var current = await host.NewPlayerAsync();  // registered under the current catalogue
            var older = await host.NewPlayerAsync();    // registered under an older one, which paid a win 90
            var settled = await host.NewPlayerAsync();  // a closed game
            foreach (var p in new[] { current, older, settled }) await p.Register();
            // Result 1 is a win, with 7 shots in the match and 4 of them the player's own.
            await settled.Save(1, 7, 4);
            var league = GameJson.Read<LeagueSettings>(TestContent.LeagueSettings)!.leagueItems[0];
            var json = GameJson.Write(league);
            var olderJson = json.Replace("\"currencyNeed\":20", "\"currencyNeed\":90");
            // The replacement matches exact JSON text; if the spelling or the amount changed, it
            // would do nothing and both players would share one league, so this stops the test
            // first.
            Assert.NotEqual(json, olderJson);

            await host.RestartAsync(db =>
            {
                // The layout before catalogue versions: the league's JSON in every row, the part's second version not run.
                void Run(string sql, params object[] args)
                {
                    using var c = TestStore.Command(db, sql, args);
                    c.ExecuteNonQuery();
                }
                Run("ALTER TABLE registered_games ADD COLUMN league_json TEXT");
                Run("UPDATE registered_games SET league_json = $1", json);
                // Runs after the update of all rows, which would otherwise overwrite this player's
                // older league.
                Run("UPDATE registered_games SET league_json = $1 WHERE account_id = (SELECT id FROM accounts WHERE playfab_id = $2)", olderJson, older.Id);
                Run("ALTER TABLE registered_games DROP COLUMN catalogue_version");
                Run("DELETE FROM league_catalogues");
                // With its later versions forgotten, the part runs its upgrade again at the next
                // start.
                Run("DELETE FROM schema_versions WHERE part = 'registered_games' AND version > 1");
            });

            var store = host.Host.Services.GetRequiredService<Database>();
            Assert.True(store.Read(scope => scope.Dialect.HasColumn(scope, "registered_games", "catalogue_version")));
            Assert.False(store.Read(scope => scope.Dialect.HasColumn(scope, "registered_games", "league_json")));
            Assert.Equal(0L, store.Read(scope =>
                scope.Scalar("SELECT COUNT(*) FROM registered_games WHERE catalogue_version IS NULL")));

            // Bet 10 and 4 own shots go out, the pot of 7 and the reward come in: 13 above the
            // starting balance for the current league, 83 for the older one.
            foreach (var (player, reward) in new[] { (current, WinReward), (older, 90) })
            {
                var again = await host.SignInAsync(player.CustomId);
                var (_, error) = await again.Save(1, 7, 4);
                Assert.Null(error);
                Assert.Equal(TestContent.StartingBalance - Bet - 4 + 7 + reward, again.Balance);
            }
            // The closed game must keep both its outcome and its league, although it is never
            // settled again.
            var closed = host.Store.Read(settled.Id, tx => RegisteredGames.Latest(tx.Db, tx.Account.Id))!;
            Assert.Equal((GameOutcome.Win, json), (closed.Outcome, GameJson.Write(closed.League)));
        }
        finally
        {
            await host.DisposeAsync();
        }
    }
}
