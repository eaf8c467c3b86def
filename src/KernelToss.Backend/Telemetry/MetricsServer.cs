using System.Diagnostics.Metrics;
using KernelToss.Backend.Infrastructure;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace KernelToss.Backend.Telemetry;

/// <summary>
/// The Prometheus endpoint, GET /metrics, on addresses of its own (<c>Metrics:Urls</c>, loopback by default),
/// apart from the service's addresses so a load balancer in front of those never routes to it. Off unless
/// <c>Metrics:Enabled</c> is true. It shows the backend's and room server's instruments, this application's HTTP
/// server metrics (request rate and latency by route) and the runtime's.
/// </summary>
public sealed class MetricsServer(IConfiguration configuration, IMeterFactory meters, ILoggerFactory logs) : IHostedService, IAsyncDisposable
{
    /// <summary>Where /metrics listens when <c>Metrics:Urls</c> says nothing.</summary>
    public const string DefaultUrls = "http://127.0.0.1:9464";

    private static readonly string[] FrameworkMeters = ["Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.Routing"];
    private static readonly string[] OwnMeters = [BackendMetrics.MeterName, "KernelToss.Rooms", "KernelToss.Rooms.Delivery", "System.Runtime"];

    private readonly ILogger _log = logs.CreateLogger<MetricsServer>();
    private WebApplication? _app;
    private MetricsCollector? _collector;

    /// <summary>The addresses /metrics answers on once started (empty when off).</summary>
    public IReadOnlyList<string> Addresses { get; private set; } = [];

    /// <inheritdoc />
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (!configuration.GetValue("Metrics:Enabled", false)) return;
        var urls = configuration["Metrics:Urls"] is { Length: > 0 } configured ? configured : DefaultUrls;
        // Only this application's framework meters: the metrics listener is a web application too and must not count itself.
        _collector = new MetricsCollector(i => OwnMeters.Contains(i.Meter.Name) || (FrameworkMeters.Contains(i.Meter.Name) && ReferenceEquals(i.Meter.Scope, meters)));
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(o => o.AddServerHeader = false);
        var app = builder.Build();
        var collector = _collector;
        app.MapGet("/metrics", () => Results.Text(collector.Render(), MetricsCollector.ContentType));
        await app.StartAsync(cancellationToken).ConfigureAwait(false);
        _app = app;
        Addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];
        _log.LogInformation("Metrics on {Addresses} (GET /metrics)", string.Join(", ", Addresses));
        foreach (var address in Addresses.Where(a => !IsLoopback(a)))
            _log.LogWarning("Metrics listen on {Address}, beyond this machine: keep that address away from players and the load balancer", address);
    }

    /// <inheritdoc />
    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_app is not null) await _app.StopAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        if (_app is not null) await _app.DisposeAsync().ConfigureAwait(false);
        _collector?.Dispose();
    }

    private static bool IsLoopback(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.IsLoopback || uri.Host is "127.0.0.1" or "[::1]");
}
