/*
 * Builds the world shared by the physics tests and hands out kernels to drop or throw in it. The
 * constructor creates the TestWorld first, because the engine and the start scene come from it,
 * then the level and the template that SpawnKernel clones. Each test owns its fixture and must
 * dispose it to release the world.
 */
using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Physics;
using KernelToss.Engine.Tests.Core;

namespace KernelToss.Engine.Tests.Physics;

/// <summary>A floor, a jar at z = 5 and a kernel template, in the start scene of a test world.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public const float KernelRadius = 0.1f;
    public static readonly Vector3 JarPosition = new(0, 0, 5);

    public PhysicsFixture()
    {
        World = new TestWorld();
        Level = World.Start.CreateGameObject("Level");
        var floor = new GameObject("Floor", Level.Transform) { Tag = "Floor" };
        // The box is 1 high and centred at -0.5, so the floor's upper face lies at y = 0.
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var jar = new GameObject("Jar", Level.Transform);
        jar.Transform.Position = JarPosition;
        Trigger = JarColliders.Build(jar.Transform, radius: 0.6f, height: 0.8f);

        KernelTemplate = new GameObject("Kernel", Engine.Templates) { Tag = "Kernel" };
        var body = KernelTemplate.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        KernelTemplate.AddComponent<SphereCollider>().Radius = KernelRadius;
        KernelTemplate.AddComponent<Recorder>();
    }

    public TestWorld World { get; }
    public GameEngine Engine => World.Engine;
    public GameObject Level { get; }
    public CylinderCollider Trigger { get; }
    public GameObject KernelTemplate { get; }

    public Rigidbody SpawnKernel(Vector3 position)
    {
        var kernel = EngineObject.Instantiate(KernelTemplate, position, Quaternion.Identity);
        // The journal is set on the clone, so every kernel writes under the same label to the
        // world's one journal.
        var recorder = kernel.GetComponent<Recorder>()!;
        recorder.Journal = World.Journal;
        recorder.Label = "Kernel";
        return kernel.GetComponent<Rigidbody>()!;
    }

    public void Dispose() => World.Dispose();
}
