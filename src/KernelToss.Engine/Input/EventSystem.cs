using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Input;

/// <summary>
/// Routes the pointer to UI objects once per frame: raycasts the canvases top-most first (canvas
/// sort order, then paint order; canvas groups that do not block raycasts let it through) and sends
/// enter/exit, down/up/click, begin-drag/drag/end-drag and scroll to the nearest object up the
/// hierarchy that handles each. A drag starts once the pointer has moved <see cref="DragThreshold"/>
/// pixels from the press; from then on the press is no longer a click, and a pressed object other
/// than the drag receiver (a button in a scroll list) is released at once.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem _ui;
    private readonly PointerEventData _pointer = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _chain = new();
    private readonly List<Component> _targets = new();
    private GameObject? _selected;

    internal EventSystem(UiSystem ui) => _ui = ui;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The pointer's state as of this frame.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>The object with keyboard focus (a text field being edited), or null.</summary>
    public GameObject? CurrentSelectedGameObject => Alive(_selected);

    /// <summary>Objects under the pointer, the hit first, then its ancestors.</summary>
    public IReadOnlyList<GameObject> Hovered => _hovered;

    /// <summary>Whether the pointer is over any UI graphic that takes it.</summary>
    public bool IsPointerOverGameObject() => Alive(_pointer.PointerEnter) != null;

    /// <summary>Moves keyboard focus, sending deselect and select.</summary>
    public void SetSelectedGameObject(GameObject? target)
    {
        target = Alive(target);
        if (Alive(_selected) == target) return;
        var old = Alive(_selected);
        _selected = target;
        if (old != null) Execute<IDeselectHandler>(old, static (h, e) => h.OnDeselect(e));
        if (target != null) Execute<ISelectHandler>(target, static (h, e) => h.OnSelect(e));
    }

    /// <summary>The nearest object from <paramref name="start"/> up that has an active handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = Alive(start)?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Sends an event to every active handler on <paramref name="target"/>; false if there was none.</summary>
    public bool Execute<T>(GameObject? target, Action<T, PointerEventData> send) where T : class, IEventSystemHandler
    {
        target = Alive(target);
        if (target == null) return false;
        _targets.Clear();
        foreach (var c in target.Components)
            if (c is T && Active<T>(c)) _targets.Add(c);
        if (_targets.Count == 0) return false;
        // A handler may send further events (which reuse the list), so work from a copy.
        foreach (var c in _targets.ToArray())
        {
            try
            {
                send((T)(object)c, _pointer);
            }
            catch (Exception e)
            {
                _ui.Engine.Log.Exception(e, $"{typeof(T).Name} on '{target.Name}'");
            }
        }
        return true;
    }

    /// <summary>Sends an event to the nearest handler up the hierarchy; returns that object or null.</summary>
    public GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T, PointerEventData> send) where T : class, IEventSystemHandler
    {
        var target = FindHandler<T>(start);
        return target != null && Execute(target, send) ? target : null;
    }

    internal void Process()
    {
        var input = _ui.Input;
        var position = input.MousePosition;
        GameObject? hit = null;
        _pointer.PointerCurrentRaycast = null;
        if (input.MousePresent)
        {
            _ui.Raycast(position, _hits);
            if (_hits.Count > 0)
            {
                hit = _hits[0].GameObject;
                _pointer.PointerCurrentRaycast = _hits[0];
            }
        }
        _pointer.Delta = position - _pointer.Position;
        _pointer.Position = position;
        _pointer.Button = MouseButton.Left;
        UpdateHover(hit);

        if (input.GetMouseButtonDown(MouseButton.Left)) Press(hit);
        if (input.GetMouseButton(MouseButton.Left) || input.GetMouseButtonUp(MouseButton.Left)) Drag();
        if (input.GetMouseButtonUp(MouseButton.Left)) Release(hit);

        if (input.MouseScrollDelta != Vector2.Zero && hit != null)
        {
            _pointer.ScrollDelta = input.MouseScrollDelta;
            ExecuteHierarchy<IScrollHandler>(hit, static (h, e) => h.OnScroll(e));
            _pointer.ScrollDelta = Vector2.Zero;
        }
    }

    private void Press(GameObject? hit)
    {
        _pointer.PressPosition = _pointer.Position;
        _pointer.PressTime = _ui.Engine.Time.RealtimeSinceStartup;
        _pointer.RawPointerPress = hit;
        _pointer.EligibleForClick = true;
        _pointer.Dragging = false;

        SetSelectedGameObject(FindHandler<ISelectHandler>(hit));
        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e));
        _pointer.PointerPress = pressed ?? FindHandler<IPointerClickHandler>(hit);
        _pointer.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void Drag()
    {
        var drag = Alive(_pointer.PointerDrag);
        if (drag == null) return;
        if (!_pointer.Dragging && Vector2.Distance(_pointer.Position, _pointer.PressPosition) >= DragThreshold)
        {
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            _pointer.Dragging = true;
            _pointer.EligibleForClick = false; // a drag is never also a click
            if (Alive(_pointer.PointerPress) is { } press && press != drag)
            {
                // The drag receiver (e.g. a scroll list) takes over: the pressed button is let go, no click.
                Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                _pointer.PointerPress = null;
                _pointer.EligibleForClick = false;
            }
        }
        if (_pointer.Dragging && _pointer.Delta != Vector2.Zero)
            Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
    }

    private void Release(GameObject? hit)
    {
        var press = Alive(_pointer.PointerPress);
        if (press != null) Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        if (press != null && _pointer.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == press)
            Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        if (_pointer.Dragging && Alive(_pointer.PointerDrag) is { } drag)
            Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        _pointer.PointerPress = null;
        _pointer.RawPointerPress = null;
        _pointer.PointerDrag = null;
        _pointer.Dragging = false;
        _pointer.EligibleForClick = false;
    }

    private void UpdateHover(GameObject? hit)
    {
        _pointer.PointerEnter = hit;
        _chain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) _chain.Add(t.GameObject);
        // Exits deepest first, then enters from the hit upwards, each only where the chain changed.
        for (int i = 0; i < _hovered.Count; i++)
            if (!_chain.Contains(_hovered[i])) Execute<IPointerExitHandler>(_hovered[i], static (h, e) => h.OnPointerExit(e));
        for (int i = 0; i < _chain.Count; i++)
            if (!_hovered.Contains(_chain[i])) Execute<IPointerEnterHandler>(_chain[i], static (h, e) => h.OnPointerEnter(e));
        _hovered.Clear();
        _hovered.AddRange(_chain);
    }

    private static bool HasHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && Active<T>(components[i])) return true;
        return false;
    }

    private static bool Active<T>(Component c) where T : class, IEventSystemHandler =>
        (c is not Behaviour b || b.IsActiveAndEnabled) && (c is not EventTrigger trigger || trigger.Handles(typeof(T)));

    private static GameObject? Alive(GameObject? go) => go is null || go.IsDestroyed ? null : go;
}
