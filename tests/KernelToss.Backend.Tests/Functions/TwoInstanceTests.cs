/*
 * Drives two server processes over HTTP and then reads their shared database to check what was
 * paid. InitializeAsync prepares the settings and content and starts both instances; the tests
 * sign players in, pick an instance by index for each call, and finish with LedgerAudit.
 * TryCallAsync is the common path for function calls: CallAsync adds the demand for a 200 answer,
 * and SaveAsync turns the outcome into a BackendError or null. The _servers array is shared state
 * that changes when an instance is restarted, so addresses are looked up through Server(index) for
 * each call.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Functions;

/// <summary>
/// Two server processes on one PostgreSQL database, whichever store the rest of the run tests: one player's calls
/// split across both at once, and one of them killed outright mid-load. Nothing is paid twice, nothing is lost, and
/// the ledger sums to every balance.
/// </summary>
public sealed class TwoInstanceTests(Xunit.Abstractions.ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// Calls that one Many starts together; with i % 2 choosing the instance, each instance gets 12
    /// of the 24.
    /// </summary>
    private const int Parallel = 24;
    /// <summary>
    /// Identifies the test database: the same key goes to PostgresSettings and to TestStore.Open,
    /// so the servers and the audit look at the same data.
    /// </summary>
    private readonly string _key = Path.Combine(Path.GetTempPath(), "kt-two-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// One data folder per instance, so the two processes have the database in common but not their
    /// files.
    /// </summary>
    private readonly string[] _folders = [Directory.CreateTempSubdirectory("kt-two-a-").FullName, Directory.CreateTempSubdirectory("kt-two-b-").FullName];
    /// <summary>
    /// Indexed by instance number. A slot stays null until its first start succeeds, which
    /// DisposeAsync allows for when set-up fails early.
    /// </summary>
    private readonly ServerProcess?[] _servers = new ServerProcess?[2];
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private Dictionary<string, string?> _settings = null!;

    public async Task InitializeAsync()
    {
        _settings = TestStore.PostgresSettings(_key);
        // Enough for a dozen bets lost in a row: which of two racing claims wins is up to the race.
        _settings["Backend:StartingBalance"] = "1000";
        _settings["Rules:MinSecondsPerShot"] = "0";
        _settings["Rules:RecordWaitSeconds"] = "0"; // no room server sends records here: claims settle at once
        // The rules' own tests' relaxations (FunctionsHost), over the shared server's defaults.
        foreach (var (key, value) in new FunctionsHost().Settings)
            if (key.StartsWith("Rules:", StringComparison.Ordinal)) _settings[key] = value;
        // Set after the loop, so this value holds whatever the copied rules say.
        _settings["Rules:RequireRecords"] = "false";
        // The first start makes the schema and seeds; the test content then replaces the seed before both serve.
        await StartAsync(0);
        using (var db = TestStore.Open(_key, postgres: true))
            foreach (var (key, value) in new[]
                     {
                         ("LeagueSettings", TestContent.LeagueSettings), ("LevelSettings", TestContent.LevelSettings),
                         ("LevelUpSettings", TestContent.LevelUpSettings), ("ReferralRewardsSetting", TestContent.ReferralRewardsSetting()),
                     })
            {
                // An UPDATE changes only rows that exist, which is why the seeding start has to
                // come first.
                using var command = TestStore.Command(db, "UPDATE title_data SET value = $2 WHERE key = $1", key, value);
                command.ExecuteNonQuery();
            }
        // The process that seeded the database is stopped, so both instances start after the
        // content was replaced and neither can keep the old values in memory.
        _servers[0]!.Kill();
        await Task.WhenAll(StartAsync(0), StartAsync(1)); // two instances starting at once on one database
    }

    /// <summary>
    /// Servers go first, because a running process still uses its folder as data folder and working
    /// files there could block the delete.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var server in _servers)
            if (server is not null) await server.DisposeAsync();
        _http.Dispose();
        foreach (var folder in _folders) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Replaces the slot, so calls made after a restart find the new process and its address.
    /// </summary>
    private async Task StartAsync(int index) => _servers[index] = await ServerProcess.StartAsync(_folders[index], _settings);

    private Uri Server(int index) => _servers[index]!.BaseAddress;

    [Fact]
    public async Task One_players_claims_grants_saves_and_purchases_split_across_two_instances_pay_once()
    {
        var pairs = await Task.WhenAll(Enumerable.Range(0, 3).Select(async _ =>
        {
            var inviter = await SignInAsync(0);
            var player = await SignInAsync(1); // made on one instance, used on both
            Assert.True(Ok(await CallAsync(0, player, "SetReferral", new { referralUid = inviter.Id })));
            return (inviter, player);
        }));
        var operations = 0;
        await Task.WhenAll(pairs.Select(async pair =>
        {
            var (inviter, player) = pair;
            // These are awaited one after another: the invited player's registration has to be in
            // place before the inviter claims the reward for it.
            var registrations = await Many(i => CallAsync(i % 2, player, "LoginWithReferralLink"));
            var claims = await Many(i => CallAsync(i % 2, inviter, "AddReward", new { userRewardInfoIndex = 0 }));
            var freeItems = await Many(i => CallAsync(i % 2, player, "GrantItemsToUser",
                new { ItemId = "tarquilFree", CatalogVersion = "Shop In-App Purchase GooglePlay" }));
            // Of 24 racing calls of each kind exactly one may succeed; the others must answer with
            // a handled failure.
            Assert.Equal((1, 1, 1), (registrations, claims, freeItems));
            for (var round = 0; round < 4; round++)
            {
                Assert.True(Ok(await CallAsync(round % 2, player, "RegistrationGame", new { leagueItemIndex = 0 })));
                // Not awaited yet, so the saves and the upgrades below overlap and 48 calls
                // compete over one player's balance.
                var saves = Many(async i => await SaveAsync(i % 2, player, win: true) is null);
                // The instance order is reversed against the saves: for i = 0 the save goes to
                // instance 0 and the upgrade to instance 1.
                var upgrades = Many(i => CallAsync(1 - i % 2, player, "UpdateLevel", new { LevelUpType = "PowerUp" }));
                Assert.Equal(1, await saves);
                // An upgrade can be refused in a round, so zero is accepted; two successes would
                // mean it was granted twice.
                Assert.InRange(await upgrades, 0, 1);
            }
            // Interlocked because the pairs run at the same time. Each adds 3 * 24 + 4 * (1 + 48)
            // = 268 calls, 804 for three pairs.
            Interlocked.Add(ref operations, 3 * Parallel + 4 * (1 + 2 * Parallel));
        }));

        using var db = TestStore.Open(_key, postgres: true);
        var problems = LedgerAudit.Problems(db);
        var settled = LedgerAudit.SettledGames(db);
        output.WriteLine($"{operations} calls by {pairs.Length * 2} players across two instances; ledger audit: {problems.Count} problems");
        Assert.Empty(problems);
        // Each of the four rounds registers one game and accepts one save, so four games must be
        // settled however many saves were sent.
        foreach (var (_, player) in pairs) Assert.Equal(4, settled[player.Id]);
    }

    [Fact]
    public async Task Both_players_of_one_room_claiming_the_win_on_two_instances_at_once_are_paid_one_win()
    {
        // A player who loses all twelve races may be down 12 * 10 = 120 in bets, more than the
        // usual starting 100; hence the 1000 in InitializeAsync.
        const int rooms = 12;
        var (a, b) = (await SignInAsync(0), await SignInAsync(1));
        using var reporter = new KernelToss.Rooms.Server.RoomMembershipReporter(Server(0), _settings["Servers:Secret"]!);
        var paid = 0;
        for (var room = 0; room < rooms; room++)
        {
            // Membership is reported before either player registers, and the random room id keeps
            // one round's room apart from the next.
            await reporter.ReportAsync("room-" + Guid.NewGuid().ToString("N"), [a.Id, b.Id]);
            // Even rooms register each player on the instance that later takes the save; odd rooms
            // swap them. In room 1, a registers on instance 1 and saves on instance 0, so the
            // claim must work from the database.
            foreach (var (player, server) in new[] { (a, room % 2), (b, 1 - room % 2) })
            {
                var registered = await CallAsync(server, player, "RegistrationGame", new { leagueItemIndex = 0 });
                Assert.True(Ok(registered), registered.ToString());
            }
            var saves = await Task.WhenAll(Task.Run(() => SaveAsync(0, a, win: true)), Task.Run(() => SaveAsync(1, b, win: true)));
            // The losing claim has to be refused with InvalidParams; any other error, a lost
            // connection included, fails the test.
            Assert.All(saves, e => Assert.True(e is null || e.Error == BackendErrorCode.InvalidParams, e?.GenerateErrorReport()));
            paid += saves.Count(e => e is null);
        }
        using var db = TestStore.Open(_key, postgres: true);
        Assert.Equal(rooms, paid);
        Assert.Empty(LedgerAudit.Problems(db));
        // Checks the ledger itself and not just the answers: one pot row for each room.
        using var pots = TestStore.Command(db, "SELECT COUNT(*) FROM ledger WHERE reason = 'pot'");
        Assert.Equal(rooms, Convert.ToInt32(pots.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task Killing_one_of_two_instances_mid_load_loses_nothing_and_pays_nothing_twice()
    {
        const int players = 8, rounds = 6;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("KT_FAULT_SEED"), out var replay) ? replay : Environment.TickCount;
        output.WriteLine($"seed {seed} (replay with KT_FAULT_SEED={seed})");
        var random = new Random(seed);
        var all = await Task.WhenAll(Enumerable.Range(0, players).Select(i => SignInAsync(i % 2)));
        var acknowledged = all.ToDictionary(p => p.Id, _ => 0);
        var (calls, kills, failedOver) = (0, 0, 0);
        for (var round = 0; round < rounds; round++)
        {
            // Victims alternate 0, 1, 0 and so on, so each instance is killed three times in six
            // rounds.
            var victim = round % 2;
            using var stop = new CancellationTokenSource();
            var workers = all.Select((p, i) => Task.Run(() => PlayAsync(p, i % 2, stop.Token))).ToArray();
            await Task.Delay(random.Next(200, 800));
            _servers[victim]!.Kill(); // SIGKILL: no shutdown code runs
            kills++;
            // Workers are still running here, which gives those that lost their instance time to
            // move over before the stop.
            await Task.Delay(300); // the survivor carries on alone
            stop.Cancel();
            // Zip pairs by position, which works because WhenAll keeps the order in which the
            // workers were made from all.
            foreach (var (result, player) in (await Task.WhenAll(workers)).Zip(all))
            {
                acknowledged[player.Id] += result.Saved;
                calls += result.Calls;
                failedOver += result.FailedOver ? 1 : 0;
            }
            // The workers have finished by now, so nobody reads the slot while the dead process is
            // replaced.
            await _servers[victim]!.DisposeAsync();
            await StartAsync(victim);
        }

        using var db = TestStore.Open(_key, postgres: true);
        var problems = LedgerAudit.Problems(db);
        var settled = LedgerAudit.SettledGames(db);
        output.WriteLine($"seed {seed}: {calls} calls, {kills} kills, {failedOver} players moved to the other instance, "
                         + $"{acknowledged.Values.Sum()} saves acknowledged, {settled.Values.Sum()} games settled; ledger audit: {problems.Count} problems");
        // The floor is 6 * 8 * 4 = 192 calls, so each player must average more than four a round.
        Assert.True(calls > rounds * players * 4, $"too little load to mean anything (seed {seed})");
        Assert.Empty(problems);
        foreach (var (player, saved) in acknowledged)
            Assert.True(settled[player] >= saved, $"{player}: {saved} saves acknowledged, {settled[player]} kept (seed {seed})");
    }

    // Registers on one instance and saves on the other, alternating wins and losses; when an instance goes away the
    // player carries on with the other one.
    private async Task<(int Saved, int Calls, bool FailedOver)> PlayAsync(Player player, int first, CancellationToken stop)
    {
        // gone is -1 while both instances answer, and afterwards the index of the one that was
        // lost.
        var (saved, calls, gone) = (0, 0, -1);
        for (var game = 0; !stop.IsCancellationRequested; game++)
        {
            // With first = 0, game 0 registers on 0 and saves on 1, and game 1 does the reverse.
            // Once gone is 1, both calls go to 1 - 1 = 0.
            var register = gone < 0 ? (first + game) % 2 : 1 - gone;
            var save = gone < 0 ? 1 - register : register;
            var answer = await TryCallAsync(register, player, "CloudScript/ExecuteFunction", "RegistrationGame", new { leagueItemIndex = 0 });
            calls++;
            // Status 0 means no answer arrived, so the game is given up and the next one starts on
            // the other instance.
            if (answer.Status == 0)
            {
                gone = register;
                continue;
            }
            var win = game % 2 == 0;
            var error = await SaveAsync(save, player, win);
            calls++;
            // Only a confirmed save counts. When the connection drops, the game may or may not
            // have been settled, which is why the test compares with >=.
            if (error is null) saved++;
            else if (error.HttpCode == 0) gone = save;
        }
        return (saved, calls, gone >= 0);
    }

    private sealed record Player(string Id, string Ticket);

    private async Task<Player> SignInAsync(int server)
    {
        using var response = await _http.PostAsync(new Uri(Server(server), "Client/LoginWithCustomID"), new StringContent(
            JsonSerializer.Serialize(new { CustomId = "two-" + Guid.NewGuid().ToString("N"), CreateAccount = true }), Encoding.UTF8, "application/json"));
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.True(response.IsSuccessStatusCode, body.ToString());
        return new Player(body.GetProperty("PlayFabId").GetString()!, body.GetProperty("SessionTicket").GetString()!);
    }

    /// <summary>
    /// Requires HTTP 200 but not success: a handled refusal also arrives with 200, so callers pass
    /// the result to Ok.
    /// </summary>
    private async Task<JsonElement> CallAsync(int server, Player player, string function, object? parameter = null)
    {
        var (status, body) = await TryCallAsync(server, player, "CloudScript/ExecuteFunction", function, parameter);
        Assert.True(status == 200, $"{function} on instance {server}: {status} {body}");
        return body.GetProperty("FunctionResult");
    }

    /// <summary>
    /// Returns null when the save was accepted. A lost connection becomes an error with HttpCode 0,
    /// which PlayAsync uses to tell a dead instance from a refusal.
    /// </summary>
    private async Task<BackendError?> SaveAsync(int server, Player player, bool win)
    {
        var (status, body) = await TryCallAsync(server, player, BackendClient.ExecuteCloudScriptPath, "SaveGameResult",
            new { result = win ? 1 : 2, sumKernel = win ? 7 : 5, playerKernel = win ? 4 : 2 });
        if (status == 200) return null;
        return status == 0
            ? BackendError.Create(0, BackendErrorCode.ConnectionError, "gone")
            : JsonSerializer.Deserialize(body.GetRawText(), BackendJsonContext.Default.BackendError);
    }

    private async Task<(int Status, JsonElement Body)> TryCallAsync(int server, Player player, string path, string function, object? parameter)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(Server(server), path))
        {
            Content = new StringContent(JsonSerializer.Serialize(new { FunctionName = function, FunctionParameter = parameter }),
                Encoding.UTF8, "application/json"),
        };
        message.Headers.TryAddWithoutValidation(BackendClient.TicketHeader, player.Ticket);
        try
        {
            using var response = await _http.SendAsync(message);
            return ((int)response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
        }
        catch (HttpRequestException)
        {
            // Zero is not an HTTP status, so it cannot be confused with an answer. The body is an
            // undefined JsonElement here, so check the status before reading properties. A timeout
            // raises TaskCanceledException, which passes through and fails the test.
            return (0, default);
        }
    }

    /// <summary>
    /// A result without an Error property counts as success, as does "Error": false; only "Error":
    /// true is a refusal.
    /// </summary>
    private static bool Ok(JsonElement result) => !result.TryGetProperty("Error", out var failed) || !failed.GetBoolean();

    /// <summary>
    /// Task.Run puts each call on the thread pool, so they start close together instead of one by
    /// one. Returns how many succeeded, not which.
    /// </summary>
    private static async Task<int> Many(Func<int, Task<JsonElement>> call) =>
        (await Task.WhenAll(Enumerable.Range(0, Parallel).Select(i => Task.Run(() => call(i))))).Count(Ok);

    /// <summary>
    /// The same for calls that already yield a bool; the compiler picks the overload from the
    /// lambda's return type.
    /// </summary>
    private static async Task<int> Many(Func<int, Task<bool>> call) =>
        (await Task.WhenAll(Enumerable.Range(0, Parallel).Select(i => Task.Run(() => call(i))))).Count(ok => ok);
}
