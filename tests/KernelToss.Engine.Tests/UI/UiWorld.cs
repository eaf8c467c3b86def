/*
 * Sets up the engine, driver and canvas that the UI tests share, and builds widgets at plain pixel
 * positions. The static builders stack: Rect makes the placed object, Panel and Label add a
 * graphic to it, and Button adds its behaviour to a Panel. They only need a parent, so a widget
 * can hang under Root, another canvas or another widget.
 */
using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Tests.Core;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.UI;

/// <summary>An engine with a 1280×720 screen and one overlay canvas (scale 1), plus builders for widgets.</summary>
public sealed class UiWorld : IDisposable
{
    public UiWorld(int sortingOrder = 0)
    {
        // The order matters: Engine is read from World, and NewCanvas creates its object under
        // World.Start.
        World = new TestWorld();
        Driver = new UiDriver(Engine);
        Canvas = NewCanvas("Canvas", sortingOrder);
    }

    public TestWorld World { get; }
    public GameEngine Engine => World.Engine;
    public UiDriver Driver { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;
    public UiSystem Ui => Driver.Ui;

    public Canvas NewCanvas(string name, int sortingOrder)
    {
        var go = GameObject.Create<RectTransform>(name, World.Start);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle placed by its lower-left corner relative to the parent's lower-left corner.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        // With both anchors on one point, SizeDelta is the whole size and does not add to a
        // stretched parent size.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public static Image Panel(string name, Transform parent, float x, float y, float w, float h, Color? color = null)
    {
        var image = Rect(name, parent, x, y, w, h).GameObject.AddComponent<Image>();
        // A colour left out means opaque white, so a draw command shows only the opacity of the
        // groups above.
        image.Color = color ?? Color.White;
        return image;
    }

    public static Button Button(string name, Transform parent, float x, float y, float w = 100, float h = 40)
    {
        // The button sits on the same object as the image, which gives it an area of w by h.
        var image = Panel(name, parent, x, y, w, h);
        return image.GameObject.AddComponent<Button>();
    }

    public static Text Label(string name, Transform parent, string text, float x = 0, float y = 0, float w = 200, float h = 40)
    {
        var label = Rect(name, parent, x, y, w, h).GameObject.AddComponent<Text>();
        label.Value = text;
        return label;
    }

    public void Dispose() => World.Dispose();
}
