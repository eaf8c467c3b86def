/*
 * Runs settlements against a real server process, kills that process at a random moment, and
 * repeats this for several rounds on one data folder. In each round every player signs in and gets
 * a PlayAsync worker, which counts its calls and the saves the server confirmed. After the last
 * round the test opens the database directly, audits the ledger and compares the settled games
 * with the confirmed saves. The rounds share the folder, the player ids and the acknowledged
 * totals, so damage from an early kill still shows at the end.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.CloudFunctionsModel;
using KernelToss.Backend.Client.Model;
using Microsoft.Data.Sqlite;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Backend.Tests.Functions;

public class SettlementFaultTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Players = 6, Rounds = 8;

    [Fact]
    public async Task Killing_the_server_during_settlements_never_breaks_the_ledger_or_pays_twice()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kt-fault-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A failure names its seed; KT_FAULT_SEED=<seed> replays the same kill times.
        var seed = int.TryParse(Environment.GetEnvironmentVariable("KT_FAULT_SEED"), out var replay) ? replay : Environment.TickCount;
        output.WriteLine($"seed {seed} (replay with KT_FAULT_SEED={seed})");
        var random = new Random(seed);
        // Made once, outside the rounds, so later sign-ins reach the same accounts and their
        // totals can be added up.
        var ids = Enumerable.Range(0, Players).Select(i => $"fault-{i}-{Guid.NewGuid():N}").ToArray();
        var acknowledged = new Dictionary<string, int>();
        var calls = 0;
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                await using var server = await ServerProcess.StartAsync(folder);
                var players = await Task.WhenAll(ids.Select(id => SignInAsync(server.BaseAddress, id)));
                using var stop = new CancellationTokenSource();
                var workers = players.Select(p => Task.Run(() => PlayAsync(p.Client, stop.Token))).ToArray();
                // The upper bound is exclusive, so the kill comes 150 to 699 ms after the workers
                // start.
                await Task.Delay(random.Next(150, 700));
                // The kill comes before the cancel, so that workers are still sending calls when
                // the process dies. Cancelling first would let them finish and leave little to
                // interrupt.
                server.Kill();
                stop.Cancel();
                var results = await Task.WhenAll(workers);
                // Task.WhenAll returns results in the order of its tasks, so results[i] belongs to
                // players[i].
                for (var i = 0; i < Players; i++)
                {
                    acknowledged[players[i].PlayFabId] = acknowledged.GetValueOrDefault(players[i].PlayFabId) + results[i].Saved;
                    calls += results[i].Calls;
                }
            }

            using var db = Support.TestStore.Open(folder);
            // With 8 rounds and 6 players this needs more than 48 calls, above one per player and
            // round on average.
            Assert.True(calls > Rounds * Players, $"too little load to mean anything (seed {seed})");
            Assert.Empty(LedgerAudit.Problems(db));
            // Settled may exceed acknowledged: a game can be committed just before the kill and
            // its answer lost. For 20 acknowledged saves, 21 settled games pass and 19 fail.
            var settled = LedgerAudit.SettledGames(db);
            output.WriteLine($"seed {seed}: {calls} calls, {acknowledged.Values.Sum()} saves acknowledged, " +
                             $"{settled.Values.Sum()} games settled");
            // Every save the server acknowledged is in the database; none is there twice (the audit above).
            foreach (var (player, saved) in acknowledged)
                Assert.True(settled[player] >= saved, $"{player}: {saved} saves acknowledged, {settled[player]} kept (seed {seed})");
        }
        finally
        {
            // Pooled connections keep the database file open after Dispose, which can stop the
            // folder from being deleted.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static async Task<(BackendClient Client, string PlayFabId)> SignInAsync(Uri server, string customId)
    {
        var client = new BackendClient(server);
        var (login, error) = await FunctionsHost.Await<LoginResult>(d => client.LoginWithCustomID(
            new LoginWithCustomIdRequest { CustomId = customId, CreateAccount = true }, d.Ok, d.Fail));
        Assert.True(error is null, error?.GenerateErrorReport());
        return (client, login!.PlayFabId);
    }

    // Registers and settles games, alternating wins and losses, until the server goes away.
    private static async Task<(int Saved, int Calls)> PlayAsync(BackendClient client, CancellationToken stop)
    {
        var saved = 0;
        var calls = 0;
        for (var game = 0; !stop.IsCancellationRequested; game++)
        {
            var (_, registerError) = await FunctionsHost.Await<ExecuteFunctionResult>(d =>
                client.ExecuteFunction("RegistrationGame", new { leagueItemIndex = 0 }, d.Ok, d.Fail));
            calls++;
            // Any registration error ends this worker, as there is then no new game to save.
            if (registerError is not null) break;
            var win = game % 2 == 0;
            var (_, saveError) = await FunctionsHost.Await<ExecuteFunctionResult>(d => client.ExecuteCloudScript("SaveGameResult",
                new { result = win ? 1 : 2, sumKernel = win ? 7 : 5, playerKernel = win ? 4 : 2 }, d.Ok, d.Fail));
            calls++;
            // HttpCode 0 marks a call that got no HTTP answer, so the worker stops. Any other
            // refusal is left uncounted and play goes on.
            if (saveError is null) saved++;
            else if (saveError.HttpCode == 0) break;
        }
        return (saved, calls);
    }
}
