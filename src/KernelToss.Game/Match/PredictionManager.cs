using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Rendering;
using KernelToss.Simulation;

namespace KernelToss.Game.Match;

/// <summary>
/// Steps the match's physics each frame in whole fixed steps of the scaled frame time, and draws the live
/// trajectory: a copy of the kernel flown by hand, one fixed step per point, in a second world that holds copies
/// of the level's colliders (the preview scene "PredictionManagerScene"), so bounces on the floor and walls show.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A component: its preview is disposed when the component is destroyed.")]
public sealed class PredictionManager : Behaviour
{
    /// <summary>Name of the preview scene.</summary>
    public const string SceneName = "PredictionManagerScene";

    /// <summary>The line that shows the preview; its texture runs along it.</summary>
    public LineRenderer lineRenderer = null!;

    /// <summary>The level whose direct children with a collider tag are copied into the preview scene.</summary>
    public GameObject gamePlayMap = null!;

    /// <summary>Points of the preview.</summary>
    public int lineCount = 50;

    private TrajectoryPreview? _preview;
    private Vector3[] _points = [];
    private Scene? _previewScene;
    private readonly List<GameObject> _dummyObstacles = [];

    /// <summary>The main scene's physics, stepped here.</summary>
    public MatchPhysics Physics { get; private set; } = null!;

    /// <summary>Whether the line is shown.</summary>
    public bool IsEnable => lineRenderer.Enabled;

    /// <summary>The points of the last preview.</summary>
    public ReadOnlySpan<Vector3> Points => _points;

    /// <summary>The copies of the level's colliders in the preview scene.</summary>
    public IReadOnlyList<GameObject> DummyObstacles => _dummyObstacles;

    /// <summary>Builds the physics for a jar at <paramref name="distance"/>.</summary>
    public void Setup(int distance)
    {
        Physics = new MatchPhysics(distance);
        _preview = new TrajectoryPreview(distance);
        _points = new Vector3[lineCount];
        lineRenderer.Enabled = false;
    }

    /// <summary>Shows or hides the line.</summary>
    public void EnableProjection(bool value) => lineRenderer.Enabled = value;

    /// <summary>Draws the preview of a kernel starting at the pose with the impulse (no swing term).</summary>
    public void Predict(Vector3 position, Vector3 rotation, Vector3 force)
    {
        if (!IsEnable || _preview is null || _previewScene is null) return;
        _preview.Sample(position, rotation, force, _points);
        lineRenderer.SetPositions(_points);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Bare copies of the level's colliders, without renderers; the preview's own world flies among the same shapes.
        _previewScene = Engine.Scenes.CreateScene(SceneName);
        foreach (var child in gamePlayMap.Transform.Children.Select(t => t.GameObject).ToArray())
        {
            if (child.Tag is not (ShootSoundEffect.MapTag or ShootSoundEffect.WallTag or ShootSoundEffect.JarTag)) continue;
            var copy = new GameObject(child.Name, _previewScene) { Tag = child.Tag };
            copy.Transform.SetPositionAndRotation(child.Transform.Position, child.Transform.Rotation);
            copy.Transform.LocalScale = child.Transform.LocalScale;
            _dummyObstacles.Add(copy);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Physics.Advance(Time.DeltaTime);
        lineRenderer.Material.MainTextureOffset = new Vector2(-Time.Elapsed, 0);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var copy in _dummyObstacles) Destroy(copy);
        _dummyObstacles.Clear();
        _preview?.Dispose();
        Physics?.Dispose();
    }
}
