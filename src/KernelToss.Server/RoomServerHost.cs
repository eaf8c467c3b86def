using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Server.Auth;
using KernelToss.Rooms.Server;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace KernelToss.Server;

/// <summary>
/// Runs the room server for the life of the process, with the backend's real-time secret: beside this process's
/// backend (role both), or alone and registered with the backend of <c>Cluster:BackendAddress</c> (role rooms).
/// </summary>
internal sealed class RoomServerHost(IConfiguration configuration, IServer web, ILogger<RoomServerHost> logger)
    : IHostedService, IDisposable, KernelToss.Backend.Telemetry.IReadinessCheck
{
    private static readonly System.Diagnostics.Metrics.Meter Meter = new("KernelToss.Rooms.Delivery");
    private static readonly System.Diagnostics.Metrics.Counter<long> Delivered = Meter.CreateCounter<long>("kerneltoss.rooms.match_records.delivered",
        "{record}", "Match records handed to the backend, by outcome: delivered, refused (the backend would not take it or never answered) or stopped (the server stopped first)");

    private RoomServer? _server;
    private ClusterMembership? _cluster;
    private Task? _heartbeat;
    private readonly CancellationTokenSource _beating = new();
    private RoomMembershipReporter? _reporter;
    private MatchRecordReporter? _records;
    private readonly CancellationTokenSource _stopping = new();
    private readonly List<Task> _deliveries = [];
    private bool _disposed;

    /// <summary>The UDP port the room server listens on (0 before it started).</summary>
    public int Port => _server?.Port ?? 0;

    /// <inheritdoc />
    public string Name => "rooms";

    /// <inheritdoc />
    public bool IsReady() => _server?.IsServing == true && (_cluster is null || _cluster.Online);

    /// <inheritdoc />
    public string? Detail => _cluster is null ? null : _cluster.Online ? $"{_cluster.Live.Count} room servers live" : "the backend does not answer its heartbeat";

    /// <summary>The membership among several room servers (role rooms), or null beside the backend.</summary>
    public ClusterMembership? Cluster => _cluster;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        var options = configuration.GetSection(RoomServerOptions.SectionName).Get<RoomServerOptions>() ?? new RoomServerOptions();
        var token = configuration.GetSection(RealtimeTokenOptions.SectionName).Get<RealtimeTokenOptions>() ?? new RealtimeTokenOptions();
        _server = new RoomServer(options, token, log: line => logger.LogInformation("{Line}", line));
        _server.MatchStarted += m => ReportMembershipAsync(m.RoomName, m.UserIds).GetAwaiter().GetResult();
        _server.MatchRecorded += Deliver;
        _server.Start();
        if (ExternalBackend() is { } backend) StartMembership(backend, options);
        return Task.CompletedTask;
    }

    // A room server alone registers with the backend and beats until it stops; its pools follow the live list.
    private void StartMembership(Uri backend, RoomServerOptions rooms)
    {
        var cluster = configuration.GetSection(ClusterOptions.SectionName).Get<ClusterOptions>() ?? new ClusterOptions();
        var host = !string.IsNullOrWhiteSpace(cluster.PublicHost) ? cluster.PublicHost.Trim()
            : rooms.Host is "0.0.0.0" or "::" or "" ? "127.0.0.1" : rooms.Host;
        var port = cluster.PublicPort > 0 ? cluster.PublicPort : _server!.Port;
        var capacity = cluster.Capacity > 0 ? cluster.Capacity : rooms.MaxConcurrentUsers;
        var id = string.IsNullOrWhiteSpace(cluster.ServerId) ? host + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) : cluster.ServerId.Trim();
        _cluster = new ClusterMembership(backend, configuration["Servers:Secret"] ?? "", id, host, port, capacity,
            TimeSpan.FromSeconds(Math.Max(1, cluster.OfflineAfterSeconds)), line => logger.LogInformation("{Line}", line),
            warn: line => logger.LogWarning("{Line}", line));
        var server = _server!;
        var member = _cluster;
        server.Admits = member.Admits;
        member.Changed += server.PoolsChanged;
        _heartbeat = member.RunAsync(TimeSpan.FromSeconds(Math.Max(0.2, cluster.HeartbeatSeconds)), () => server.ConnectedClients, _beating.Token);
    }

    private Uri? ExternalBackend()
    {
        var address = configuration[ClusterOptions.SectionName + ":" + nameof(ClusterOptions.BackendAddress)];
        if (string.IsNullOrWhiteSpace(address)) return null;
        return new Uri(address.Trim().TrimEnd('/') + "/");
    }

    /// <summary>
    /// Tells this process's backend which players shared a room whose match started (server to server, signed with
    /// the servers' shared secret); a failure is logged, never thrown into the room server.
    /// </summary>
    public async Task ReportMembershipAsync(string roomName, IReadOnlyList<string> userIds)
    {
        try
        {
            _reporter ??= new RoomMembershipReporter(Backend(), configuration["Servers:Secret"] ?? "");
            await _reporter.ReportAsync(roomName, userIds).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            logger.LogWarning("Room report for {Room} failed: {Error}", roomName, e.Message);
        }
    }

    // Each record is delivered on its own, retried while the backend is away, so a slow one holds up nothing.
    private void Deliver(MatchRecord record)
    {
        try
        {
            _records ??= new MatchRecordReporter(Backend(), configuration["Servers:Secret"] ?? "");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            logger.LogWarning("Match record {Record} not delivered: {Error}", record.RecordId, e.Message);
            return;
        }
        var delivery = _records.DeliverAsync(record, attempts: 20, TimeSpan.FromSeconds(1), line => logger.LogWarning("{Line}", line), _stopping.Token)
            .ContinueWith(t => Delivered.Add(1, new KeyValuePair<string, object?>("outcome", t.IsCanceled ? "stopped" : t.IsCompletedSuccessfully && t.Result ? "delivered" : "refused")),
                TaskScheduler.Default);
        lock (_deliveries)
        {
            _deliveries.RemoveAll(t => t.IsCompleted);
            _deliveries.Add(delivery);
        }
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        // Out of the pools at once, so the backend sends this server's leagues elsewhere before it is gone.
        if (_cluster is { } member)
        {
            await _beating.CancelAsync().ConfigureAwait(false);
            if (_heartbeat is not null) await _heartbeat.ConfigureAwait(false);
            using var quick = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            quick.CancelAfter(TimeSpan.FromSeconds(2));
            await member.BeatAsync(_server?.ConnectedClients ?? 0, accepting: false, quick.Token).ConfigureAwait(false);
        }
        _server?.Dispose();
        Task[] pending;
        lock (_deliveries) pending = [.. _deliveries];
        // Records of the last matches still reach the backend if it answers within a few seconds.
        await Task.WhenAny(Task.WhenAll(pending), Task.Delay(TimeSpan.FromSeconds(5), cancellationToken)).ConfigureAwait(false);
        await _stopping.CancelAsync().ConfigureAwait(false);
    }

    public void Dispose()
    {
        // Registered as a service and as the hosted service: the container may dispose it twice.
        if (_disposed) return;
        _disposed = true;
        _server?.Dispose();
        _stopping.Cancel();
        _reporter?.Dispose();
        _records?.Dispose();
        _beating.Cancel();
        _cluster?.Dispose();
        _beating.Dispose();
        _stopping.Dispose();
    }

    private Uri Backend() => ExternalBackend() ?? OwnBackend();

    // The backend of this process, on loopback when it listens on every interface.
    private Uri OwnBackend()
    {
        var address = web.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                      ?? throw new InvalidOperationException("The backend is not listening yet.");
        var uri = new UriBuilder(address.Replace("://+", "://localhost").Replace("://*", "://localhost"));
        if (uri.Host is "0.0.0.0" or "[::]" or "::") uri.Host = "127.0.0.1";
        return new Uri(uri.Uri.ToString().TrimEnd('/') + "/");
    }
}
