using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Options;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// The room servers that registered, kept in the store so every backend instance sees the same ones: their
/// heartbeats, which of them are live, and which one holds a league's pool.
/// </summary>
public sealed class RoomServerRegistry(Database db, TimeProvider clock, IOptions<ServersOptions> options)
{
    /// <summary>Longest server id and host a heartbeat may carry.</summary>
    public const int MaxNameLength = 253;

    // A search asks for its league's server: the live list is read at most this often per instance.
    private const long CacheMs = 1000;
    private (long At, List<Entry> Live)? _cached;
    private readonly Lock _lock = new();

    /// <summary>A registered room server.</summary>
    public sealed record Entry(string ServerId, string Host, int Port, int Capacity, int Load);

    /// <summary>Why a heartbeat cannot be taken, or null.</summary>
    public static string? WhyInvalid(RoomServerHeartbeat beat)
    {
        if (!Printable(beat.ServerId)) return $"ServerId is 1 to {MaxNameLength} printable characters.";
        if (!Printable(beat.Host) || beat.Host!.Contains(' ', StringComparison.Ordinal)) return $"Host is 1 to {MaxNameLength} printable characters without blanks.";
        if (beat.Port is < 1 or > 65535) return "Port is 1 to 65535.";
        if (beat.Capacity < 1 || beat.Load < 0) return "Capacity is at least 1 and Load not negative.";
        return null;
    }

    /// <summary>Records a heartbeat, drops registrations past their grace, and answers the live servers.</summary>
    public async Task<List<Entry>> BeatAsync(RoomServerHeartbeat beat)
    {
        var now = Ids.ToUnixMs(clock.GetUtcNow());
        var grace = (long)(options.Value.RoomServerGraceMinutes * 60_000);
        // A server that says it is stopping is seen as not heard of since long ago: out of the pools at once.
        var seen = beat.Accepting ? now : now - LiveMs - 1;
        var live = await db.WriteAsync(scope =>
        {
            if (scope.Execute("UPDATE room_servers SET host = $2, port = $3, capacity = $4, players = $5, seen = $6 WHERE server_id = $1",
                    beat.ServerId, beat.Host, beat.Port, beat.Capacity, beat.Load, seen) == 0)
                scope.Execute("INSERT INTO room_servers(server_id, host, port, capacity, players, registered, seen) VALUES($1, $2, $3, $4, $5, $6, $7)",
                    beat.ServerId, beat.Host, beat.Port, beat.Capacity, beat.Load, now, seen);
            scope.Execute("DELETE FROM room_servers WHERE seen < $1", now - grace);
            return ReadLive(scope, now);
        });
        lock (_lock) _cached = (now, live);
        return live;
    }

    /// <summary>The live room servers (heard from within the live time), by id.</summary>
    public List<Entry> Live()
    {
        var now = Ids.ToUnixMs(clock.GetUtcNow());
        lock (_lock)
            if (_cached is { } c && now - c.At is >= 0 and < CacheMs) return c.Live;
        var live = db.Read(scope => ReadLive(scope, now));
        lock (_lock) _cached = (now, live);
        return live;
    }

    /// <summary>The live server that holds the league's pool, or null when none is registered.</summary>
    public Entry? ServerFor(int league)
    {
        var live = Live();
        var owner = LeaguePlacement.Owner(live.Select(e => new LiveRoomServer { ServerId = e.ServerId, Capacity = e.Capacity }), league);
        return live.FirstOrDefault(e => e.ServerId == owner);
    }

    private long LiveMs => (long)(options.Value.RoomServerLiveSeconds * 1000);

    private List<Entry> ReadLive(DbScope scope, long now) => scope.Query(
        "SELECT server_id, host, port, capacity, players FROM room_servers WHERE seen >= $1 ORDER BY server_id",
        r => new Entry(r.GetString(0), r.GetString(1), Convert.ToInt32(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToInt32(r.GetValue(3), System.Globalization.CultureInfo.InvariantCulture), Convert.ToInt32(r.GetValue(4), System.Globalization.CultureInfo.InvariantCulture)),
        now - LiveMs);

    private static bool Printable(string? text) => !string.IsNullOrEmpty(text) && text.Length <= MaxNameLength && !text.Any(char.IsControl);
}

/// <summary>The room server registry's table.</summary>
public sealed class RoomServerSchema : ISchemaPart
{
    /// <inheritdoc />
    public string Name => "room_servers";

    /// <inheritdoc />
    public IReadOnlyList<string> Migrations { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS room_servers(
            server_id TEXT PRIMARY KEY,
            host TEXT NOT NULL,
            port INTEGER NOT NULL,
            capacity INTEGER NOT NULL,
            players INTEGER NOT NULL,
            registered INTEGER NOT NULL,
            seen INTEGER NOT NULL){Keyed};
        """,
    ];
}
