using KernelToss.Backend.Telemetry;

namespace KernelToss.Server;

/// <summary>The role rooms: the room server without a backend or store, registered with a backend elsewhere.</summary>
internal static class RoomsAlone
{
    /// <summary>Runs until SIGTERM or Ctrl+C; the exit code as the server's start gives it.</summary>
    public static async Task<int> RunAsync(WebApplicationBuilder builder)
    {
        if (ServerDefaults.RoomsAloneProblem(builder.Configuration) is { } why)
        {
            Console.Error.WriteLine("KernelToss.Server cannot start: " + why);
            return 3;
        }
        builder.Services.AddSingleton<RoomServerHost>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<RoomServerHost>());
        builder.Services.AddSingleton<IReadinessCheck>(sp => sp.GetRequiredService<RoomServerHost>());
        builder.Services.AddMetrics();
        builder.Services.AddSingleton<MetricsServer>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<MetricsServer>());
        var app = builder.Build();
        app.MapGet("/health", () => Results.Text("ok"));
        app.MapReady();
        try
        {
            await app.StartAsync();
        }
        catch (Exception e) when (ServerDefaults.BusyPort(e) is { } busy)
        {
            Console.Error.WriteLine($"KernelToss.Server cannot start: {busy}. Stop the other server, or choose other ports with --urls and --rooms-port.");
            await app.DisposeAsync();
            return 1;
        }
        ServerDefaults.LogStart(app, "", [], ServerRole.Rooms);
        await app.WaitForShutdownAsync();
        return 0;
    }
}
