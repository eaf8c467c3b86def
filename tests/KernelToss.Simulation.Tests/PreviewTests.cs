/*
 * Checks that the aiming preview and a real shot with the same pose and impulse pass through
 * identical points.
 */
using System.Numerics;

namespace KernelToss.Simulation.Tests;

public class PreviewTests
{
    [Theory]
    [InlineData(10, 150f, 0f)]
    [InlineData(6, 400f, 20f)] // a full pull, turned
    public void The_preview_shows_exactly_the_first_steps_of_the_real_shot(int distance, float pull, float aim)
    {
        using var preview = new TrajectoryPreview(distance);
        using var world = new MatchWorld(distance);
        var fire = Shots.Straight(world, pull, aim);
        var points = new Vector3[Shots.Rules.LineCount];
        preview.Sample(fire.Position, fire.Rotation, fire.Impulse, points);
        var again = new Vector3[points.Length];
        // Sampling twice from one preview shows that the first run leaves nothing behind that
        // alters the second.
        preview.Sample(fire.Position, fire.Rotation, fire.Impulse, again);

        var shot = Shots.Fire(world, fire);
        for (var i = 0; i < points.Length; i++)
        {
            world.Step();
            // The comparison is exact, without tolerance, and point 0 is the position after the
            // first step, not the start.
            Assert.Equal(shot.Position, points[i]);
        }
        Assert.Equal(points, again);
        Assert.Equal(1f, points.Length * world.Arena.FixedStep, 4); // 50 steps of 0.02 s: one second of flight
    }
}
