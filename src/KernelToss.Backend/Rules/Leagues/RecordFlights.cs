using System.Collections.Concurrent;
using System.Numerics;
using KernelToss.Backend.Client.Servers;
using KernelToss.Simulation;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// The flights of a record's shots in a league's arena, flown once per record and distance in reused worlds and
/// kept for a while: the intake flies a record before it queues the record's writes, so the writer's transactions
/// only count the flights against the balance. A flight depends on the shot alone, so any world of the distance does.
/// </summary>
public static class RecordFlights
{
    // Records settle within minutes of their arrival; beyond this many the oldest are forgotten (and flown again if needed).
    private const int MaxKept = 4096;
    private static readonly ConcurrentDictionary<(string Record, int Distance), ShotFlight[]> Kept = new();
    private static readonly ConcurrentQueue<(string Record, int Distance)> Order = new();

    /// <summary>
    /// The flights of the record's shots in order, as far as they can be flown: the list stops before a shot that
    /// names no seat or is not a finite shot.
    /// </summary>
    public static ShotFlight[] Get(MatchRecord record, int distance)
    {
        var key = (record.RecordId ?? "", distance);
        if (record.RecordId is not null && Kept.TryGetValue(key, out var kept)) return kept;
        var flights = Fly(record, distance);
        if (record.RecordId is not null && Kept.TryAdd(key, flights))
        {
            Order.Enqueue(key);
            while (Order.Count > MaxKept && Order.TryDequeue(out var old)) Kept.TryRemove(old, out _);
        }
        return flights;
    }

    private static ShotFlight[] Fly(MatchRecord record, int distance)
    {
        var shots = record.Shots ?? [];
        var seats = record.Seats?.Count ?? 0;
        var flights = new List<ShotFlight>(shots.Count);
        var world = MatchWorldPool.Shared.Rent(distance);
        try
        {
            foreach (var shot in shots)
            {
                if (shot is null || shot.Seat < 0 || shot.Seat >= seats
                    || Vector(shot.Position) is not { } p || Vector(shot.Rotation) is not { } r || Vector(shot.Impulse) is not { } i)
                    break;
                flights.Add(MatchReferee.Fly(world, p, r, i));
            }
        }
        finally
        {
            MatchWorldPool.Shared.Return(world);
        }
        return [.. flights];
    }

    private static Vector3? Vector(float[]? v) =>
        v is [var x, var y, var z] && float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z) ? new Vector3(x, y, z) : null;
}
