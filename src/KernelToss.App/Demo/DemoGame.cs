/*
 * Registers the demo as a scene built in code and loads it. Build sets up light, camera and level,
 * then one object carrying the sounds, preview and shooter, and last the HUD. That order matters,
 * because each Setup takes things made before it: the shooter needs the preview, sounds and score,
 * and the HUD needs the shooter. The kernel is made once as a template, which the preview and the
 * shooter both clone.
 */
using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Physics;
using KernelToss.Engine.Rendering;

namespace KernelToss.App.Demo;

/// <summary>
/// The demo that stands in for the game until it exists: a floor, a jar and a kernel; drag to pull and
/// aim with a live trajectory, release to toss, hits counted on screen.
/// </summary>
public static class DemoGame
{
    /// <summary>Registers the demo as the start scene (build index 0) and loads it.</summary>
    public static void Register(GameEngine engine, string assetsDir)
    {
        var assets = new DemoAssets(assetsDir);
        // The callback captures the loaded assets, so building the scene again would not read the
        // files again. Registration comes first because the load goes by index.
        engine.Scenes.Register(0, "Demo", scene => Build(scene, assets));
        engine.Scenes.LoadScene(0);
    }

    private static void Build(Scene scene, DemoAssets assets)
    {
        var engine = scene.Engine;
        var world = RenderWorld.Of(engine);
        world.AmbientLight = new Color(0.36f, 0.38f, 0.42f);
        world.BackgroundColor = DemoPalette.Sky;

        var cameraObject = scene.CreateGameObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0, 1.35f, -2.3f);
        // Looks along +Z from behind and above the kernel's start at Z 0, towards a point just
        // short of the jar at Z 5.
        cameraObject.Transform.LookAt(new Vector3(0, 0.3f, 4.4f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 42;

        var sun = scene.CreateGameObject("Sun");
        // No position is set, so the target point works as the direction the light shines in:
        // mostly down, a little forward.
        sun.Transform.LookAt(new Vector3(0.35f, -1f, 0.55f));
        var key = sun.AddComponent<Light>();
        key.Color = new Color(1f, 0.96f, 0.9f);
        key.Intensity = 0.62f;
        var fillObject = scene.CreateGameObject("Fill");
        fillObject.Transform.LookAt(new Vector3(-0.4f, -0.35f, 1f));
        var fill = fillObject.AddComponent<Light>();
        fill.Color = new Color(0.75f, 0.85f, 1f);
        fill.Intensity = 0.38f;

        DemoLevel.Build(scene, assets);
        // The jar stands still, so its shadow is placed once with nothing to move it. 0.6 × 3.4
        // gives a blob 2.04 wide around a jar 1.2 across.
        DemoShadow.Place(scene, assets, DemoLevel.JarPosition, DemoLevel.JarRadius * 3.4f);
        // Sharing one template gives the previewed copy the mass and radius of the real kernel,
        // which the predicted path depends on.
        var template = KernelTemplate(engine, assets);

        var game = scene.CreateGameObject("Demo");
        var score = new DemoScore();
        var sounds = game.AddComponent<DemoSounds>();
        sounds.Setup(assets);
        var preview = game.AddComponent<DemoPreview>();
        preview.Setup(template, assets);
        var shooter = game.AddComponent<DemoShooter>();
        shooter.Setup(template, preview, sounds, score, assets);
        DemoHud.Build(scene, shooter, score);
    }

    /// <summary>The kernel: a small heavy-ish ball with a glowing trail that lights up in flight.</summary>
    private static GameObject KernelTemplate(GameEngine engine, DemoAssets assets)
    {
        var kernel = engine.Templates.CreateGameObject("Kernel");
        // DemoSounds.Impact has no case for this tag, so a kernel striking another one plays the
        // floor sound.
        kernel.Tag = "Kernel";
        kernel.AddComponent<MeshFilter>().Mesh = assets.KernelMesh;
        kernel.AddComponent<MeshRenderer>().Material = assets.KernelMaterial;
        var body = kernel.AddComponent<Rigidbody>();
        body.Mass = DemoLevel.KernelMass;
        kernel.AddComponent<SphereCollider>().Radius = DemoLevel.KernelRadius;

        // The trail must stay below the kernel, since DemoShooter and DemoKernel find it with
        // GetComponentInChildren.
        var trail = new GameObject("Trail", kernel.Transform).AddComponent<ParticleSystem>();
        trail.Material = assets.TrailMaterial;
        // Keeps the waiting kernel and the preview copies from emitting. Shooting starts the trail
        // and the first collision stops it.
        trail.PlayOnAwake = false;
        // At 160 a second, each living 0.35 s, about 56 particles are alive at once.
        trail.EmissionRate = 160;
        trail.StartLifetime = 0.35f;
        trail.StartSpeed = 0.15f;
        trail.ConeAngle = 180;
        trail.StartSize = 0.11f;
        trail.EndSize = 0.02f;
        trail.StartColor = DemoPalette.Trail with { A = 0.8f };
        trail.EndColor = DemoPalette.Trail with { A = 0f };
        return kernel;
    }
}
