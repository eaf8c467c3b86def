/*
 * Compares a screenshot of the idle demo with one taken during a pull, and expects changed pixels
 * where the previewed trajectory points project. DemoPlay makes the pull and Difference compares
 * the shots around each point. The test skips when no desktop driver can start.
 */
using KernelToss.Engine.Desktop.Hosting;
using KernelToss.Engine.Images;

namespace KernelToss.Engine.Desktop.Tests.Demo;

[Collection(DesktopCollection.Name)]
public class DemoScreenTests
{
    [SkippableFact]
    public void While_pulling_the_screen_shows_the_trajectory_along_the_previewed_points()
    {
        using var driver = DesktopDriver.TryStart(DemoPlay.Load, out var reason);
        Skip.If(driver is null, reason);
        driver.Frames(2);
        var before = driver.Screenshot(Path.Combine(Path.GetTempPath(), "kt-demo-idle.png"));

        var preview = DemoPlay.PullUntilPreviewEntersJar(driver);
        var pulling = driver.Screenshot(Path.Combine(Path.GetTempPath(), "kt-demo-pull.png"));

        var camera = driver.Engine.MainCamera!;
        var changed = preview.Skip(3).Count(p =>
        {
            var s = camera.WorldToScreenPoint(p);
            // Screen points count y upwards but pixel rows count downwards: in a 720-pixel-high
            // shot, y 0 is row 719.
            var (x, y) = ((int)s.X, pulling.Height - 1 - (int)s.Y);
            return Difference(before, pulling, x, y) > 40;
        });
        // With 40 points, 37 are looked at and at least 21 must show a change.
        Assert.True(changed > preview.Length / 2, $"only {changed} of {preview.Length} previewed points show a line");
    }

    /// <summary>The largest change of a pixel near (x, y): the line is dashed, so a point may fall in a gap.</summary>
    private static int Difference(Texture2D a, Texture2D b, int x, int y)
    {
        var most = 0;
        for (var dy = -4; dy <= 4; dy++)
        for (var dx = -4; dx <= 4; dx++)
        {
            var (px, py) = (x + dx, y + dy);
            // A point projected off the screen yields 0 instead of a read outside the picture.
            if (px < 0 || py < 0 || px >= a.Width || py >= a.Height) continue;
            var (r1, g1, b1, _) = a.GetPixel(px, py);
            var (r2, g2, b2, _) = b.GetPixel(px, py);
            most = Math.Max(most, Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2));
        }
        return most;
    }
}
