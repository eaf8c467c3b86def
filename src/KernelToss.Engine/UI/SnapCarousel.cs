using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Input;
using KernelToss.Engine.Serialization;
using KernelToss.Engine.Tweening;

namespace KernelToss.Engine.UI;

/// <summary>
/// A horizontal carousel of pages: the children of <see cref="Content"/> become elements, each as
/// wide as the carousel, side by side. Dragging moves the strip; on release it snaps to the nearest
/// page (or the next one in the flick's direction). <see cref="OnSelectionChanged"/> is raised
/// whenever the selected index changes.
/// </summary>
public sealed class SnapCarousel : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<RectTransform> _elements = new();
    private float _dragStartPointer, _dragStartOffset;
    private float _offset;
    private Tween? _tween;
    private float _arrangedWidth = -1;

    /// <summary>Raised after the selected element changed.</summary>
    public readonly UiEvent OnSelectionChanged = new();

    /// <summary>The strip whose children are the pages; the carousel's own object when not set.</summary>
    [field: SerializeField] public RectTransform? Content { get; set; }

    /// <summary>Gap between pages.</summary>
    [field: SerializeField] public float Spacing { get; set; }

    /// <summary>Seconds an animated move to a page takes.</summary>
    [field: SerializeField] public float SnapDuration { get; set; } = 0.3f;

    /// <summary>Drag, as a fraction of a page, after which release goes to the neighbour.</summary>
    [field: SerializeField] public float FlickFraction { get; set; } = 0.15f;

    /// <summary>The pages, in order.</summary>
    public IReadOnlyList<RectTransform> Elements => _elements;

    /// <summary>Index of the selected page, -1 while there is none.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>The selected page, or null.</summary>
    public RectTransform? SelectedElement => CurrentIndex >= 0 && CurrentIndex < _elements.Count ? _elements[CurrentIndex] : null;

    private RectTransform Strip => Content ?? (RectTransform)Transform;

    private float PageWidth => ((RectTransform)Transform).Rect.Width + Spacing;

    /// <summary>Takes the active children of the content as the pages.</summary>
    public void CollectElements()
    {
        _elements.Clear();
        foreach (var child in Strip.Children)
            if (child is RectTransform rt && rt.GameObject.ActiveSelf) _elements.Add(rt);
        if (CurrentIndex >= _elements.Count) CurrentIndex = _elements.Count - 1;
    }

    /// <summary>Sizes the pages to the carousel and lines them up; at once or by re-snapping to the current page.</summary>
    public void ArrangeElements(bool immediately = true)
    {
        UiSystem.Of(Engine).EnsureLayout();
        var size = ((RectTransform)Transform).Rect.Size;
        _arrangedWidth = size.X;
        for (int i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            e.AnchorMin = e.AnchorMax = new Vector2(0, 0.5f);
            e.Pivot = new Vector2(0, 0.5f);
            e.SizeDelta = size;
            e.AnchoredPosition = new Vector2(i * PageWidth, 0);
        }
        if (CurrentIndex >= 0) ScrollTo(CurrentIndex, animate: !immediately);
    }

    /// <summary>Moves to a page (clamped), animated or at once; selection changes at the start of the move.</summary>
    public void ScrollTo(int index, bool animate = true)
    {
        if (_elements.Count == 0) return;
        index = Math.Clamp(index, 0, _elements.Count - 1);
        _tween?.Kill();
        _tween = null;
        float target = -index * PageWidth;
        if (animate && SnapDuration > 0 && MathF.Abs(target - _offset) > 0.01f)
            _tween = Engine.Tweens.To(() => _offset, SetOffset, target, SnapDuration).SetEase(Ease.OutCubic).SetUpdate(unscaled: true).SetTarget(this);
        else SetOffset(target);
        Select(index);
    }

    /// <summary>One page forward (stays at the last).</summary>
    public void ScrollForward() => ScrollTo(CurrentIndex + 1);

    /// <summary>One page back (stays at the first).</summary>
    public void ScrollBack() => ScrollTo(CurrentIndex - 1);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        _tween?.Kill();
        _tween = null;
        _dragStartPointer = ((RectTransform)Transform).WorldToLocal(eventData.PressPosition).X;
        _dragStartOffset = _offset;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        float moved = ((RectTransform)Transform).WorldToLocal(eventData.Position).X - _dragStartPointer;
        float min = -(Math.Max(0, _elements.Count - 1)) * PageWidth;
        SetOffset(Math.Clamp(_dragStartOffset + moved, min - PageWidth * 0.25f, PageWidth * 0.25f));
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        if (_elements.Count == 0) return;
        float moved = (_offset - _dragStartOffset) / PageWidth;
        int from = Math.Max(0, CurrentIndex);
        int target = moved <= -FlickFraction ? from + 1 : moved >= FlickFraction ? from - 1 : from;
        // A long drag may cross several pages: then the nearest one wins.
        if (MathF.Abs(moved) > 1) target = (int)MathF.Round(-_offset / PageWidth);
        ScrollTo(target);
    }

    /// <summary>Re-arranges at once when the carousel's width changed (a resized window), keeping the page.</summary>
    protected internal override void LateUpdate()
    {
        if (_arrangedWidth < 0 || _elements.Count == 0) return;
        if (MathF.Abs(((RectTransform)Transform).Rect.Width - _arrangedWidth) > 0.01f) ArrangeElements(immediately: true);
    }

    private void SetOffset(float offset)
    {
        _offset = offset;
        var strip = Strip;
        if (strip == Transform)
        {
            for (int i = 0; i < _elements.Count; i++) _elements[i].AnchoredPosition = new Vector2(i * PageWidth + offset, 0);
        }
        else strip.AnchoredPosition = strip.AnchoredPosition with { X = offset };
    }

    private void Select(int index)
    {
        if (index == CurrentIndex) return;
        CurrentIndex = index;
        OnSelectionChanged.Invoke();
    }
}
