using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Input;

namespace KernelToss.Game.Match;

/// <summary>The full-screen drag surface of the match: forwards the pointer's drag gestures.</summary>
public sealed class DragDrop : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>A drag began.</summary>
    public event Action<PointerEventData>? OnBeginDragEvent;

    /// <summary>The pointer moved while dragging.</summary>
    public event Action<PointerEventData>? OnDragEvent;

    /// <summary>The drag ended.</summary>
    public event Action<PointerEventData>? OnEndDragEvent;

    /// <summary>The input service told of every movement, for the aim.</summary>
    public InputService? InputService { get; set; }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => OnBeginDragEvent?.Invoke(eventData);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        InputService?.AddMovement(eventData.Delta);
        OnDragEvent?.Invoke(eventData);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => OnEndDragEvent?.Invoke(eventData);
}

/// <summary>
/// The aim input: the pointer's movement of the last frame divided by 10 while dragging. The desktop reads the
/// mouse drag where a phone reads the first touch.
/// </summary>
public sealed class InputService
{
    private Vector2 _pending;

    /// <summary>This frame's movement / 10; zero without a drag.</summary>
    public Vector2 Axis { get; private set; }

    /// <summary>Adds a drag movement in screen pixels.</summary>
    public void AddMovement(Vector2 delta) => _pending += delta;

    /// <summary>Takes the movement gathered since the last frame as this frame's axis.</summary>
    public void NextFrame()
    {
        Axis = _pending / 10f;
        _pending = Vector2.Zero;
    }
}
