using KernelToss.Engine.Core;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Logging;

namespace KernelToss.Engine.Desktop.Hosting;

/// <summary>
/// The test driver over the real desktop host: same controls as the headless driver, with the clock
/// stepped by the test and every screenshot drawn by the real renderer (offscreen or under a virtual display).
/// </summary>
public sealed class DesktopDriver : GameDriver
{
    private readonly DesktopHost _host;

    private DesktopDriver(GameEngine engine, DesktopHost host) : base(engine, () => GraphicsThread.Invoke(host.RenderFrame)) => _host = host;

    /// <summary>
    /// Opens the desktop host on a driven clock; returns null with the reason when no window or GL
    /// context can be made here (no display server and no offscreen driver, no GL library).
    /// </summary>
    public static DesktopDriver? TryStart(Action<GameEngine> content, out string reason, int width = 1280, int height = 720, Log? log = null)
    {
        var engine = new GameEngine(log ?? new Log());
        DesktopHost? host = null;
        try
        {
            GraphicsThread.Invoke(() =>
            {
                host = new DesktopHost(engine, new DesktopHostOptions { Width = width, Height = height, VSync = false, DrivenClock = true });
                host.RenderFrame(); // opens the window and the graphics device
            });
            engine.Screen.SetSize(width, height);
            content(engine);
            reason = "";
            return new DesktopDriver(engine, host!);
        }
        catch (Exception e)
        {
            // Whatever failed, the window and the engine close; only a missing display is a reason to skip.
            if (host is not null) GraphicsThread.Invoke(host.Dispose);
            engine.Dispose();
            if (!DesktopHost.IsNoDisplay(e) && e is not (DllNotFoundException or TypeInitializationException)) throw;
            reason = $"no window or GL context can be made here: {e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    /// <summary>Draws the current frame to the window, as the game's own loop does (no read-back).</summary>
    public void Draw() => GraphicsThread.Invoke(_host.DrawFrame);

    /// <summary>Runs <paramref name="work"/> with the host on the graphics thread (for tests of the window itself).</summary>
    internal T WithHost<T>(Func<DesktopHost, T> work) => GraphicsThread.Invoke(() => work(_host));

    /// <summary>Closes the window and stops the engine.</summary>
    public override void Dispose()
    {
        GraphicsThread.Invoke(_host.Dispose);
        base.Dispose();
    }
}
