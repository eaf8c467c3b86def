using System.Collections.Concurrent;

namespace KernelToss.Simulation;

/// <summary>
/// Reused worlds of the default arena, by league distance. A world costs about a millisecond and over a megabyte to
/// build, while a shot's flight does not depend on what the world flew before; so judges rent one, fly, and give it
/// back. Thread-safe; keeps at most <see cref="MaxIdlePerDistance"/> idle worlds of a distance.
/// </summary>
public sealed class MatchWorldPool : IDisposable
{
    private readonly ConcurrentDictionary<int, ConcurrentBag<MatchWorld>> _idle = new();
    private bool _disposed;

    /// <summary>A pool that keeps up to <paramref name="maxIdlePerDistance"/> idle worlds per distance.</summary>
    public MatchWorldPool(int maxIdlePerDistance) => MaxIdlePerDistance = Math.Max(1, maxIdlePerDistance);

    /// <summary>The pool the backend's verdicts share: as many idle worlds per distance as the machine has cores.</summary>
    public static MatchWorldPool Shared { get; } = new(Environment.ProcessorCount);

    /// <summary>Idle worlds kept per distance at most.</summary>
    public int MaxIdlePerDistance { get; }

    /// <summary>A world of the distance, built when none is idle; give it back with <see cref="Return"/>.</summary>
    public MatchWorld Rent(int distance) =>
        _idle.TryGetValue(distance, out var bag) && bag.TryTake(out var world) ? world : new MatchWorld(distance);

    /// <summary>Gives a rented world back (or disposes it when enough are idle).</summary>
    public void Return(MatchWorld world)
    {
        var bag = _idle.GetOrAdd(world.Distance, _ => []);
        if (_disposed || world.Arena != ArenaSettings.Default || bag.Count >= MaxIdlePerDistance) world.Dispose();
        else bag.Add(world);
    }

    /// <summary>Flies a shot in a rented world.</summary>
    public ShotFlight Fly(int distance, System.Numerics.Vector3 position, System.Numerics.Vector3 rotation, System.Numerics.Vector3 impulse)
    {
        var world = Rent(distance);
        try
        {
            return MatchReferee.Fly(world, position, rotation, impulse);
        }
        finally
        {
            Return(world);
        }
    }

    /// <summary>Disposes the idle worlds; worlds returned later are disposed too.</summary>
    public void Dispose()
    {
        _disposed = true;
        foreach (var bag in _idle.Values)
            while (bag.TryTake(out var world)) world.Dispose();
    }
}
