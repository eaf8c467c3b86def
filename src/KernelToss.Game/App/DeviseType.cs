using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Content;

namespace KernelToss.Game.App;

/// <summary>
/// The scene-activation zoom: whenever a scene becomes active, the reference width of every canvas
/// scaler on its root objects eases from a wider start to the device class's width.
/// </summary>
public sealed class DeviseType : IDisposable
{
    private readonly GameEngine _engine;
    private readonly ProjectSettings _settings;

    /// <summary>Subscribes to the engine's active-scene change.</summary>
    public DeviseType(GameEngine engine, ProjectStaticData staticData)
    {
        _engine = engine;
        _settings = staticData.ProjectSettings;
        engine.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    /// <summary>
    /// A tablet has a diagonal above 6.5 inches and an integer long-to-short side quotient below 2
    /// (so a 16:9 screen counts as a tablet and a 19.5:9 screen as a phone).
    /// </summary>
    public static bool IsTablet(int width, int height, float dpi)
    {
        if (dpi <= 0 || width <= 0 || height <= 0) return false;
        var diagonal = Math.Sqrt(Math.Pow(width / dpi, 2) + Math.Pow(height / dpi, 2));
        return diagonal > 6.5 && Math.Max(width, height) / Math.Min(width, height) < 2;
    }

    /// <summary>The reference UI width for this device.</summary>
    public int TargetWidth() =>
        IsTablet(_engine.Screen.Width, _engine.Screen.Height, _engine.Screen.Dpi)
            ? _settings.tableCanvasSCaleWidth
            : _settings.phoneCanvasSCaleWidth;

    /// <summary>Stops listening.</summary>
    public void Dispose() => _engine.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;

    private void OnActiveSceneChanged(Scene? previous, Scene next)
    {
        float target = TargetWidth();
        foreach (var root in next.GetRootGameObjects())
        foreach (var scaler in root.GetComponents<CanvasScaler>())
        {
            SetWidth(scaler, _settings.sceneActivateScale * target);
            _engine.Tweens.To(() => scaler.ReferenceResolution.X, width => SetWidth(scaler, width), target, _settings.sceneActivateEffect)
                .SetTarget(scaler);
        }
    }

    private static void SetWidth(CanvasScaler scaler, float width) =>
        scaler.ReferenceResolution = new Vector2(width, scaler.ReferenceResolution.Y);
}
