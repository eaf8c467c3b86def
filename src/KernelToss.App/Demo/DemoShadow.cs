/*
 * Keeps a flat blob on the floor below a moving object. Setup creates it as a separate object,
 * LateUpdate moves it once the frame's updates are done, and OnDestroy removes it, since it is no
 * child of its owner. Place alone gives a shadow that stays put.
 */
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Rendering;

namespace KernelToss.App.Demo;

/// <summary>A soft blob on the floor under an object, growing and fading as the object rises.</summary>
public sealed class DemoShadow : Behaviour
{
    private GameObject? _shadow;

    public float Size { get; set; } = 0.3f;

    public static GameObject Place(Scene scene, DemoAssets assets, Vector3 at, float size)
    {
        var shadow = scene.CreateGameObject("Shadow");
        shadow.AddComponent<MeshFilter>().Mesh = assets.ShadowMesh;
        shadow.AddComponent<MeshRenderer>().Material = assets.ShadowMaterial;
        // Just above the floor's top at Y 0, so the two surfaces don't flicker.
        shadow.Transform.Position = at with { Y = 0.002f };
        shadow.Transform.LocalScale = new Vector3(size, 1, size);
        return shadow;
    }

    public void Setup(DemoAssets assets) => _shadow = Place(GameObject.Scene, assets, Transform.Position, Size);

    protected override void LateUpdate()
    {
        if (_shadow is null) return;
        var p = Transform.Position;
        // Size 0.3 at height 1 gives 0.48; heights below zero count as zero.
        var spread = Size * (1 + Math.Max(0, p.Y) * 0.6f);
        _shadow.Transform.Position = new Vector3(p.X, 0.002f, p.Z);
        _shadow.Transform.LocalScale = new Vector3(spread, 1, spread);
    }

    protected override void OnDestroy()
    {
        if (_shadow is not null) EngineObject.Destroy(_shadow);
    }
}
