/*
 * Renders a small scene through the desktop host and checks colours in the screenshot at points
 * projected by the engine's own camera, so projection and drawing have to agree. Scene builds the
 * objects, Pixel reads a colour at a screen point and IsNear compares with a tolerance. The world
 * positions in the test repeat those in Scene, so the two must change together.
 */
using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Desktop.Hosting;
using KernelToss.Engine.Images;
using KernelToss.Engine.Rendering;

namespace KernelToss.Engine.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public class DesktopRenderTests
{
    /// <summary>
    /// The two colours differ by 0.7 in red and 0.5 in blue, far more than IsNear tolerates, so box
    /// and background cannot be confused.
    /// </summary>
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Sky = new(0.2f, 0.3f, 0.6f);

    /// <summary>A camera looking at a red box on the left and a jar on the right, lit from above.</summary>
    private static void Scene(Scene scene)
    {
        RenderWorld.Of(scene.Engine).BackgroundColor = Sky;
        var camera = scene.CreateGameObject("Camera");
        camera.Transform.Position = new Vector3(0, 1, -4);
        camera.Transform.LookAt(new Vector3(0, 0.5f, 0));
        camera.AddComponent<Camera>().FieldOfView = 50;

        var sun = scene.CreateGameObject("Sun");
        sun.Transform.LookAt(new Vector3(0.3f, -1, 0.5f));
        sun.AddComponent<Light>();

        var box = scene.CreateGameObject("Box");
        box.Transform.Position = new Vector3(-1.2f, 0.5f, 0);
        box.AddComponent<MeshFilter>().Mesh = MeshShapes.Box(Vector3.One);
        // Unlit, so the pixel can be compared with the plain red whatever the sun does.
        box.AddComponent<MeshRenderer>().Material = new Material(Red, lit: false);

        var jar = scene.CreateGameObject("Jar");
        jar.Transform.Position = new Vector3(1.2f, 0, 0);
        jar.AddComponent<MeshFilter>().Mesh = MeshShapes.Jar();
        // Half transparent, so its pixels mix with what lies behind; the test therefore asks only
        // that they differ from the sky.
        jar.AddComponent<MeshRenderer>().Material = new Material(new Color(0.5f, 0.8f, 0.8f, 0.5f)) { Specular = 0.8f };

        var line = scene.CreateGameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2, 0.1f, -1), new Vector3(0, 1.5f, 0), new Vector3(2, 0.1f, 1)]);
        line.Width = 0.1f;
        line.Material = new Material(Color.White, lit: false);

        // The object gets no position and stays at the origin, which is where the test looks for
        // the burst.
        var sparks = scene.CreateGameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.BurstCount = 30;
        sparks.StartSize = 0.2f;
    }

    [SkippableFact]
    public void Desktop_host_draws_the_scene_offscreen_with_meshes_where_the_camera_projects_them()
    {
        // The scene is registered and loaded in the start callback, so it is there before the
        // first frame. A null driver means that no window could be opened, and the reason becomes
        // the skip message.
        using var driver = DesktopDriver.TryStart(engine =>
        {
            engine.Scenes.Register(0, "Test", Scene);
            engine.Scenes.LoadScene(0);
        }, out var reason);
        Skip.If(driver is null, reason);

        driver.Frames(2);
        var frame = driver.Screenshot(Path.Combine(Path.GetTempPath(), "kt-desktop-render.png"));

        Assert.Equal((1280, 720), (frame.Width, frame.Height));
        var camera = driver.Engine.MainCamera!;
        // The box's own position; its centre is hidden behind its front face, so the pixel there
        // shows the box.
        var boxCentre = camera.WorldToScreenPoint(new Vector3(-1.2f, 0.5f, 0));
        Assert.True(IsNear(Pixel(frame, boxCentre), Red), $"box pixel {Pixel(frame, boxCentre)}");
        // With y counted upwards, (20, 700) is row 720 - 1 - 700 = 19, near the top left corner.
        Assert.True(IsNear(Pixel(frame, new Vector3(20, 700, 0)), Sky), "corner shows the background");
        // Half a unit from the jar's axis towards the camera, which stands at z -4.
        var jarSide = camera.WorldToScreenPoint(new Vector3(1.2f, 0.5f, -0.5f));
        Assert.False(IsNear(Pixel(frame, jarSide), Sky), "the see-through jar tints what is behind it");
        var sparks = camera.WorldToScreenPoint(Vector3.Zero);
        // The sky's green is 0.3 and the box's 0.1, so more than 0.6 means that something brighter
        // was drawn here.
        Assert.True(Pixel(frame, sparks).G > 0.6f, $"particles at the origin: {Pixel(frame, sparks)}, {driver.Engine.FindObjectOfType<ParticleSystem>()!.ParticleCount} live at {sparks}");
        Assert.True(File.Exists(Path.Combine(Path.GetTempPath(), "kt-desktop-render.png")));
    }

    /// <summary>The pixel at a screen point (y up, as the engine counts).</summary>
    private static Color Pixel(Texture2D frame, Vector3 screen)
    {
        // Screen y is turned into a row counted from the top, as GetPixel expects.
        var (r, g, b, _) = frame.GetPixel((int)screen.X, frame.Height - 1 - (int)screen.Y);
        return new Color(r / 255f, g / 255f, b / 255f);
    }

    /// <summary>
    /// Each channel may be off by 0.08, about 20 of 255 steps, which leaves room for rounding and
    /// blending.
    /// </summary>
    private static bool IsNear(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.08f && MathF.Abs(a.G - b.G) < 0.08f && MathF.Abs(a.B - b.B) < 0.08f;
}
