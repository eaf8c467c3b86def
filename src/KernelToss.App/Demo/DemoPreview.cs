using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Physics;
using KernelToss.Engine.Rendering;

namespace KernelToss.App.Demo;

/// <summary>
/// The live trajectory: a copy of the kernel flies in a second physics scene holding bare copies of
/// the level's colliders, stepped by hand with the real fixed step, and the line follows its positions.
/// </summary>
public sealed class DemoPreview : Behaviour
{
    public const int Steps = 50;

    private readonly Vector3[] _points = new Vector3[Steps + 1];
    private Scene? _scene;
    private GameObject _template = null!;
    private LineRenderer _line = null!;

    public void Setup(GameObject kernelTemplate, DemoAssets assets)
    {
        _template = kernelTemplate;
        _line = GameObject.AddComponent<LineRenderer>();
        _line.Material = assets.PreviewMaterial;
        _line.Width = 0.07f;
        _line.StartColor = DemoPalette.Preview with { A = 0.95f };
        _line.EndColor = DemoPalette.Preview with { A = 0.15f };
        _line.TextureMode = LineTextureMode.Tile;
        _line.Enabled = false;
    }

    public bool Visible
    {
        get => _line.Enabled;
        set => _line.Enabled = value;
    }

    /// <summary>Shows where a kernel starting at the pose with the impulse would fly in the next 50 steps.</summary>
    public void Predict(Vector3 position, Quaternion rotation, Vector3 impulse)
    {
        if (!Visible || _scene is not { IsLoaded: true }) return;
        var copy = EngineObject.Instantiate(_template, position, rotation);
        Engine.Scenes.MoveGameObjectToScene(copy, _scene);
        var body = copy.GetComponent<Rigidbody>()!;
        body.AddForce(impulse, ForceMode.Impulse);
        _points[0] = position;
        for (var i = 1; i <= Steps; i++)
        {
            _scene.PhysicsScene.Simulate(Time.FixedDeltaTime);
            _points[i] = body.Position;
        }
        EngineObject.Destroy(copy);
        _line.SetPositions(_points);
    }

    /// <summary>The preview scene is made once the demo scene is loaded and active, so new objects keep landing in the demo scene.</summary>
    protected override void Start()
    {
        _scene = Engine.Scenes.CreateScene("DemoPreviewScene", localPhysics: true);
        DemoLevel.Build(_scene, assets: null);
    }

    protected override void Update()
    {
        // Run the dashes along the line.
        _line.Material.MainTextureOffset = new Vector2(-Time.Elapsed * 2f, 0);
    }
}
