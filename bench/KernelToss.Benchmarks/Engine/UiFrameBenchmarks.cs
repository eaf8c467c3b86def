/*
 * Builds a UI scene in code and times Frame, which ticks the engine by 1/60 s and then has the UI
 * system build its draw list. Setup registers BuildScene as the builder of scene 0 and loads that
 * scene, which fills _counter; Frame relies on that field, _engine and _ui, so Setup has to run
 * first. BuildScene creates its widgets mostly through Rect, Label and AddButton, and calls
 * BuildBodies only when WithPhysics is set.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Physics;
using KernelToss.Engine.UI;

namespace KernelToss.Benchmarks.Engine;

/// <summary>
/// One engine frame without drawing for a match-like scene: a 300-widget UI (header, a scrolling
/// list of rows built by layout groups, panels with texts, a slider and toggles) with its draw list
/// built, and 20 rigid bodies falling onto a floor. The pointer hovers over the list so raycasts run.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class UiFrameBenchmarks
{
    private GameEngine _engine = null!;
    private UiSystem _ui = null!;
    private Text _counter = null!;
    /// <summary>
    /// Counts warm-up frames as well as measured ones, so it stands at 120 when Setup ends.
    /// </summary>
    private int _frame;

    /// <summary>Number of graphics and widgets in the UI (reported with the results).</summary>
    public int Widgets { get; private set; }

    /// <summary>
    /// BenchmarkDotNet sets this before Setup runs and repeats the benchmark for each value, so
    /// BuildScene can read it, and the gap between the two results shows what the bodies cost.
    /// </summary>
    [Params(false, true)]
    public bool WithPhysics { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _engine.Scenes.Register(0, "Match", BuildScene);
        _engine.Scenes.LoadScene(0);
        _ui = UiSystem.Of(_engine);
        // On a 1280 by 720 screen the list spans x 320 to 960 and the middle part of the height,
        // so this point lies over its rows.
        _ui.Input.State.PointerPosition = new Vector2(640, 300);
        for (int i = 0; i < 120; i++) Frame(); // settle layout, start behaviours, let bodies land
        // An object that carries both a graphic and a selectable, such as a row with its Image and
        // Button, adds two to this sum.
        Widgets = _engine.FindObjectsOfType<Graphic>().Count + _engine.FindObjectsOfType<Selectable>().Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>A frame in which one counter text changes, as a match's timer does.</summary>
    [Benchmark]
    public int Frame()
    {
        _frame++;
        // The text changes on every sixth frame, ten times per simulated second, and wraps after
        // 99: frame 6 shows 1, frame 594 shows 99 and frame 600 shows 0. The measured mean
        // therefore blends frames with and without a text change.
        if (_frame % 6 == 0) _counter.Value = (_frame / 6 % 100).ToString(CultureInfo.InvariantCulture);
        _engine.Tick(1.0 / 60);
        // Returning the count gives BenchmarkDotNet a result to consume, so the work can't be
        // optimised away.
        return _ui.BuildDrawList().Count;
    }

    private void BuildScene(Scene scene)
    {
        if (WithPhysics) BuildBodies(scene);
        var canvasObject = GameObject.Create<RectTransform>("Canvas", scene);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        var root = (RectTransform)canvasObject.Transform;

        // Both anchors sit on the top edge, so the height is the fixed 80 units while the width
        // follows the canvas.
        var header = Rect("Header", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 80));
        header.GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.18f);
        var bar = header.GameObject.AddComponent<HorizontalLayoutGroup>();
        bar.Padding = RectOffset.All(10);
        bar.Spacing = 10;
        bar.ChildControlWidth = bar.ChildControlHeight = true;
        for (int i = 0; i < 6; i++) AddButton(header, $"Tab {i}");
        _counter = Label(header, "Counter", "0");

        var view = Rect("List", root, new Vector2(0.25f, 0.1f), new Vector2(0.75f, 0.85f), Vector2.Zero);
        view.GameObject.AddComponent<Image>().Color = new Color(0.15f, 0.17f, 0.24f);
        view.GameObject.AddComponent<RectMask2D>();
        var content = Rect("Content", view, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0));
        // With the pivot on the top edge, the content grows downwards when the fitter changes its
        // height, and the first row stays at the top.
        content.Pivot = new Vector2(0.5f, 1);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        // The height follows from the rows: 40 rows of 56 plus 39 gaps of 4 make 2396 units, far
        // more than the view's 540 at the reference resolution, so there is something to scroll
        // and to mask.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        for (int i = 0; i < 40; i++)
        {
            // The zero anchors and size are only starting values, since the column's layout group
            // controls the width and height of its children.
            var row = Rect($"Row {i}", content, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 56;
            row.GameObject.AddComponent<Image>().Color = new Color(0.2f, 0.22f, 0.3f);
            row.GameObject.AddComponent<Button>();
            var line = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            line.Padding = RectOffset.All(6);
            line.Spacing = 8;
            line.ChildControlWidth = line.ChildControlHeight = true;
            var icon = Rect("Avatar", row, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            icon.GameObject.AddComponent<Image>().Color = Color.Yellow;
            icon.GameObject.AddComponent<LayoutElement>().PreferredWidth = 44;
            Label(row, "Name", $"Player {i}");
            Label(row, "Score", (i * 137).ToString(CultureInfo.InvariantCulture));
        }

        var side = Rect("Side", root, new Vector2(0.78f, 0.1f), new Vector2(0.98f, 0.85f), Vector2.Zero);
        side.GameObject.AddComponent<Image>().Color = new Color(0.15f, 0.17f, 0.24f);
        var stack = side.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Padding = RectOffset.All(8);
        stack.Spacing = 6;
        stack.ChildControlWidth = stack.ChildControlHeight = true;
        stack.ChildForceExpandHeight = false;
        var group = side.GameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < 12; i++)
        {
            var item = Rect($"Option {i}", side, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            item.GameObject.AddComponent<LayoutElement>().PreferredHeight = 36;
            item.GameObject.AddComponent<Image>().Color = new Color(0.25f, 0.3f, 0.4f);
            var toggle = item.GameObject.AddComponent<Toggle>();
            toggle.Group = group;
            // Pinned to the left edge of the option: 30 units wide and as high as its parent.
            var check = Rect("Check", item, new Vector2(0, 0), new Vector2(0, 1), new Vector2(30, 0));
            toggle.Graphic = check.GameObject.AddComponent<Image>();
            var caption = Label(item, "Caption", $"Option {i} with a longer caption that wraps");
            caption.FontSize = 14;
        }
        var sliderTrack = Rect("Slider", side, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        sliderTrack.GameObject.AddComponent<LayoutElement>().PreferredHeight = 20;
        sliderTrack.GameObject.AddComponent<Image>();
        var fill = Rect("Fill", sliderTrack, Vector2.Zero, Vector2.One, Vector2.Zero);
        fill.GameObject.AddComponent<Image>().Color = Color.Green;
        var slider = sliderTrack.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Value = 0.4f;

        for (int i = 0; i < 14; i++)
        {
            // Each badge is 0.04 of the canvas height and starts 0.05 above the one before, which
            // leaves a gap of 0.01. The last, at i = 13, covers 0.75 to 0.79.
            var panel = Rect($"Badge {i}", root, new Vector2(0.02f, 0.1f + i * 0.05f), new Vector2(0.2f, 0.14f + i * 0.05f), Vector2.Zero);
            panel.GameObject.AddComponent<Image>().Color = new Color(0.3f, 0.2f, 0.4f, 0.9f);
            panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            Label(panel, "Value", $"{i * 1000} KE");
        }
    }

    private static void BuildBodies(Scene scene)
    {
        var floor = new GameObject("Floor", scene);
        // The box is 1 high and centred at -0.5, which puts its top face at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        for (int i = 0; i < 20; i++)
        {
            var body = new GameObject($"Kernel {i}", scene);
            // i / 5 is an integer division done before the multiplication, so the bodies form four
            // layers of five, at heights 1, 2.2, 3.4 and 4.6. Body 7 starts at (0, 2.2, 1).
            // Neighbours in a layer are at least 1 apart in x, more than the 0.6 diameter, so none
            // overlap at the start.
            body.Transform.Position = new Vector3(i % 5 - 2, 1 + i / 5 * 1.2f, i % 3);
            body.AddComponent<SphereCollider>().Radius = 0.3f;
            body.AddComponent<Rigidbody>().Mass = 1;
        }
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        // The cast holds because the object is created with a RectTransform as its transform.
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    private static void AddButton(RectTransform parent, string caption)
    {
        // Zero anchors and size suffice here because the header's layout group sizes the button.
        var rt = Rect(caption, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.GameObject.AddComponent<Image>().Color = new Color(0.3f, 0.45f, 0.85f);
        rt.GameObject.AddComponent<Button>();
        var label = Label(rt, "Label", caption);
        label.Alignment = TextAnchor.MiddleCenter;
        ((RectTransform)label.Transform).Stretch();
    }

    private static Text Label(RectTransform parent, string name, string value)
    {
        // These anchors with zero size make the text fill its parent, which is what places it in a
        // badge; inside a row or the header, the layout group sets its size instead.
        var rt = Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 18;
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }
}
