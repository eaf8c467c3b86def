using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Input;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// A scroll area: moves <see cref="Content"/> inside <see cref="Viewport"/> by dragging and by the
/// wheel, clamped to the content's edges, gliding on after a drag (inertia). The normalized position
/// runs 0..1 per axis: vertical 1 is the top, horizontal 0 the left; <see cref="OnValueChanged"/>
/// reports every change, whether from the player, code or the content resizing.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly Vector3[] _corners = new Vector3[4];
    private Vector2 _dragStartPointer, _dragStartContent, _lastNormalized = new(float.NaN);
    private Vector2 _previousContentPosition;
    private bool _dragging;

    /// <summary>Raised with the normalized position whenever it changes.</summary>
    public readonly UiEvent<Vector2> OnValueChanged = new();

    /// <summary>What moves.</summary>
    [field: SerializeField] public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll area's own rectangle when not set.</summary>
    [field: SerializeField] public RectTransform? Viewport { get; set; }

    /// <summary>Whether it scrolls sideways.</summary>
    [field: SerializeField] public bool Horizontal { get; set; } = true;

    /// <summary>Whether it scrolls up and down.</summary>
    [field: SerializeField] public bool Vertical { get; set; } = true;

    /// <summary>Whether it keeps moving after a drag.</summary>
    [field: SerializeField] public bool Inertia { get; set; } = true;

    /// <summary>Fraction of velocity kept after one second of gliding.</summary>
    [field: SerializeField] public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    [field: SerializeField] public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Current glide speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Whether a drag is in progress.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Scroll position, 0..1 per axis.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); Report(); }
    }

    /// <summary>0 at the left end, 1 at the right end.</summary>
    public float HorizontalNormalizedPosition { get => GetNormalized(0); set { SetNormalized(0, value); Report(); } }

    /// <summary>0 at the bottom, 1 at the top.</summary>
    public float VerticalNormalizedPosition { get => GetNormalized(1); set { SetNormalized(1, value); Report(); } }

    private RectTransform View => Viewport ?? (RectTransform)Transform;

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        UiSystem.Of(Engine).EnsureLayout();
        _dragging = true;
        Velocity = Vector2.Zero;
        _dragStartPointer = View.WorldToLocal(eventData.PressPosition); // the threshold travel is not lost
        _dragStartContent = Content.AnchoredPosition;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null) return;
        var offset = View.WorldToLocal(eventData.Position) - _dragStartPointer;
        var target = _dragStartContent + offset;
        if (!Horizontal) target.X = Content.AnchoredPosition.X;
        if (!Vertical) target.Y = Content.AnchoredPosition.Y;
        Content.AnchoredPosition = target;
        Clamp();
        Report();
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        var delta = eventData.ScrollDelta;
        // Wheel up shows what lies above: the content moves down.
        var move = Vertical && !Horizontal ? new Vector2(0, -(delta.Y != 0 ? delta.Y : delta.X))
            : Horizontal && !Vertical ? new Vector2(delta.X != 0 ? delta.X : delta.Y, 0)
            : new Vector2(delta.X, -delta.Y);
        StopMovement();
        Content.AnchoredPosition += move * ScrollSensitivity;
        Clamp();
        Report();
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (_dragging && dt > 0)
        {
            // Velocity follows the drag, smoothed, so a flick keeps going after release.
            var frameVelocity = (position - _previousContentPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, frameVelocity, MathF.Min(1, dt * 10));
        }
        else if (!_dragging && Inertia && Velocity != Vector2.Zero && dt > 0)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1f) Velocity = Vector2.Zero;
            var v = Velocity;
            if (!Horizontal) v.X = 0;
            if (!Vertical) v.Y = 0;
            Content.AnchoredPosition = position + v * dt;
            Clamp();
        }
        else if (!Inertia && !_dragging) Velocity = Vector2.Zero;
        _previousContentPosition = Content.AnchoredPosition;
        Report();
    }

    private void Report()
    {
        if (Content == null) return;
        var now = NormalizedPosition;
        if (now == _lastNormalized) return;
        bool first = float.IsNaN(_lastNormalized.X);
        _lastNormalized = now;
        if (!first) OnValueChanged.Invoke(now);
    }

    /// <summary>Along an axis, in view space: where the content starts and how long it is, and the same for the view.</summary>
    private (float ContentMin, float ContentSize, float ViewMin, float ViewSize) Extent(int axis)
    {
        UiSystem.Of(Engine).EnsureLayout();
        var view = View.Rect;
        Content!.GetWorldCorners(_corners);
        var a = View.WorldToLocal(new Vector2(_corners[0].X, _corners[0].Y));
        var b = View.WorldToLocal(new Vector2(_corners[2].X, _corners[2].Y));
        return axis == 0
            ? (MathF.Min(a.X, b.X), MathF.Abs(b.X - a.X), view.X, view.Width)
            : (MathF.Min(a.Y, b.Y), MathF.Abs(b.Y - a.Y), view.Y, view.Height);
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        var (contentMin, contentSize, viewMin, viewSize) = Extent(axis);
        if (contentSize <= viewSize + 0.001f) return axis == 1 ? 1 : 0;
        return Math.Clamp((viewMin - contentMin) / (contentSize - viewSize), 0, 1);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var (contentMin, contentSize, viewMin, viewSize) = Extent(axis);
        float spare = contentSize - viewSize;
        float wantedMin = spare > 0 ? viewMin - Math.Clamp(value, 0, 1) * spare : axis == 1 ? viewMin + viewSize - contentSize : viewMin;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += wantedMin - contentMin; else p.Y += wantedMin - contentMin;
        Content.AnchoredPosition = p;
    }

    /// <summary>Keeps the content covering the view; smaller content sits at the top (vertical) or left (horizontal).</summary>
    private void Clamp()
    {
        for (int axis = 0; axis < 2; axis++)
        {
            var (contentMin, contentSize, viewMin, viewSize) = Extent(axis);
            float spare = contentSize - viewSize;
            float lowest = spare > 0 ? viewMin - spare : axis == 1 ? viewMin + viewSize - contentSize : viewMin;
            float highest = spare > 0 ? viewMin : lowest;
            float shift = Math.Clamp(contentMin, lowest, highest) - contentMin;
            if (MathF.Abs(shift) < 1e-4f) continue;
            var p = Content!.AnchoredPosition;
            if (axis == 0) { p.X += shift; Velocity = Velocity with { X = 0 }; }
            else { p.Y += shift; Velocity = Velocity with { Y = 0 }; }
            Content.AnchoredPosition = p;
        }
    }
}
