using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.Input;

/// <summary>
/// Pointer callbacks code attaches to any UI object at run time. It only claims the kinds of event
/// it has callbacks for, so a trigger for pointer-enter on a list row does not steal the list's drag.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ISelectHandler, IDeselectHandler
{
    private readonly Dictionary<EventTriggerType, List<Action<PointerEventData>>> _callbacks = new();

    /// <summary>Adds a callback for one kind of event.</summary>
    public void Add(EventTriggerType type, Action<PointerEventData> callback)
    {
        if (!_callbacks.TryGetValue(type, out var list)) _callbacks[type] = list = new List<Action<PointerEventData>>();
        list.Add(callback);
    }

    /// <summary>Removes a callback added earlier.</summary>
    public void Remove(EventTriggerType type, Action<PointerEventData> callback)
    {
        if (!_callbacks.TryGetValue(type, out var list)) return;
        list.Remove(callback);
        if (list.Count == 0) _callbacks.Remove(type);
    }

    /// <summary>Removes every callback.</summary>
    public void Clear() => _callbacks.Clear();

    /// <summary>Whether the trigger has callbacks for the handler interface <paramref name="handler"/>.</summary>
    public bool Handles(Type handler) => _callbacks.ContainsKey(KindOf(handler));

    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);
    void IPointerDownHandler.OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);
    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);
    void IBeginDragHandler.OnBeginDrag(PointerEventData e) => Fire(EventTriggerType.BeginDrag, e);
    void IDragHandler.OnDrag(PointerEventData e) => Fire(EventTriggerType.Drag, e);
    void IEndDragHandler.OnEndDrag(PointerEventData e) => Fire(EventTriggerType.EndDrag, e);
    void IScrollHandler.OnScroll(PointerEventData e) => Fire(EventTriggerType.Scroll, e);
    void ISelectHandler.OnSelect(PointerEventData e) => Fire(EventTriggerType.Select, e);
    void IDeselectHandler.OnDeselect(PointerEventData e) => Fire(EventTriggerType.Deselect, e);

    private void Fire(EventTriggerType type, PointerEventData e)
    {
        if (!_callbacks.TryGetValue(type, out var list)) return;
        foreach (var callback in list.ToArray()) callback(e);
    }

    private static EventTriggerType KindOf(Type handler) => handler.Name switch
    {
        nameof(IPointerEnterHandler) => EventTriggerType.PointerEnter,
        nameof(IPointerExitHandler) => EventTriggerType.PointerExit,
        nameof(IPointerDownHandler) => EventTriggerType.PointerDown,
        nameof(IPointerUpHandler) => EventTriggerType.PointerUp,
        nameof(IPointerClickHandler) => EventTriggerType.PointerClick,
        nameof(IBeginDragHandler) => EventTriggerType.BeginDrag,
        nameof(IDragHandler) => EventTriggerType.Drag,
        nameof(IEndDragHandler) => EventTriggerType.EndDrag,
        nameof(IScrollHandler) => EventTriggerType.Scroll,
        nameof(ISelectHandler) => EventTriggerType.Select,
        _ => EventTriggerType.Deselect,
    };
}
