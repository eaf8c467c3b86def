namespace KernelToss.Benchmarks.Rooms;

/// <summary>One simulated client of a relay load: the worker threads connect, poll and step it.</summary>
internal interface ILoadPeer : IDisposable
{
    bool Connected { get; }
    bool Ready { get; }
    bool Creator { get; }
    int Disconnects { get; }
    long Received { get; }
    long Sent { get; }

    /// <summary>The client's UDP socket, to wait on with <see cref="System.Net.Sockets.Socket.Select"/>.</summary>
    System.Net.Sockets.Socket? Socket { get; }

    void Connect();

    /// <summary>Whether a send, a retry or the periodic network upkeep is due.</summary>
    bool Due(long now);

    /// <summary>Sends what is due, then services the client (which flushes it at once).</summary>
    void Step(long now);
}

/// <summary>Which measuring window the load is in; latencies are kept per window.</summary>
internal static class LoadWindow
{
    /// <summary>-1 outside a window, else the index of the window's latency lists.</summary>
    public static volatile int Current = -1;

    /// <summary>Whether the judged rooms shoot now.</summary>
    public static volatile bool Shooting;
}
