using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors (fractions of the parent's rectangle),
/// a pivot, a size delta and an anchored position, in canvas units with y up. The anchored position
/// is what is kept when the parent resizes; the local position follows it. Setting the local or world
/// position directly moves the anchored position to match.
/// </summary>
public class RectTransform : Transform
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100, 100);
    private Rect _rect;
    private int _stamp = int.MinValue;
    private Vector2 _syncedLocal;
    private bool _syncing;
    private Transform? _lastParent;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    /// <summary>The point the rectangle is placed and rotated by, as a fraction of its size.</summary>
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Pivot position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>Size minus the size of the anchor box.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var shift = value - OffsetMin;
            _sizeDelta -= shift;
            AnchoredPosition = _anchoredPosition + shift * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var shift = value - OffsetMax;
            _sizeDelta += shift;
            AnchoredPosition = _anchoredPosition + shift * _pivot;
        }
    }

    /// <summary>The rectangle in local space (its origin is the pivot).</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The parent as a rectangle transform, or null.</summary>
    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>
    /// The four corners in world space: bottom-left, top-left, top-right, bottom-right. Under a
    /// screen-space canvas world space is screen pixels with the origin at the bottom-left.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The corners as a new array (see <see cref="GetWorldCorners(Vector3[])"/>).</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The world (screen) point at the centre of the rectangle.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var c = Vector3.Transform(new Vector3(Rect.Center, 0), WorldMatrix);
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>Whether a world (screen) point lies inside the rectangle, rotation and scale included.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        if (!Matrix4x4.Invert(WorldMatrix, out var inverse)) return false;
        var local = Vector3.Transform(new Vector3(point, 0), inverse);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A world (screen) point in this rectangle's local space.</summary>
    public Vector2 WorldToLocal(Vector2 point)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        var local = Vector3.Transform(new Vector3(point, 0), inverse);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Sets the size along one axis keeping the anchors (x for horizontal, y for vertical).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        int i = (int)axis;
        var delta = _sizeDelta;
        float anchorSpan = i == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        if (i == 0) delta.X = size - anchorSpan; else delta.Y = size - anchorSpan;
        SizeDelta = delta;
    }

    /// <summary>Stretches over the whole parent (anchors 0..1, zero offsets).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <inheritdoc />
    protected internal override void CopyTo(Transform clone)
    {
        base.CopyTo(clone);
        if (clone is not RectTransform r) return;
        (r._anchorMin, r._anchorMax, r._pivot, r._anchoredPosition, r._sizeDelta) = (_anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta);
    }

    /// <inheritdoc />
    protected override void OnTransformChanged()
    {
        if (_syncing || !IsAttached) return;
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local != _syncedLocal && _stamp != int.MinValue)
        {
            // Moved by code through the plain transform: keep that place under the current anchors.
            _anchoredPosition += local - _syncedLocal;
            _syncedLocal = local;
        }
        // Rotation, scale and moves change no rectangle; only a new parent does.
        if (Parent != _lastParent)
        {
            _lastParent = Parent;
            Ui?.MarkLayoutDirty();
        }
    }

    internal override void HandleActivated() => Ui?.MarkLayoutDirty();

    internal override void HandleDeactivated() => Ui?.MarkLayoutDirty();

    private UiSystem? Ui => IsAttached ? UiSystem.Of(GameObject.Engine) : null;

    private bool IsAttached => !IsDestroyed;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Ui?.MarkLayoutDirty();
    }

    private Vector2 ParentSize() => ParentRectOrScreen().Size;

    private Rect ParentRectOrScreen()
    {
        if (ParentRect is { } parent) return parent.Rect;
        return default;
    }

    private void Refresh()
    {
        var ui = Ui;
        if (ui == null) return;
        if (_stamp == ui.Version) return;

        var canvas = Parent == null ? GameObject.GetComponent<Canvas>() : null;
        Vector2 position;
        if (canvas != null)
        {
            // A root canvas covers the screen; its scale turns canvas units into pixels.
            var screen = GameObject.Engine.Screen;
            float scale = canvas.ComputeScaleFactor();
            var size = new Vector2(screen.Width, screen.Height) / scale;
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            position = new Vector2(screen.Width * _pivot.X, screen.Height * _pivot.Y);
            Sync(position, new Vector3(scale, scale, 1));
        }
        else
        {
            var parent = ParentRectOrScreen();
            var anchorLow = parent.Position + parent.Size * _anchorMin;
            var anchorHigh = parent.Position + parent.Size * _anchorMax;
            var size = anchorHigh - anchorLow + _sizeDelta;
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            position = anchorLow + (anchorHigh - anchorLow) * _pivot + _anchoredPosition;
            Sync(position, null);
        }
        // Syncing may bump the version (children hear of the move); this rectangle is still current.
        _stamp = ui.Version;
    }

    private void Sync(Vector2 position, Vector3? scale)
    {
        _syncedLocal = position;
        var current = LocalPosition;
        bool move = current.X != position.X || current.Y != position.Y;
        bool rescale = scale.HasValue && LocalScale != scale.Value;
        if (!move && !rescale) return;
        _syncing = true;
        try
        {
            if (move) LocalPosition = new Vector3(position, current.Z);
            if (rescale) LocalScale = scale!.Value;
        }
        finally
        {
            _syncing = false;
        }
    }
}
