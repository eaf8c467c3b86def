using KernelToss.Backend;
using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Infrastructure;
using KernelToss.Engine.Logging;
using KernelToss.Rooms.Server.Auth;
using KernelToss.Rooms.Server;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Embedded;

/// <summary>
/// The backend and the room server started in-process on loopback, with the backend's secrets random per
/// data folder (kept in a file only the user can read) and the room server given the same real-time secret.
/// </summary>
public sealed class EmbeddedServices : IAsyncDisposable
{
    /// <summary>File of the backend's secrets inside the data folder, the real-time token secret among them.</summary>
    public const string SecretFileName = "secrets.json";

    private readonly BackendHost _backend;
    private readonly RoomServer _rooms;
    private readonly RoomMembershipReporter _reporter;
    private readonly MatchRecordReporter _records;

    private EmbeddedServices(BackendHost backend, RoomServer rooms, RoomMembershipReporter reporter, MatchRecordReporter records)
    {
        _backend = backend;
        _rooms = rooms;
        _reporter = reporter;
        _records = records;
    }

    /// <summary>Address of the backend.</summary>
    public Uri BackendAddress => _backend.BaseAddress;

    /// <summary>Loopback port of the room server.</summary>
    public int RoomPort => _rooms.Port;

    /// <summary>The in-process backend (its services, for tests and tools that set up a player).</summary>
    public BackendHost Backend => _backend;

    /// <summary>
    /// Sets a player's balance of the backend's currency and statistics, through the backend's own player store
    /// (the balance change goes through the ledger as "seed"), so tests and the screen gallery start from a known player.
    /// </summary>
    public Task SeedPlayerAsync(string playFabId, int? balance = null, IReadOnlyDictionary<string, int>? statistics = null) =>
        _backend.Services.GetRequiredService<PlayerStore>().InTransactionAsync(playFabId, tx =>
        {
            if (balance is { } amount) tx.ChangeBalance(tx.CurrencyCode, amount - tx.GetBalance(tx.CurrencyCode), "seed");
            foreach (var (name, value) in statistics ?? new Dictionary<string, int>()) tx.SetStatistic(name, value);
            return true;
        });

    /// <summary>
    /// Starts both with the database in <paramref name="dataFolder"/>; both read time from <paramref name="clock"/> (the
    /// system's by default); <paramref name="overrides"/> replaces backend settings (a test's rule), <paramref name="rooms"/>
    /// the room server's options, and <paramref name="roomTimersOnClock"/> runs its timers on <paramref name="clock"/> too
    /// (tests that move one clock for everything).
    /// </summary>
    public static async Task<EmbeddedServices> StartAsync(string dataFolder, Log log, TimeProvider? clock = null,
        IReadOnlyDictionary<string, string?>? overrides = null, RoomServerOptions? rooms = null, bool roomTimersOnClock = false)
    {
        Directory.CreateDirectory(dataFolder);
        var secrets = EmbeddedSecrets.LoadOrCreate(dataFolder);
        // On the player's own machine the economy is the player's alone, with nobody else's to protect: its records are
        // neither held to a person's pace nor watched for a script, and its invitees need not play strangers first (a
        // shared server does all three).
        var settings = new Dictionary<string, string?>(secrets)
        {
            ["Rules:RecordTimeFloors"] = "false",
            ["Rules:DetectScripts"] = "false",
            ["Rules:ReferralQualifyingMatches"] = "0",
        };
        foreach (var (key, value) in overrides ?? new Dictionary<string, string?>()) settings[key] = value;
        var backend = await BackendHost.StartAsync(new BackendHostSettings { DataFolder = dataFolder, Settings = settings, Clock = clock });
        // The embedded game keeps the client-side bot: its master client shoots for the bots.
        var roomServer = new RoomServer(rooms ?? new RoomServerOptions(), new RealtimeTokenOptions { Secret = secrets["RealtimeToken:Secret"]! }, clock,
            log.Info, roomTimersOnClock ? clock : null);
        // The backend learns who shared a room from the room server itself, so two players of one room cannot both be paid the win.
        // Signed with the backend's clock, like the records: on another clock the backend refuses the report as stale.
        var reporter = new RoomMembershipReporter(backend.BaseAddress, secrets["Servers:Secret"]!, clock: clock);
        roomServer.MatchStarted += m => Report(reporter, m, log);
        // The backend settles each match from the room server's record, not from what the client says.
        // Signed with the clock the backend checks against, the shared one in tests.
        var records = new MatchRecordReporter(backend.BaseAddress, secrets["Servers:Secret"]!, clock: clock);
        roomServer.MatchRecorded += r => records.DeliverAsync(r, attempts: 3, TimeSpan.FromMilliseconds(200), log.Error).GetAwaiter().GetResult();
        try
        {
            roomServer.Start();
        }
        catch
        {
            await backend.DisposeAsync();
            throw;
        }
        log.Info($"Embedded backend at {backend.BaseAddress}, room server on port {roomServer.Port}");
        return new EmbeddedServices(backend, roomServer, reporter, records);
    }

    // Runs on the room server's notice thread, in order; a failure is logged and never reaches the room server.
    private static void Report(RoomMembershipReporter reporter, RoomMembership room, Log log)
    {
        try
        {
            reporter.ReportAsync(room.RoomName, room.UserIds).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            log.Error($"Room report for {room.RoomName} failed: {e.Message}");
        }
    }

    /// <summary>Stops the room server, then the backend.</summary>
    public async ValueTask DisposeAsync()
    {
        _rooms.Dispose();
        _reporter.Dispose();
        _records.Dispose();
        await _backend.DisposeAsync();
    }
}
