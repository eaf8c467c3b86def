using System.Numerics;

namespace KernelToss.Simulation;

/// <summary>
/// The trajectory preview: a kernel flown by hand in a second world of the same arena, one fixed step per
/// point. Since a shot's flight depends only on its start and impulse, the points are exactly where the
/// real shot would be after each of its first steps (without the swing, which the caller leaves out).
/// </summary>
public sealed class TrajectoryPreview : IDisposable
{
    private readonly MatchWorld _world;

    /// <summary>A preview for a league's distance in the given arena.</summary>
    public TrajectoryPreview(int distance, ArenaSettings? arena = null) => _world = new MatchWorld(distance, arena);

    /// <summary>
    /// Fills <paramref name="points"/> with the kernel's position after each of the first
    /// <c>points.Length</c> steps of a shot from the pose (Euler degrees) with the impulse.
    /// </summary>
    public void Sample(Vector3 position, Vector3 rotation, Vector3 impulse, Span<Vector3> points)
    {
        var shot = _world.Shoot(position, rotation, impulse);
        for (var i = 0; i < points.Length; i++)
        {
            _world.Step();
            points[i] = shot.Position;
        }
    }

    /// <summary>Releases the preview's world.</summary>
    public void Dispose() => _world.Dispose();
}
