using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Servers;

namespace KernelToss.Rooms.Server;

/// <summary>
/// One room server among several: registers with the backend and keeps a heartbeat; from the live servers the
/// backend answers it knows which leagues' pools it holds, and it takes no new matches while the backend does not
/// answer (their records could not be handed over, and the backend sends no players here then).
/// </summary>
public sealed class ClusterMembership : IDisposable
{
    private readonly SignedBackendPost _post;
    private readonly TimeProvider _clock;
    private readonly Action<string> _log;
    private readonly Action<string> _warn;
    private readonly TimeSpan _offlineAfter;
    private volatile Snapshot _now = new([], null);
    private bool _wasOnline;

    private sealed record Snapshot(List<LiveRoomServer> Live, DateTimeOffset? AnsweredAt);

    /// <summary>A member with the id and address it registers under.</summary>
    public ClusterMembership(Uri backend, string secret, string serverId, string host, int port, int capacity,
        TimeSpan offlineAfter, Action<string>? log = null, HttpClient? http = null, TimeProvider? clock = null, Action<string>? warn = null)
    {
        _post = new SignedBackendPost(backend, secret, http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(5) }, clock);
        _clock = clock ?? TimeProvider.System;
        _log = log ?? (_ => { });
        _warn = warn ?? _log;
        _offlineAfter = offlineAfter;
        ServerId = serverId;
        Host = host;
        Port = port;
        Capacity = capacity;
    }

    /// <summary>The name it registers under.</summary>
    public string ServerId { get; }

    /// <summary>The host players reach it at.</summary>
    public string Host { get; }

    /// <summary>The UDP port players reach it at.</summary>
    public int Port { get; }

    /// <summary>Players it takes.</summary>
    public int Capacity { get; }

    /// <summary>Raised (on the heartbeat's thread) when the leagues it holds may have changed.</summary>
    public event Action? Changed;

    /// <summary>Whether the backend answered a heartbeat recently enough for this server to take new matches.</summary>
    public bool Online => Fresh(_now);

    /// <summary>The live servers of the last answer, this one included.</summary>
    public IReadOnlyList<LiveRoomServer> Live => _now.Live;

    /// <summary>Whether this server takes new players into a room of <paramref name="league"/> (null: a room naming none).</summary>
    public bool Admits(int? league)
    {
        var snapshot = _now;
        if (!Fresh(snapshot)) return false;
        return league is not { } l || LeaguePlacement.Owner(snapshot.Live, l) == ServerId;
    }

    private bool Fresh(Snapshot snapshot) => snapshot.AnsweredAt is { } at && _clock.GetUtcNow() - at < _offlineAfter;

    /// <summary>Sends one heartbeat with the load; false when the backend did not answer it.</summary>
    public async Task<bool> BeatAsync(int load, bool accepting = true, CancellationToken cancellation = default)
    {
        var beat = new RoomServerHeartbeat { ServerId = ServerId, Host = Host, Port = Port, Capacity = Capacity, Load = load, Accepting = accepting };
        var wasOnline = Online;
        try
        {
            var answer = await _post.PostForAnswerAsync(ServerPaths.RoomServer,
                JsonSerializer.SerializeToUtf8Bytes(beat, BackendJsonContext.Default.RoomServerHeartbeat), "heartbeat", cancellation).ConfigureAwait(false);
            var live = JsonSerializer.Deserialize(answer, BackendJsonContext.Default.RoomServerHeartbeatAnswer)?.Servers ?? [];
            var before = _now.Live;
            _now = new Snapshot(live, _clock.GetUtcNow());
            if (!_wasOnline) _log($"Registered with the backend as {ServerId} ({Host}:{Port}); {live.Count} room servers live");
            else if (!SameServers(before, live)) _log($"Room servers live now: {string.Join(", ", live.Select(l => l.ServerId))}; the leagues' pools follow");
            _wasOnline = true;
            if (!wasOnline || !SameServers(before, live)) Changed?.Invoke();
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            if (cancellation.IsCancellationRequested) return false;
            if (_wasOnline && !Online)
            {
                _wasOnline = false;
                _warn($"The backend has not answered for {_offlineAfter.TotalSeconds:0} s: taking no new matches ({e.Message})");
                Changed?.Invoke();
            }
            else if (!_wasOnline)
            {
                _warn($"Heartbeat not answered: {e.Message}");
            }
            return false;
        }
    }

    /// <summary>Beats every <paramref name="interval"/> until cancelled, with the load read at each beat; a last beat says it stops.</summary>
    public async Task RunAsync(TimeSpan interval, Func<int> load, CancellationToken cancellation)
    {
        using var timer = new PeriodicTimer(interval, _clock);
        do
        {
            await BeatAsync(load(), cancellation: cancellation).ConfigureAwait(false);
            // Past the offline time with no answer, the loss shows even between failed beats.
            if (_wasOnline && !Online)
            {
                _wasOnline = false;
                _warn($"The backend has not answered for {_offlineAfter.TotalSeconds:0} s: taking no new matches");
                Changed?.Invoke();
            }
        }
        while (await Wait(timer, cancellation).ConfigureAwait(false));
    }

    private static async Task<bool> Wait(PeriodicTimer timer, CancellationToken cancellation)
    {
        try
        {
            return await timer.WaitForNextTickAsync(cancellation).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private static bool SameServers(List<LiveRoomServer> a, List<LiveRoomServer> b) =>
        a.Count == b.Count && a.Zip(b).All(p => p.First.ServerId == p.Second.ServerId && p.First.Capacity == p.Second.Capacity);

    /// <summary>Disposes the HTTP client.</summary>
    public void Dispose() => _post.Dispose();
}
