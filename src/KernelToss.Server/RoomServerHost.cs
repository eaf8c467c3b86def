using KernelToss.Backend.Client.Servers;
using KernelToss.Rooms.Server.Auth;
using KernelToss.Rooms.Server;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace KernelToss.Server;

/// <summary>Runs the room server beside the backend for the life of the process, with the same real-time secret.</summary>
internal sealed class RoomServerHost(IConfiguration configuration, IServer web, ILogger<RoomServerHost> logger)
    : IHostedService, IDisposable, KernelToss.Backend.Telemetry.IReadinessCheck
{
    private static readonly System.Diagnostics.Metrics.Meter Meter = new("KernelToss.Rooms.Delivery");
    private static readonly System.Diagnostics.Metrics.Counter<long> Delivered = Meter.CreateCounter<long>("kerneltoss.rooms.match_records.delivered",
        "{record}", "Match records handed to the backend, by outcome: delivered, refused (the backend would not take it or never answered) or stopped (the server stopped first)");

    private RoomServer? _server;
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
    public bool IsReady() => _server?.IsServing == true;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        var options = configuration.GetSection(RoomServerOptions.SectionName).Get<RoomServerOptions>() ?? new RoomServerOptions();
        var token = configuration.GetSection(RealtimeTokenOptions.SectionName).Get<RealtimeTokenOptions>() ?? new RealtimeTokenOptions();
        _server = new RoomServer(options, token, log: line => logger.LogInformation("{Line}", line));
        _server.MatchStarted += m => ReportMembershipAsync(m.RoomName, m.UserIds).GetAwaiter().GetResult();
        _server.MatchRecorded += Deliver;
        _server.Start();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Tells this process's backend which players shared a room whose match started (server to server, signed with
    /// the servers' shared secret); a failure is logged, never thrown into the room server.
    /// </summary>
    public async Task ReportMembershipAsync(string roomName, IReadOnlyList<string> userIds)
    {
        try
        {
            _reporter ??= new RoomMembershipReporter(OwnBackend(), configuration["Servers:Secret"] ?? "");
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
            _records ??= new MatchRecordReporter(OwnBackend(), configuration["Servers:Secret"] ?? "");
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
        _stopping.Dispose();
    }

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
