using System.Numerics;
using BenchmarkDotNet.Attributes;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Physics;

namespace KernelToss.Benchmarks.Engine;

/// <summary>
/// One trajectory preview as the match computes it every frame of a drag: a kernel copy instantiated
/// into a second physics scene holding copies of the floor and jar colliders, an impulse, 50 hand steps
/// reading the position after each, and the copy destroyed at the end of the frame.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PreviewBenchmarks
{
    private GameEngine _engine = null!;
    private Scene _preview = null!;
    private GameObject _template = null!;
    private readonly Vector3[] _points = new Vector3[50];

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _engine.Scenes.Register(0, "GamePlay", scene =>
        {
            var level = scene.CreateGameObject("Level");
            var floor = new GameObject("Floor", level.Transform);
            floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            var jar = new GameObject("Jar", level.Transform);
            jar.Transform.Position = new Vector3(0, 0, 5);
            JarColliders.Build(jar.Transform, 0.6f, 0.8f);
        });
        var main = _engine.Scenes.LoadScene(0);
        _engine.Physics.AutoSimulation = false;
        _preview = _engine.Scenes.CreateScene("PredictionManagerScene", localPhysics: true);
        foreach (var child in main.GetRootGameObjects()[0].Transform.Children.ToArray())
            _engine.Scenes.MoveGameObjectToScene(EngineObject.Instantiate(child.GameObject, child.Position, child.Rotation), _preview);

        _template = new GameObject("Kernel", _engine.Templates);
        _template.AddComponent<Rigidbody>().Mass = 0.05f;
        _template.AddComponent<SphereCollider>().Radius = 0.1f;
        _engine.Tick(0);
    }

    [Benchmark]
    public Vector3 Preview50Steps()
    {
        var copy = EngineObject.Instantiate(_template, new Vector3(0, 0.3f, 0), Mathf.Euler(-20, 3, 0));
        _engine.Scenes.MoveGameObjectToScene(copy, _preview);
        copy.GetComponent<Rigidbody>()!.AddForce(copy.Transform.Forward * 0.36f, ForceMode.Impulse);
        var physics = _preview.PhysicsScene;
        for (var i = 0; i < _points.Length; i++)
        {
            physics.Simulate(0.02f);
            _points[i] = copy.Transform.Position;
        }
        EngineObject.Destroy(copy);
        _engine.Tick(0);
        return _points[^1];
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
