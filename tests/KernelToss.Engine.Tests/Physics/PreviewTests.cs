using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Physics;

namespace KernelToss.Engine.Tests.Physics;

public class PreviewTests
{
    /// <summary>Steps the main physics scene by hand every fixed step and records the watched body.</summary>
    private sealed class Stepper : Behaviour
    {
        public Transform? Watched;
        public readonly List<Vector3> Path = new();
        protected override void FixedUpdate()
        {
            Engine.Physics.DefaultScene.Simulate(Time.FixedDeltaTime);
            if (Watched != null) Path.Add(Watched.Position);
        }
    }

    [Fact]
    public void Hand_stepped_preview_in_a_second_scene_follows_the_real_flight()
    {
        using var f = new PhysicsFixture();
        var engine = f.Engine;
        engine.Physics.AutoSimulation = false;
        engine.Time.TimeScale = 2;
        var stepper = f.World.Start.CreateGameObject("Stepper").AddComponent<Stepper>();

        // Preview scene with copies of the level's colliders.
        var preview = engine.Scenes.CreateScene("PredictionManagerScene", localPhysics: true);
        foreach (var child in f.Level.Transform.Children.ToArray())
        {
            var copy = EngineObject.Instantiate(child.GameObject, child.Position, child.Rotation);
            engine.Scenes.MoveGameObjectToScene(copy, preview);
        }

        var start = new Vector3(0, 0.3f, 0);
        var rotation = Mathf.Euler(-20, 3, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var impulse = forward * 0.36f; // ~7 m/s for a 0.05 kg kernel: lands near the jar and bounces

        // Preview: a fresh copy in the preview scene, 50 hand steps.
        var dummy = EngineObject.Instantiate(f.KernelTemplate, start, rotation);
        engine.Scenes.MoveGameObjectToScene(dummy, preview);
        var dummyBody = dummy.GetComponent<Rigidbody>()!;
        dummyBody.AddForce(impulse, ForceMode.Impulse);
        var predicted = new List<Vector3>();
        for (var i = 0; i < 50; i++)
        {
            preview.PhysicsScene.Simulate(engine.Time.FixedDeltaTime);
            predicted.Add(dummy.Transform.Position);
        }
        EngineObject.Destroy(dummy);
        f.World.Frame(0);

        // Real flight: a waiting kinematic kernel, shot during a frame, stepped by the main scene.
        var kernel = f.SpawnKernel(start);
        kernel.Transform.Rotation = rotation;
        kernel.IsKinematic = true;
        f.Engine.Advance(0.3, 1.0 / 60);
        kernel.IsKinematic = false;
        kernel.AddForce(impulse, ForceMode.Impulse);
        stepper.Watched = kernel.Transform;
        var shotFrame = engine.Time.FrameCount;
        while (stepper.Path.Count < 50) f.World.Frame(1.0 / 60);

        // Time scale 2 at 60 frames per second: 50 steps take 30 frames, half a real second.
        Assert.InRange(engine.Time.FrameCount - shotFrame, 29, 31);
        // Both worlds hold the same colliders and the deterministic solver orders contacts the same way,
        // so the preview matches the flight exactly, bounces off the floor and jar included.
        var errors = predicted.Zip(stepper.Path.Take(50), Vector3.Distance).ToArray();
        Assert.True(errors.Max() == 0f, $"preview drifts up to {errors.Max()} from the flight");
        Assert.True(predicted[^1].Z > 2f, "the shot should fly forward");
        Assert.Contains(f.World.Journal, e => e.StartsWith("Kernel.OnCollisionEnter", StringComparison.Ordinal));
    }
}
