/*
 * Drives MatchWorld directly and checks placement, contacts, scoring, how shots end and which
 * input is refused. A test launches a kernel with Shoot from a pose of its own, or with Shots.Fire
 * for an aimed pull, then advances the world with Step or RunToEnd. The returned shot object is
 * updated as the world steps, so results are read from it afterwards. The jar stands around x = 0,
 * z = 0, the start point lies at positive z, and y points up from the floor.
 */
using System.Numerics;

namespace KernelToss.Simulation.Tests;

public class MatchWorldTests
{
    [Fact]
    public void The_arena_is_placed_by_the_league_distance()
    {
        using var world = new MatchWorld(14);
        Assert.Equal(new Vector3(0, world.Arena.StartHeight, 14), world.StartPosition);
        var forward = Euler.Forward(world.StartRotation);
        Assert.True(forward.Z < -0.9f, "the start direction faces the jar");
        // The height of a unit direction vector is the sine of its pitch, compared here to four
        // decimals.
        Assert.Equal(MathF.Sin(world.Arena.LaunchPitch * MathF.PI / 180), forward.Y, 4);
    }

    [Fact]
    public void A_kernel_dropped_into_the_mouth_scores_once_and_first_touches_the_glass()
    {
        using var world = new MatchWorld(6);
        var contacts = new List<ShotContact>();
        var entered = 0;
        var ended = 0;
        world.Contact += (_, c) => contacts.Add(c);
        world.EnteredJar += _ => entered++;
        world.Ended += _ => ended++;
        // Released above the mouth, slightly off centre and without a push, so gravity alone
        // brings it in.
        var shot = world.Shoot(new Vector3(0.1f, 2f, 0.1f), Vector3.Zero, Vector3.Zero);
        world.RunToEnd();
        // Steps past the end, so that an event raised a second time would show in the counts.
        world.Step(100);

        Assert.True(shot.IsHit);
        Assert.Equal(ShotEnd.Scored, shot.End);
        Assert.Equal(Surface.JarGlass, shot.FirstContact!.Value.Surface);
        // Entering is noticed by position and not by touch, so it comes at an earlier step than
        // the first contact.
        Assert.True(shot.JarStep < shot.FirstContact.Value.Step, "it enters the jar before it reaches the bottom");
        Assert.Equal(shot.FirstContact, contacts[0]);
        Assert.Equal(1, entered);
        Assert.Equal(1, ended);
        // A surface may be reported at most once per step, even if the kernel touches it at
        // several points.
        Assert.Equal(contacts.Count, contacts.Select(c => (c.Step, c.Surface)).Distinct().Count());
    }

    // Where a kernel is released and how it is pushed → what it touches first; none of these score.
    public static TheoryData<Vector3, Vector3, Surface> FirstTouches => new()
    {
        { new Vector3(2, 1, 3), Vector3.Zero, Surface.Floor },
        { new Vector3(0, 3, -1.5f), new Vector3(0, 0, -200), Surface.Wall },      // back wall, head on
        { new Vector3(3, 3, 4), new Vector3(200, 0, 0), Surface.Wall },           // side wall
        { new Vector3(0, 0.45f, 4), new Vector3(0, 0, -410), Surface.JarGlass },  // a full-strength line drive into the glass
        { new Vector3(0.86f, 1.5f, 0), Vector3.Zero, Surface.JarGlass },          // onto the rim
    };

    [Theory, MemberData(nameof(FirstTouches))]
    public void The_first_touch_names_the_surface(Vector3 position, Vector3 impulse, Surface surface)
    {
        using var world = new MatchWorld(8);
        var shot = world.Shoot(position, world.StartRotation, impulse);
        world.RunToEnd();
        Assert.Equal(surface, shot.FirstContact!.Value.Surface);
        // The glass row released at height 0.45 must also miss. For the rim row, released at 1.5,
        // only the surface is checked.
        if (surface != Surface.JarGlass || position.Y < 1) Assert.False(shot.IsHit);
    }

    [Fact]
    public void A_full_strength_line_drive_bounces_off_the_glass_instead_of_tunnelling_into_the_jar()
    {
        using var world = new MatchWorld(8);
        // Several offsets are tried because the curved glass is met at a different angle at each
        // one.
        foreach (var x in new[] { -0.6f, -0.3f, 0f, 0.3f, 0.6f })
        {
            var shot = world.Shoot(new Vector3(x, 0.45f, 3), world.StartRotation, new Vector3(0, 0, -410));
            for (var i = 0; i < 100; i++)
            {
                // Stepping singly lets the position be checked after each step, so a kernel that
                // slips through the wall is caught even if it comes out again later.
                world.Step();
                var p = shot.Position;
                // Both conditions are needed: being within the radius is allowed above the jar's
                // height, where the kernel may fly over the mouth.
                Assert.False(new Vector2(p.X, p.Z).Length() < world.Arena.JarInnerRadius && p.Y < world.Arena.JarHeight, $"inside the glass at x {x}");
            }
            Assert.False(shot.IsHit);
        }
    }

    [Fact]
    public void A_kernel_slammed_down_into_the_mouth_at_full_strength_is_still_seen_in_the_jar()
    {
        using var world = new MatchWorld(8);
        // At this speed the kernel covers a long way per step, which tests that the entry is not
        // skipped between two steps.
        var shot = world.Shoot(new Vector3(0, 2.5f, 0), Vector3.Zero, new Vector3(0, -410, 0));
        world.RunToEnd();
        Assert.True(shot.IsHit);
        Assert.True(shot.Position.Y > 0, "it did not go through the bottom");
    }

    [Fact]
    public void Full_pulls_at_every_turn_stay_inside_the_arena()
    {
        // Leagues can share a distance, and each distance needs flying only once.
        foreach (var distance in LeagueTuning.Leagues.Select(l => l.Distance).Distinct())
        {
            using var world = new MatchWorld(distance);
            var a = world.Arena;
            for (var aim = -30; aim <= 30; aim += 5)
            {
                // Turns divisible by 10 get a swing of 12 and the others -12, so -30 swings one
                // way and -25 the other.
                var shot = Shots.Fire(world, Shots.Straight(world, 400, aim, aim % 10 == 0 ? 12 : -12));
                while (!shot.IsOver)
                {
                    world.Step();
                    var p = shot.Position;
                    Assert.InRange(p.X, -a.SideWallOffset, a.SideWallOffset);
                    // The range runs from the wall behind the jar to the end of the floor behind
                    // the start point, which moves with the distance.
                    Assert.InRange(p.Z, -a.BackWallOffset, distance + a.FloorBehindStart);
                    Assert.True(p.Y > 0, $"below the floor at distance {distance}, aim {aim}");
                }
                Assert.NotEqual(ShotEnd.FellOut, shot.End);
                // Staying inside the bounds is not enough; the shot must also come to a regular
                // end.
                Assert.NotEqual(ShotEnd.TimedOut, shot.End);
            }
        }
    }

    [Fact]
    public void A_miss_on_the_floor_ends_soon_after_landing_and_a_new_shot_takes_the_old_kernel_out()
    {
        using var world = new MatchWorld(10);
        var miss = Shots.Fire(world, Shots.Straight(world, 20));
        world.RunToEnd();
        Assert.Equal(Surface.Floor, miss.FirstContact!.Value.Surface);
        Assert.Contains(miss.End, new[] { ShotEnd.Missed, ShotEnd.AtRest });
        // The end must come within ten steps of the first contact.
        Assert.InRange(miss.EndStep!.Value - miss.FirstContact.Value.Step, 0, 10);
        // An ended kernel stays in the simulation until the next shot replaces it.
        Assert.True(miss.IsSimulated);

        // Vector3 is a value type, so this copy keeps the resting place for the comparison after
        // the next shot.
        var resting = miss.Position;
        var next = Shots.Fire(world, Shots.Straight(world, 20));
        world.RunToEnd();
        Assert.False(miss.IsSimulated);
        Assert.Equal(resting, miss.Position);
        // The same pull is fired again, so a kernel left lying there could be touched before the
        // floor.
        Assert.Equal(Surface.Floor, next.FirstContact!.Value.Surface);
    }

    // Bot pulls (seeded draws of the bot's own rule) whose kernel comes to rest and, stepped on, used to creep
    // into the jar a hundred steps later: a side that kept stepping until the next shot counted a hit that a
    // side flying the shot only to its end did not.
    public static TheoryData<int, Vector3> RestThenCreepIn => new()
    {
        { 6, new Vector3(-11.934251f, 15.482084f, -87.80327f) },
        { 8, new Vector3(-11.933986f, 20.586786f, -116.75348f) },
    };

    [Theory, MemberData(nameof(RestThenCreepIn))]
    public void A_shot_at_rest_is_final_however_long_its_world_steps_on(int distance, Vector3 impulse)
    {
        using var world = new MatchWorld(distance);
        var entered = 0;
        world.EnteredJar += _ => entered++;
        var shot = world.Shoot(world.StartPosition, world.StartRotation, impulse);
        world.RunToEnd();
        Assert.Equal(ShotEnd.AtRest, shot.End);
        var rested = shot.Position;

        // Far more than the hundred or so steps after which such kernels crept into the jar.
        world.Step(600);

        Assert.False(shot.IsHit);
        Assert.Null(shot.JarStep);
        Assert.Equal(0, entered);
        Assert.Equal(ShotEnd.AtRest, shot.End);
        Assert.Equal(rested, shot.Position);
        // Halfway between the last two poses is still the resting place, so a drawn kernel does
        // not move either.
        Assert.Equal(shot.Position, shot.Pose(0.5f).Position);
    }

    [Fact]
    public void Drawing_between_steps_blends_the_last_two_poses()
    {
        using var world = new MatchWorld(6);
        var shot = Shots.Fire(world, Shots.Straight(world, 100));
        // A few steps leave the kernel in flight, so the previous and current poses differ and the
        // blend can be told from either.
        world.Step(3);
        Assert.Equal(shot.PreviousPosition, shot.Pose(0).Position);
        Assert.Equal(shot.Position, shot.Pose(1).Position);
        Assert.Equal((shot.PreviousPosition + shot.Position) / 2, shot.Pose(0.5f).Position);
    }

    [Fact]
    public void Bad_input_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new MatchWorld(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MatchWorld(6, ArenaSettings.Default with { KernelMass = 0 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MatchWorld(6, ArenaSettings.Default with { GlassMaterial = new SurfaceMaterial(0.2f, 1.5f) }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MatchWorld(6, ArenaSettings.Default with { JarRadius = 0.15f }));
        using var world = new MatchWorld(6);
        // Assert.Throws wants this exact type; a derived exception such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => world.Shoot(world.StartPosition, world.StartRotation, new Vector3(float.NaN, 0, 0)));
        // The refused shot must leave nothing behind: with no shot in the world there is nothing
        // to run to an end.
        Assert.Throws<InvalidOperationException>(() => world.RunToEnd());
        // The using declaration disposes the world again on leaving, so Dispose must tolerate a
        // second call.
        world.Dispose();
        Assert.Throws<ObjectDisposedException>(() => world.Step());
    }
}
