/*
 * Runs the backend as a separate server process over a temporary folder, so that it can be killed
 * and started again on the same stored data. Each test signs in two players, reports their room,
 * registers their bets and delivers a match record, with saves before or after it. When the saves
 * are done, the test opens the database itself and counts ledger and game rows, which shows double
 * or missing payments that a client's answer would not. Time here is real, not the hand-moved
 * clock of the in-process host.
 */
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.CloudFunctionsModel;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Server;
using KernelToss.Backend.Tests.Functions;
using Microsoft.Data.Sqlite;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Backend.Tests.Matches;

public class RecordKillTests
{
    [Fact]
    public async Task Killing_the_backend_between_the_record_and_the_saves_loses_nothing_and_pays_nothing_twice()
    {
        // The folder outlives each server process in the test: accounts, bets, settled games and
        // the server secret must all be found there after a restart.
        var folder = Path.Combine(Path.GetTempPath(), "kt-record-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string a, b, secret;
            BackendClient aClient, bClient;
            // Not an await using, because the variable is pointed at a new process after each
            // kill; the finally below disposes whichever is current.
            var server = await ServerProcess.StartAsync(folder);
            try
            {
                secret = Support.TestStore.Secret(folder, "Servers:Secret");
                (aClient, a) = await SignInAsync(server.BaseAddress, "kill-a-" + Guid.NewGuid().ToString("N"));
                (bClient, b) = await SignInAsync(server.BaseAddress, "kill-b-" + Guid.NewGuid().ToString("N"));

                // Match 1: the record arrives and settles both games, then the backend is killed before either save.
                await StartMatchAsync(server.BaseAddress, secret, aClient, bClient, a, b);
                // ReportAsync is awaited before the kill, so what the restarted server knows of
                // this match can come only from the folder.
                using (var reporter = new MatchRecordReporter(server.BaseAddress, secret))
                    await reporter.ReportAsync(Recorded.Match([a, b], 0, 6, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), [true, false, true, false, true]));
                server.Kill();
                await server.DisposeAsync();

                // No port is asked for, so the address may change; both clients are therefore
                // built anew and signed in to the same accounts.
                server = await ServerProcess.StartAsync(folder);
                (aClient, _) = await SignInAsync(server.BaseAddress, CustomId(folder, a));
                (bClient, _) = await SignInAsync(server.BaseAddress, CustomId(folder, b));
                Assert.Null(await SaveAsync(aClient, 1, 5, 3));
                Assert.Null(await SaveAsync(bClient, 2, 5, 2));
                Assert.Null(await SaveAsync(aClient, 1, 5, 3)); // repeated: the same answer, nothing paid again

                // Match 2: the backend is down when the match ends; the room server's delivery waits for it.
                await StartMatchAsync(server.BaseAddress, secret, aClient, bClient, a, b);
                var record = Recorded.Match([a, b], 0, 6, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), [true, false, true, false, true]);
                // Kept from before the kill, because the delivery below starts while no server
                // runs and goes on trying this one address.
                var address = server.BaseAddress;
                server.Kill();
                await server.DisposeAsync();
                using var late = new MatchRecordReporter(address, secret, new HttpClient { Timeout = TimeSpan.FromSeconds(2) });
                // Deliberately not awaited yet. Sixty attempts with 250 ms between them leave
                // about 15 seconds of pauses for the server to come back.
                var delivery = late.DeliverAsync(record, attempts: 60, TimeSpan.FromMilliseconds(250));
                await Task.Delay(500);
                // Half a second in, with the server down, the delivery must neither have given up
                // nor reported success.
                Assert.False(delivery.IsCompleted);
                // The old port is needed here, or the delivery under way would never reach the new
                // process.
                server = await ServerProcess.StartAsync(folder, port: address.Port);
                Assert.True(await delivery);
                await late.ReportAsync(record); // and once more: nothing new
                (aClient, _) = await SignInAsync(server.BaseAddress, CustomId(folder, a));
                (bClient, _) = await SignInAsync(server.BaseAddress, CustomId(folder, b));
                Assert.Null(await SaveAsync(aClient, 1, 5, 3));
                Assert.Null(await SaveAsync(bClient, 1, 5, 3)); // b claims the win; the record says otherwise
            }
            finally
            {
                await server.DisposeAsync();
            }

            using var db = Support.TestStore.Open(folder);
            Assert.Empty(LedgerAudit.Problems(db));
            // One pot for each of the two matches, although a saved three times in all and the
            // second record was delivered twice.
            Assert.Equal(2, Count(db, a, "SELECT COUNT(*) FROM ledger WHERE reason = 'pot' AND account_id = $a"));
            Assert.Equal(0, Count(db, b, "SELECT COUNT(*) FROM ledger WHERE reason = 'pot' AND account_id = $a"));
            // The loser is still paid for shots, once per match, while the pot count above stays
            // at zero even though b claimed the second win.
            Assert.Equal(2, Count(db, b, "SELECT COUNT(*) FROM ledger WHERE reason = 'shots' AND account_id = $a"));
            Assert.Equal(2, Count(db, a, "SELECT COUNT(*) FROM registered_games WHERE closed_by = 'MatchRecord' AND outcome = 1 AND account_id = $a"));
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open, which would stop the
            // folder from being deleted on Windows. A delete that still fails with an IOException
            // is ignored, so that cleanup does not fail the test.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task On_the_standalone_server_a_dropped_seats_claim_waits_for_the_record_and_one_winner_is_paid()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kt-record-path-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            await using var server = await ServerProcess.StartAsync(folder);
            var secret = Support.TestStore.Secret(folder, "Servers:Secret");
            var (aClient, a) = await SignInAsync(server.BaseAddress, "path-a-" + Guid.NewGuid().ToString("N"));
            var (bClient, b) = await SignInAsync(server.BaseAddress, "path-b-" + Guid.NewGuid().ToString("N"));
            var started = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            await StartMatchAsync(server.BaseAddress, secret, aClient, bClient, a, b);

            // a dropped, played on against its own bot and claims the win: the claim is told to come again.
            var early = await SaveAsync(aClient, 1, 6, 3);
            Assert.Equal((503, BackendErrorCode.ResultPending), (early?.HttpCode, early?.Error));
            // The room server's record: a's seat played on as the server's bot after its first shot, b hit three times.
            using (var reporter = new MatchRecordReporter(server.BaseAddress, secret))
                await reporter.ReportAsync(Recorded.Match([a, b], 0, 6, started, [false, true, false, true, false, true], leftAtShot: new() { [0] = 1 })
                    with { EndedMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });
            // The same claim as before, now accepted without error but answered as a loss. The
            // call is written out because SaveAsync returns only the error, and the outcome is
            // needed here.
            var (aAnswer, aError) = await FunctionsHost.Await<ExecuteFunctionResult>(d => aClient.ExecuteCloudScript("SaveGameResult",
                new { result = 1, sumKernel = 6, playerKernel = 3 }, d.Ok, d.Fail));
            Assert.Null(aError);
            Assert.Equal("loss", aAnswer!.FunctionResult!.Value.GetProperty("settledOutcome").GetString());
            Assert.Null(await SaveAsync(bClient, 1, 6, 3));

            using var db = Support.TestStore.Open(folder);
            Assert.Empty(LedgerAudit.Problems(db));
            // Both seats claimed the win with the same numbers; the one pot goes to b, who hit on
            // shots 2, 4 and 6 of the record.
            Assert.Equal((0, 1), (Count(db, a, "SELECT COUNT(*) FROM ledger WHERE reason = 'pot' AND account_id = $a"),
                Count(db, b, "SELECT COUNT(*) FROM ledger WHERE reason = 'pot' AND account_id = $a")));
            Assert.Equal(1, Count(db, a, "SELECT COUNT(*) FROM registered_games WHERE outcome = 2 AND account_id = $a"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The room is reported before the bets are registered, so the backend already knows the two
    /// players share a room when each bet arrives. The random room name keeps the two matches of
    /// one test apart.
    /// </summary>
    private static async Task StartMatchAsync(Uri server, string secret, BackendClient aClient, BackendClient bClient, string a, string b)
    {
        using (var members = new RoomMembershipReporter(server, secret)) await members.ReportAsync("room-" + Guid.NewGuid().ToString("N"), [a, b]);
        foreach (var client in new[] { aClient, bClient })
        {
            var (_, error) = await FunctionsHost.Await<ExecuteFunctionResult>(d =>
                client.ExecuteFunction("RegistrationGame", new { leagueItemIndex = 0 }, d.Ok, d.Fail));
            Assert.Null(error);
        }
    }

    /// <summary>
    /// Returns null when the save was accepted, whatever outcome it settled on; a null therefore
    /// does not mean that the claimed result was believed.
    /// </summary>
    private static async Task<BackendError?> SaveAsync(BackendClient client, int result, int sum, int own)
    {
        var (_, error) = await FunctionsHost.Await<ExecuteFunctionResult>(d => client.ExecuteCloudScript("SaveGameResult",
            new { result, sumKernel = sum, playerKernel = own }, d.Ok, d.Fail));
        return error;
    }

    /// <summary>
    /// Filled by SignInAsync and shared by the tests of this class, hence the lock on writing. It
    /// leads from a player id back to the custom id needed to sign in to that account after a
    /// restart.
    /// </summary>
    private static readonly Dictionary<string, string> CustomIds = [];

    /// <summary>
    /// The player must have signed in through SignInAsync before, otherwise the lookup throws.
    /// </summary>
    private static string CustomId(string folder, string playFabId) => CustomIds[playFabId];

    /// <summary>
    /// With CreateAccount set, a new custom id makes an account and a known one signs in to it
    /// again, so the same call serves before and after a restart.
    /// </summary>
    private static async Task<(BackendClient, string)> SignInAsync(Uri server, string customId)
    {
        var client = new BackendClient(server);
        var (login, error) = await FunctionsHost.Await<LoginResult>(d => client.LoginWithCustomID(
            new LoginWithCustomIdRequest { CustomId = customId, CreateAccount = true }, d.Ok, d.Fail));
        Assert.True(error is null, error?.GenerateErrorReport());
        lock (CustomIds) CustomIds[login!.PlayFabId] = customId;
        return (client, login.PlayFabId);
    }

    /// <summary>
    /// The ledger and game rows are keyed by an internal account id, so $a is replaced by a
    /// subquery that finds it from the player id, which is bound as $1. For example, "account_id =
    /// $a" becomes "account_id = (SELECT id FROM accounts WHERE playfab_id = $1)".
    /// </summary>
    private static long Count(System.Data.Common.DbConnection db, string playFabId, string sql)
    {
        using var command = Support.TestStore.Command(db, sql.Replace("$a", "(SELECT id FROM accounts WHERE playfab_id = $1)"), playFabId);
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
