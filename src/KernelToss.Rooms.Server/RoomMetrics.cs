using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace KernelToss.Rooms.Server;

/// <summary>
/// The room server's measurements, as OpenTelemetry-style instruments of the meter <see cref="MeterName"/>:
/// rooms and connected peers of every running server in the process, and relay latency (a message's time from
/// arrival on the socket to the loop having handled it and queued what it relays).
/// </summary>
public static class RoomMetrics
{
    /// <summary>The meter's name.</summary>
    public const string MeterName = "KernelToss.Rooms";

    private static readonly Meter Meter = new(MeterName);
    private static readonly List<RoomServer> Running = [];
    private static readonly Histogram<double> Latency = Meter.CreateHistogram<double>("kerneltoss.rooms.relay.latency", "s",
        "Time from a message's arrival to the room server having handled it", advice: new InstrumentAdvice<double>
        {
            HistogramBucketBoundaries = [0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25],
        });

    static RoomMetrics()
    {
        Meter.CreateObservableGauge("kerneltoss.rooms.rooms", () => Sum(s => s.RoomCount), "{room}", "Open rooms");
        Meter.CreateObservableGauge("kerneltoss.rooms.peers", () => Sum(s => s.ConnectedClients), "{peer}", "Connected peers");
    }

    internal static void Started(RoomServer server)
    {
        lock (Running) Running.Add(server);
    }

    internal static void Stopped(RoomServer server)
    {
        lock (Running) Running.Remove(server);
    }

    internal static void Handled(long arrivedTimestamp)
    {
        if (arrivedTimestamp != 0 && Latency.Enabled) Latency.Record(Stopwatch.GetElapsedTime(arrivedTimestamp).TotalSeconds);
    }

    private static int Sum(Func<RoomServer, int> read)
    {
        lock (Running) return Running.Sum(read);
    }
}
