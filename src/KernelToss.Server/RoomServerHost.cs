using KernelToss.Rooms.Auth;
using KernelToss.Rooms.Server;

namespace KernelToss.Server;

/// <summary>Runs the room server beside the backend for the life of the process, with the same real-time secret.</summary>
internal sealed class RoomServerHost(IConfiguration configuration, ILogger<RoomServerHost> logger) : IHostedService
{
    private RoomServer? _server;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        var options = configuration.GetSection(RoomServerOptions.SectionName).Get<RoomServerOptions>() ?? new RoomServerOptions();
        var token = configuration.GetSection(RealtimeTokenOptions.SectionName).Get<RealtimeTokenOptions>() ?? new RealtimeTokenOptions();
        _server = new RoomServer(options, token, log: line => logger.LogInformation("{Line}", line));
        _server.Start();
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        _server?.Dispose();
        return Task.CompletedTask;
    }
}
