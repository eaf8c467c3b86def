/*
 * Runs a real desktop host through DesktopDriver and checks the frames it hands back. TryStart may
 * give no driver, in which case the test skips itself with the reported reason. Otherwise the
 * tests step frames, take screenshots, or run code against the host through WithHost. The class
 * joins the collection named by DesktopCollection, so xUnit runs it one test at a time with the
 * rest of that collection.
 */
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Desktop.Hosting;
using KernelToss.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace KernelToss.Engine.Desktop.Tests.Hosting;

[Collection(DesktopCollection.Name)]
public class DesktopDriverTests
{
    [SkippableFact]
    public void A_driver_draws_and_closes_from_a_thread_other_than_the_one_that_started_it()
    {
        // What an awaiting test or tool does: its continuations, and so its last screenshot and the
        // dispose, run on a pool thread.
        var driver = DesktopDriver.TryStart(engine =>
        {
            engine.Scenes.Register(0, "Empty", scene => RenderWorld.Of(scene.Engine).BackgroundColor = new Color(0.2f, 0.4f, 0.6f));
            engine.Scenes.LoadScene(0);
        }, out var reason, 1600, 900);
        Skip.If(driver is null, reason);

        var elsewhere = Task.Run(() =>
        {
            driver.Frames(2);
            var frame = driver.Screenshot();
            // The frame is taken before the dispose and its pixels are read afterwards, so a
            // screenshot has to outlive its driver.
            driver.Dispose();
            return frame;
        });

        // The bounded wait turns a deadlock into a failed test after a minute.
        Assert.True(elsewhere.Wait(TimeSpan.FromSeconds(60)), "the driver hung when used from another thread");
        Assert.Equal((1600, 900), (elsewhere.Result.Width, elsewhere.Result.Height));
        // Each channel is the background value times 255: 0.2 gives 51, 0.4 gives 102 and 0.6
        // gives 153.
        Assert.Equal((51, 102, 153), Rgb(elsewhere.Result.GetPixel(10, 10)));
    }

    [SkippableFact]
    public void Drivers_opened_one_after_another_each_draw_their_frame()
    {
        // The last size repeats the first, so a size is also reopened after its earlier driver was
        // disposed at the end of an iteration.
        foreach (var (width, height) in new[] { (640, 480), (800, 600), (640, 480) })
        {
            using var driver = DesktopDriver.TryStart(_ => { }, out var reason, width, height);
            Skip.If(driver is null, reason);
            var frame = driver.Screenshot();
            Assert.Equal((width, height), (frame.Width, frame.Height));
        }
    }

    [SkippableFact]
    public void Full_screen_toggles_to_the_display_size_and_back_to_the_window_while_screenshots_keep_their_size()
    {
        using var driver = DesktopDriver.TryStart(_ => { }, out var reason, 800, 600);
        Skip.If(driver is null, reason);

        (bool, int, int) Toggle() => driver.WithHost(host =>
        {
            host.ToggleFullscreen();
            // A frame is drawn before the back buffer size is read.
            host.RenderFrame();
            var pp = host.GraphicsDevice.PresentationParameters;
            return (pp.IsFullScreen, pp.BackBufferWidth, pp.BackBufferHeight);
        });
        var display = driver.WithHost(_ => GraphicsAdapter.DefaultAdapter.CurrentDisplayMode);

        Assert.Equal((true, display.Width, display.Height), Toggle());
        Assert.Equal((800, 600), (driver.Screenshot().Width, driver.Screenshot().Height));
        Assert.Equal((false, 800, 600), Toggle());
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);
}
