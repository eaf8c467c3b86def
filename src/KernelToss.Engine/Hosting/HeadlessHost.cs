using KernelToss.Engine.Core;
using KernelToss.Engine.Logging;

namespace KernelToss.Engine.Hosting;

/// <summary>Runs an engine with real game content and no window: the host of whole-game tests.</summary>
public static class HeadlessHost
{
    /// <summary>Creates an engine with a screen of the given size, lets <paramref name="content"/> register and load its scenes, and returns a driver.</summary>
    public static GameDriver Start(Action<GameEngine> content, int width = 1280, int height = 720, Log? log = null)
    {
        var engine = new GameEngine(log ?? new Log());
        engine.Screen.SetSize(width, height);
        content(engine);
        return new GameDriver(engine);
    }
}
