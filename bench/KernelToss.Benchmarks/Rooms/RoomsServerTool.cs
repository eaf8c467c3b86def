using KernelToss.Rooms.Server.Auth;
using KernelToss.Rooms.Server;

namespace KernelToss.Benchmarks.Rooms;

/// <summary>Hosts a room server in its own process for the load tool, so its memory is measured apart from the clients.</summary>
public sealed class RoomsServerTool : ILoadTool
{
    public string Name => "rooms-server";

    public string Description => "Runs a room server on loopback; prints 'PORT n' and serves until stdin closes.";

    public Task<int> RunAsync(string[] args)
    {
        using var server = new RoomServer(LoadOptions(), LoadTokens.Options);
        server.Start();
        Console.WriteLine($"PORT {server.Port}");
        Console.Out.Flush();
        while (Console.ReadLine() is not null) { }
        return Task.FromResult(0);
    }

    /// <summary>
    /// The server's settings under load: every client comes from loopback, so the per-address cap (meant for one
    /// router's players) is lifted with the user cap. ROOMS_JUDGES sets the judge threads (else the server's default).
    /// </summary>
    internal static RoomServerOptions LoadOptions() =>
        new RoomServerOptions { MaxConcurrentUsers = 100_000, MaxConnectionsPerAddress = 100_000, SocketThreads = SocketThreads() } is var options
        && int.TryParse(Environment.GetEnvironmentVariable("ROOMS_JUDGES"), out var judges) ? options with { JudgeThreads = judges } : options;

    /// <summary>Sockets for the server: from ROOMS_SOCKETS, else one per four cores.</summary>
    internal static int SocketThreads() =>
        int.TryParse(Environment.GetEnvironmentVariable("ROOMS_SOCKETS"), out var n) ? n : Math.Max(1, Environment.ProcessorCount / 4);
}
