using KernelToss.Engine.Core;
using KernelToss.Engine.Input;

namespace KernelToss.Engine.UI;

/// <summary>
/// The UI of one engine: its canvases, input, pointer event system, layout and draw list. Created
/// on first use and kept in the engine's services. Layout is recomputed only after something changed;
/// the draw list is rebuilt at most once per frame, when the host asks for it.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly UiDrawList _drawList = new();
    private readonly UiWalker _walker;
    private int _drawnFrame = -1;
    private bool _sortDirty = true;

    private UiSystem(GameEngine engine)
    {
        Engine = engine;
        Input = new InputSystem();
        Events = new EventSystem(this);
        _walker = new UiWalker(this);
        engine.Screen.Resized += MarkLayoutDirty;
        engine.InputStage += OnInputStage;
    }

    /// <summary>The engine this UI belongs to.</summary>
    public GameEngine Engine { get; }

    /// <summary>This frame's keyboard, mouse and touch state.</summary>
    public InputSystem Input { get; }

    /// <summary>Routes pointer input to widgets.</summary>
    public EventSystem Events { get; }

    /// <summary>System clipboard used by text fields for paste and copy.</summary>
    public IClipboard Clipboard { get; set; } = new SystemClipboard();

    /// <summary>Canvases that are enabled, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Incremented by every change that can move or resize a rectangle; rectangles cache against it.</summary>
    public int Version { get; private set; }

    /// <summary>Whether layout controllers must run before the next raycast or draw.</summary>
    public bool LayoutDirty { get; private set; } = true;

    internal bool InLayoutPass { get; private set; }

    /// <summary>Scale of the canvas being laid out, so texts need not look their canvas up per measurement.</summary>
    internal float LayoutScale { get; private set; } = 1;

    /// <summary>The UI of <paramref name="engine"/>, created on first use.</summary>
    public static UiSystem Of(GameEngine engine)
    {
        var ui = engine.GetService<UiSystem>();
        if (ui != null) return ui;
        ui = new UiSystem(engine);
        engine.Services[typeof(UiSystem)] = ui;
        return ui;
    }

    /// <summary>Notes a change of size, position, anchors or hierarchy.</summary>
    public void MarkLayoutDirty()
    {
        Version++;
        if (!InLayoutPass) LayoutDirty = true;
    }

    /// <summary>Runs the layout controllers if anything changed since they last ran.</summary>
    public void EnsureLayout()
    {
        if (!LayoutDirty) return;
        InLayoutPass = true;
        try
        {
            var canvases = SortedCanvases();
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                LayoutScale = canvas.ComputeScaleFactor();
                LayoutRunner.Run(canvas.RectTransform);
            }
        }
        finally
        {
            InLayoutPass = false;
            LayoutDirty = false;
        }
    }

    /// <summary>Builds (at most once per frame) and returns what the UI looks like now.</summary>
    public UiDrawList BuildDrawList()
    {
        int frame = Engine.Time.FrameCount;
        if (frame == _drawnFrame) return _drawList;
        _drawnFrame = frame;
        EnsureLayout();
        _drawList.Clear();
        var sorted = SortedCanvases();
        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            _drawList.BeginCanvas(canvas);
            _walker.Walk(canvas, _drawList, null);
            _drawList.EndCanvas();
        }
        return _drawList;
    }

    /// <summary>Fills <paramref name="hits"/> with the raycast targets under a screen point (y up), top-most first.</summary>
    public void Raycast(System.Numerics.Vector2 screenPoint, List<RaycastHit> hits)
    {
        hits.Clear();
        EnsureLayout();
        var sorted = SortedCanvases();
        for (int c = sorted.Count - 1; c >= 0; c--)
        {
            int start = hits.Count;
            _walker.Walk(sorted[c], null, new RaycastQuery(screenPoint, hits));
            hits.Reverse(start, hits.Count - start); // painted last is on top
        }
    }

    /// <summary>Canvases back to front: by sort order, then by the order they were enabled.</summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        if (!_sortDirty) return _sorted;
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        // A stable sort keeps enable order among equal sort orders.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortingOrder > item.SortingOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = item;
        }
        _sortDirty = false;
        return _sorted;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _sortDirty = true;
        MarkLayoutDirty();
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _sortDirty = true;
        MarkLayoutDirty();
    }

    internal void SortOrderChanged() => _sortDirty = true;

    private void OnInputStage()
    {
        Input.BeginFrame();
        Events.Process();
    }
}
