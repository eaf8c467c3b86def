/*
 * Checks how a device is classed as a tablet from its pixel size and density, and how the canvas
 * width eases to its target when a scene becomes active. The second test drives a real engine with
 * a set screen size and advances its time by hand.
 */
using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Content;

namespace KernelToss.Game.Tests.App;

public sealed class DeviseTypeTests : IDisposable
{
    private readonly GameEngine _engine = new(new Log());

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The diagonal in pixels divided by the density gives the inches: 1830 by 1029 is about 2100
    /// pixels, or 7 inches at 300 dpi. 1280 by 720 is about 1469 pixels, so 4.9 inches at 300 dpi
    /// but 15.3 at 96.
    /// </summary>
    [Theory]
    [InlineData(1830, 1029, 300f, true)]   // 7 inches, 16:9: side quotient 1
    [InlineData(1907, 880, 300f, false)]   // 7 inches, 19.5:9: side quotient 2
    [InlineData(1029, 1830, 300f, true)]   // portrait counts the same
    [InlineData(1280, 720, 300f, false)]   // 16:9 but under 6.5 inches
    [InlineData(1280, 720, 96f, true)]     // a desktop window
    public void Tablet_rule(int width, int height, float dpi, bool tablet) =>
        Assert.Equal(tablet, DeviseType.IsTablet(width, height, dpi));

    [Fact]
    public void Activating_a_scene_eases_its_root_scalers_from_the_zoomed_width_to_the_target()
    {
        var settings = new ProjectSettings();
        using var devise = new DeviseType(_engine, new ProjectStaticData(settings, new PlayerStatistics(), new VirtualCurrency(), new PlayerDefaultSettings()));
        _engine.Screen.SetSize(1907, 880);
        _engine.Screen.Dpi = 300f;
        CanvasScaler? scaler = null;
        _engine.Scenes.Register(0, "Screen", scene =>
        {
            scaler = scene.CreateGameObject("Canvas").AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1000, 640);
        });

        _engine.Scenes.LoadScene(0);
        // The width of 1000 set by the scene is replaced at once by 1.2 times the target, 1228.8,
        // while the height of 640 is left as it was.
        Assert.Equal(new Vector2(1024 * 1.2f, 640), scaler!.ReferenceResolution);

        _engine.Advance(0.5);
        Assert.Equal(new Vector2(1024, 640), scaler.ReferenceResolution);
    }
}
