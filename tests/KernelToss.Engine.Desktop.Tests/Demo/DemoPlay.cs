using System.Numerics;
using KernelToss.App.Demo;
using KernelToss.Engine.Core;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Rendering;

namespace KernelToss.Engine.Desktop.Tests.Demo;

/// <summary>Plays the demo like a player: pulls down a little at a time while watching the trajectory line.</summary>
internal static class DemoPlay
{
    public static readonly Vector2 DragStart = new(640, 400);

    public static void Load(GameEngine engine) => DemoGame.Register(engine, AssetsDir());

    /// <summary>Presses and pulls down until the preview line drops into the jar's mouth; returns the previewed points.</summary>
    public static Vector3[] PullUntilPreviewEntersJar(GameDriver driver) => PullUntil(driver, points => points.Any(IntoJar));

    /// <summary>Presses and pulls down a little each frame until the previewed points satisfy <paramref name="wanted"/>.</summary>
    public static Vector3[] PullUntil(GameDriver driver, Func<Vector3[], bool> wanted)
    {
        driver.MoveTo(DragStart);
        driver.Press();
        var at = DragStart;
        for (var step = 0; step < 200; step++)
        {
            at -= new Vector2(0, 2);
            driver.MoveTo(at);
            var points = Preview(driver);
            if (points.Length > 0 && wanted(points)) return points;
        }
        throw new InvalidOperationException("no pull gave the wanted preview");
    }

    /// <summary>The trajectory line's points now (empty while it is hidden).</summary>
    public static Vector3[] Preview(GameDriver driver)
    {
        var line = driver.Engine.FindObjectOfType<LineRenderer>();
        return line is { Enabled: true } ? line.Positions.ToArray() : [];
    }

    /// <summary>Horizontal distance of a point from the jar's axis.</summary>
    public static float FromJarAxis(Vector3 p) => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(0, 5));

    /// <summary>A point inside the jar's opening, below its rim.</summary>
    private static bool IntoJar(Vector3 p) =>
        Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(0, 5)) < 0.35f && p.Y is > 0.2f and < 0.7f;

    private static string AssetsDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "sounds"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets");
    }
}
