using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Ui.Layout;

/// <summary>
/// A stack of fixed-size rectangles placed one after another from an edge of their parent, a gap apart,
/// at once (no layout pass), so text fitting sees its final width. Down and up stack; left and right make a row.
/// </summary>
public sealed class Flow
{
    private readonly Transform _parent;
    private readonly Vector2 _direction;
    private readonly Vector2 _anchor;
    private readonly float _inset;
    private readonly float _gap;
    private float _offset;
    private bool _first = true;

    private Flow(Transform parent, Vector2 direction, float cross, float start, float gap, float inset)
    {
        _parent = parent;
        _direction = direction;
        // The anchor sits on the edge the flow starts from; across the flow it is at "cross" (0 = left/bottom, 1 = right/top).
        _anchor = direction.X != 0 ? new Vector2(direction.X > 0 ? 0 : 1, cross) : new Vector2(cross, direction.Y > 0 ? 0 : 1);
        _offset = start;
        _gap = gap;
        _inset = inset;
    }

    /// <summary>From the top edge downwards, <paramref name="start"/> in, centred across unless <paramref name="cross"/> says otherwise.</summary>
    public static Flow Down(Transform parent, float start, float gap = Spacing.M, float cross = 0.5f, float inset = 0) =>
        new(parent, new Vector2(0, -1), cross, start, gap, inset);

    /// <summary>From the bottom edge upwards.</summary>
    public static Flow Up(Transform parent, float start, float gap = Spacing.M, float cross = 0.5f, float inset = 0) =>
        new(parent, new Vector2(0, 1), cross, start, gap, inset);

    /// <summary>From the left edge rightwards.</summary>
    public static Flow Right(Transform parent, float start, float gap = Spacing.M, float cross = 0.5f, float inset = 0) =>
        new(parent, new Vector2(1, 0), cross, start, gap, inset);

    /// <summary>From the right edge leftwards.</summary>
    public static Flow Left(Transform parent, float start, float gap = Spacing.M, float cross = 0.5f, float inset = 0) =>
        new(parent, new Vector2(-1, 0), cross, start, gap, inset);

    /// <summary>The next rectangle of <paramref name="size"/>, a gap after the previous one.</summary>
    public RectTransform Next(string name, Vector2 size)
    {
        if (!_first) _offset += _gap;
        _first = false;
        var along = _direction * _offset;
        var across = UiLayout.Inward(_anchor, new Vector2(_inset)) * (_direction.X != 0 ? new Vector2(0, 1) : new Vector2(1, 0));
        var rect = UiBuilder.Rect(_parent, name, _anchor, along + across, size);
        _offset += _direction.X != 0 ? size.X : size.Y;
        return rect;
    }

    /// <summary>How far from the start edge the last rectangle ends.</summary>
    public float End => _offset;

    /// <summary>Adds <paramref name="space"/> before the next rectangle, on top of the gap.</summary>
    public Flow Skip(float space)
    {
        _offset += space;
        return this;
    }
}
