/*
 * Checks rigid bodies, colliders, triggers and separate physics worlds by running real simulations
 * and looking at where the bodies end up. Each test builds its own PhysicsFixture, places bodies
 * in it and advances time in steps of 0.02 s, through Engine.Advance or frame by frame through
 * World.Frame. Outcomes are read from transforms, velocities, body counts and the fixture's
 * journal of callbacks, or from CollisionProbe where the details of a contact matter. Scenes
 * created with local physics stand still during Engine.Advance and move only when their own
 * PhysicsScene is simulated.
 */
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Physics;

namespace KernelToss.Engine.Tests.Physics;

public class PhysicsTests
{
    [Fact]
    public void Kernel_dropped_into_the_jar_enters_its_trigger_once_and_rests_inside()
    {
        using var f = new PhysicsFixture();
        var kernel = f.SpawnKernel(PhysicsFixture.JarPosition + new Vector3(0, 2, 0));
        f.Engine.Advance(4, 0.02);
        // The prefix match counts a trigger entry with any object, so a second entry fails the
        // test; the next line then pins the single one to Trigger.
        Assert.Single(f.World.Journal, e => e.StartsWith("Kernel.OnTriggerEnter", StringComparison.Ordinal));
        Assert.Contains("Kernel.OnTriggerEnter(Trigger)", f.World.Journal);
        Assert.Contains("Kernel.OnCollisionEnter(Bottom)", f.World.Journal);
        var p = kernel.Transform.Position;
        Assert.InRange(p.Y, 0.08f, 0.4f);
        // X and Z are packed into a Vector2 to measure the horizontal distance from the jar's axis
        // at x = 0, z = 5; height is left out.
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(0, 5)), 0, 0.5f);
    }

    [Fact]
    public void Kernel_landing_on_the_floor_reports_one_collision_with_the_floor_and_its_contact()
    {
        using var f = new PhysicsFixture();
        var kernel = f.SpawnKernel(new Vector3(0, 1, 0));
        var hits = new List<Collision>();
        // The probe has to be attached before time advances, or the landing would go unrecorded.
        kernel.GameObject.AddComponent<CollisionProbe>().Hits = hits;
        f.Engine.Advance(2, 0.02);
        // The kernel lies on the floor for the rest of the 2 s, and that lasting contact must not
        // be reported as another enter.
        var hit = Assert.Single(hits);
        Assert.Equal("Floor", hit.GameObject.Tag);
        Assert.True(hit.GameObject.CompareTag("Floor"));
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        Assert.InRange(hit.RelativeVelocity.Y, 3f, 5f); // the floor rises towards the falling kernel at ~4.4 m/s
        Assert.True(hit.Normal.Y > 0.9f);
        Assert.InRange(kernel.Transform.Position.Y, 0.09f, 0.11f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(80f)] // 1.6 m per step: beyond this Jitter's broad phase can miss the wall (150 m/s does)
    public void Fast_kernel_does_not_tunnel_through_a_jar_wall(float speed)
    {
        using var f = new PhysicsFixture();
        // Without gravity the kernel keeps its height of 0.4 and flies straight along z at the
        // jar's near wall.
        f.Engine.Physics.Gravity = Vector3.Zero;
        var kernel = f.SpawnKernel(new Vector3(0, 0.4f, 2));
        kernel.Velocity = new Vector3(0, 0, speed);
        var maxZ = float.MinValue;
        for (var i = 0; i < 60; i++)
        {
            f.World.Frame(0.02);
            // The furthest point over all frames is kept, because a kernel that crossed the wall
            // and came back would look fine from its last position alone.
            maxZ = MathF.Max(maxZ, kernel.Transform.Position.Z);
        }
        // The near wall's inner face is at z = 5 - 0.52; the kernel must never get past the wall's outer face.
        Assert.True(maxZ < 5 - 0.6f + PhysicsFixture.KernelRadius + 0.05f, $"reached z = {maxZ}");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    public void Fast_kernel_falling_into_the_jar_still_hits_its_trigger(float speed)
    {
        using var f = new PhysicsFixture();
        var kernel = f.SpawnKernel(PhysicsFixture.JarPosition + new Vector3(0, 3, 0));
        // At 60 m/s a step covers 1.2 m, so a check of positions alone could skip over the trigger
        // between two steps.
        kernel.Velocity = new Vector3(0, -speed, 0);
        f.Engine.Advance(2, 0.02);
        Assert.Single(f.World.Journal, e => e == "Kernel.OnTriggerEnter(Trigger)");
        Assert.True(kernel.Transform.Position.Y > 0.05f, "went through the bottom");
    }

    [Fact]
    public void Kinematic_kernel_waits_in_the_air_until_switched_and_pushed_by_an_impulse()
    {
        using var f = new PhysicsFixture();
        var kernel = f.SpawnKernel(new Vector3(0, 1, 0));
        kernel.IsKinematic = true;
        kernel.AddForce(new Vector3(0, 0, 1), ForceMode.Impulse); // ignored while kinematic
        f.Engine.Advance(1, 0.02);
        // Exact equality is meant: after 50 steps neither gravity nor the dropped impulse may have
        // moved the body at all.
        Assert.Equal(new Vector3(0, 1, 0), kernel.Transform.Position);

        kernel.Transform.Position = new Vector3(0, 1, 1); // moved by code while waiting
        // The switch has to come before the impulse, since an impulse given to a kinematic body is
        // lost, as the first one was.
        kernel.IsKinematic = false;
        kernel.AddForce(new Vector3(0, 0, 0.05f), ForceMode.Impulse); // 1 m/s for 0.05 kg
        Assert.Equal(1f, kernel.Velocity.Z, 3);
        f.World.Frame(0.02);
        f.World.Frame(0.02); // Jitter applies gravity from the second step of a newly dynamic body
        // Two steps of 0.02 s at 1 m/s carry the kernel from z = 1 to about 1.04, hence the bound
        // of 1.03.
        Assert.True(kernel.Transform.Position.Z > 1.03f);
        Assert.True(kernel.Transform.Position.Y < 1f, $"{kernel.Transform.Position} {kernel.Velocity}");
    }

    [Fact]
    public void Physics_scenes_are_independent_and_hand_stepped_when_auto_simulation_is_off()
    {
        using var f = new PhysicsFixture();
        f.Engine.Physics.AutoSimulation = false;
        var main = f.SpawnKernel(new Vector3(0, 5, 0));
        var other = f.Engine.Scenes.CreateScene("Other", localPhysics: true);
        var copy = f.SpawnKernel(new Vector3(0, 5, 0));
        // Both kernels start at the same point; moving the copy's object to the other scene must
        // take its body along into that scene's world.
        f.Engine.Scenes.MoveGameObjectToScene(copy.GameObject, other);

        f.Engine.Advance(0.5, 0.02);
        Assert.Equal(5f, main.Transform.Position.Y); // no automatic steps
        Assert.Equal(5f, copy.Transform.Position.Y);

        // Ten steps make 0.2 s, enough for the copy to fall more than 0.1 m while the main world
        // stays untouched.
        for (var i = 0; i < 10; i++) other.PhysicsScene.Simulate(0.02f);
        Assert.True(copy.Transform.Position.Y < 4.9f);
        Assert.Equal(5f, main.Transform.Position.Y);
        Assert.Equal(1, other.PhysicsScene.BodyCount);
    }

    [Fact]
    public void A_body_reparented_into_a_scene_with_its_own_physics_moves_to_that_world()
    {
        using var f = new PhysicsFixture();
        var other = f.Engine.Scenes.CreateScene("Other", localPhysics: true);
        var holder = other.CreateGameObject("Holder");
        var kernel = f.SpawnKernel(new Vector3(0, 5, 0));
        // Counted after the spawn, so the number includes the kernel and must drop by exactly one
        // when it leaves.
        var before = f.Engine.Physics.DefaultScene.BodyCount;
        kernel.Transform.SetParent(holder.Transform);
        Assert.Equal(before - 1, f.Engine.Physics.DefaultScene.BodyCount);
        Assert.Equal(1, other.PhysicsScene.BodyCount);
        f.Engine.Advance(0.2, 0.02);
        Assert.Equal(5f, kernel.Transform.Position.Y); // the other world is only stepped by hand
    }

    [Fact]
    public void Destroyed_and_disabled_colliders_leave_the_world()
    {
        using var f = new PhysicsFixture();
        // Counted before the spawn, so it holds just the level's own bodies and is the number to
        // return to.
        var bodies = f.Engine.Physics.DefaultScene.BodyCount;
        var kernel = f.SpawnKernel(new Vector3(0, 1, 0));
        Assert.Equal(bodies + 1, f.Engine.Physics.DefaultScene.BodyCount);
        EngineObject.Destroy(kernel.GameObject);
        // The body count is read only after a frame has run, to let the destruction take effect.
        f.World.Frame();
        Assert.Equal(bodies, f.Engine.Physics.DefaultScene.BodyCount);

        var floor = f.Engine.Find("Floor")!;
        // With the floor inactive nothing stops the kernel near y = 0, so ending below -1 proves
        // that the collider left the world.
        floor.SetActive(false);
        var falling = f.SpawnKernel(new Vector3(0, 1, 0));
        f.Engine.Advance(1, 0.02);
        Assert.True(falling.Transform.Position.Y < -1f);
    }

    [Theory]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    [InlineData("box")]
    public void Other_body_shapes_come_to_rest_on_a_mesh_floor(string shape)
    {
        using var f = new PhysicsFixture();
        f.Engine.Find("Floor")!.SetActive(false);
        var mesh = f.World.Start.CreateGameObject("MeshFloor").AddComponent<MeshCollider>();
        // Four corners of a 10 by 10 square at y = 0 make two triangles. In both, the cross
        // product of the first two edges from corner 0 points up, towards the falling body.
        mesh.SetMesh([new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)], [0, 2, 1, 0, 3, 2]);

        var body = f.World.Start.CreateGameObject(shape);
        body.Transform.Position = new Vector3(0, 1, 0);
        body.AddComponent<Rigidbody>();
        switch (shape)
        {
            case "capsule": body.AddComponent<CapsuleCollider>().Height = 1f; break;
            case "cylinder": body.AddComponent<CylinderCollider>().Height = 0.4f; break;
            default: body.AddComponent<BoxCollider>().Size = new Vector3(0.4f); break;
        }
        f.Engine.Advance(3, 0.02);
        var y = body.Transform.Position.Y;
        // One range serves all three shapes: the box, 0.4 on a side, rests with its centre at 0.2,
        // and the taller capsule may stand or lie.
        Assert.InRange(y, 0.1f, 0.55f);
        if (shape != "capsule") Assert.True(body.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f); // a toppled capsule may roll on
    }

    [Fact]
    public void A_crowd_of_bodies_outgrows_the_small_pair_table_and_still_settles()
    {
        using var f = new PhysicsFixture();
        var kernels = new List<Rigidbody>();
        // Makes 15 x 15 x 2 = 450 kernels in two layers, in a corner well away from the jar at z =
        // 5.
        for (var x = 0; x < 15; x++)
            for (var z = 0; z < 15; z++)
                for (var y = 0; y < 2; y++)
                    kernels.Add(f.SpawnKernel(new Vector3(x * 0.19f - 6, 0.15f + y * 0.21f, z * 0.19f - 8)));
        f.Engine.Advance(2, 0.02);
        // The lower bound catches a kernel pushed through the floor, the upper one a kernel thrown
        // up or left hanging.
        Assert.All(kernels, k => Assert.InRange(k.Transform.Position.Y, 0.05f, 0.6f));
    }

    /// <summary>
    /// Copies each collision into the test's own list. Hits is set only after AddComponent returns,
    /// so a collision without a list is dropped.
    /// </summary>
    private sealed class CollisionProbe : Behaviour
    {
        public List<Collision>? Hits;
        protected override void OnCollisionEnter(Collision collision) => Hits?.Add(collision);
    }
}
