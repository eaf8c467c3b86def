using System.Collections.Concurrent;
using KernelToss.Backend.Client.Servers;
using KernelToss.Simulation;

namespace KernelToss.Backend.Tests.Matches;

/// <summary>Match records built by hand from shots whose outcome the real physics decides.</summary>
public static class Recorded
{
    private static readonly ConcurrentDictionary<int, int> ScoringPulls = new();

    /// <summary>A straight shot from the start that scores at the distance (found with the real physics once).</summary>
    public static MatchShot Hit(int seat, int distance)
    {
        var pull = ScoringPulls.GetOrAdd(distance, d =>
        {
            using var world = new MatchWorld(d);
            for (var px = 0; px <= 400; px++)
            {
                Fire(world, px);
                if (world.RunToEnd().IsHit) return px + 2; // inside the scoring run, not at its edge
            }
            throw new InvalidOperationException("no pull scores at " + d);
        });
        return Shot(seat, distance, pull);
    }

    /// <summary>The weakest shot: it drops short of the jar.</summary>
    public static MatchShot Miss(int seat, int distance) => Shot(seat, distance, 0);

    /// <summary>A shot of a straight pull in pixels from the start pose.</summary>
    public static MatchShot Shot(int seat, int distance, float pullPx)
    {
        using var world = new MatchWorld(distance);
        var impulse = ShotRules.Impulse(GamePlaySettings.Default, world.StartRotation, -pullPx, 0);
        var p = world.StartPosition;
        var r = world.StartRotation;
        return new MatchShot { Seat = seat, Position = [p.X, p.Y, p.Z], Rotation = [r.X, r.Y, r.Z], Impulse = [impulse.X, impulse.Y, impulse.Z] };
    }

    /// <summary>
    /// A record of seats (a player id, or null for a bot) taking turns from seat 0; <paramref name="hits"/> says, turn by
    /// turn, whether the shot scores.
    /// </summary>
    public static MatchRecord Match(string?[] seats, int league, int distance, long atMs, bool[] hits, Dictionary<int, int>? leftAtShot = null,
        MatchEnd end = MatchEnd.Finished) => new()
    {
        RecordId = Guid.NewGuid().ToString("N"),
        RoomName = "room-" + Guid.NewGuid().ToString("N")[..8],
        League = league,
        StartedMs = atMs,
        EndedMs = atMs,
        FirstSeat = 0,
        Seats = [.. seats.Select((id, i) => new MatchSeat
        {
            UserId = id, Bot = id is null, Actor = id is null ? 0 : i + 1,
            LeftAtShot = leftAtShot is not null && leftAtShot.TryGetValue(i, out var n) ? n : null,
        })],
        Shots = [.. hits.Select((hit, i) => hit ? Hit(i % seats.Length, distance) : Miss(i % seats.Length, distance))],
        End = end,
    };

    private static void Fire(MatchWorld world, float pullPx) =>
        world.Shoot(world.StartPosition, world.StartRotation, ShotRules.Impulse(GamePlaySettings.Default, world.StartRotation, -pullPx, 0));
}
