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
        using var server = new RoomServer(new RoomServerOptions { MaxConcurrentUsers = 100_000, SocketThreads = SocketThreads() }, LoadTokens.Options);
        server.Start();
        Console.WriteLine($"PORT {server.Port}");
        Console.Out.Flush();
        while (Console.ReadLine() is not null) { }
        return Task.FromResult(0);
    }

    /// <summary>Sockets for the server: from ROOMS_SOCKETS, else one per four cores.</summary>
    internal static int SocketThreads() =>
        int.TryParse(Environment.GetEnvironmentVariable("ROOMS_SOCKETS"), out var n) ? n : Math.Max(1, Environment.ProcessorCount / 4);
}
