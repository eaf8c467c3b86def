using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// Places its active children inside its rectangle minus padding. Runs only when the UI's layout
/// is dirty; it also reports the size its children need, for a fitter or an outer group.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    [SerializeField] private RectOffset _padding;
    [SerializeField] private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private readonly List<RectTransform> _children = new();
    private int _childSignature;

    /// <summary>Space kept free inside the edges.</summary>
    public RectOffset Padding { get => _padding; set { _padding = value; Dirty(); } }

    /// <summary>Where children sit when they do not fill the space.</summary>
    public TextAnchor ChildAlignment { get => _childAlignment; set { _childAlignment = value; Dirty(); } }

    /// <summary>The group's rectangle transform.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <inheritdoc />
    public abstract float MinWidth { get; }

    /// <inheritdoc />
    public abstract float PreferredWidth { get; }

    /// <inheritdoc />
    public abstract float MinHeight { get; }

    /// <inheritdoc />
    public abstract float PreferredHeight { get; }

    /// <inheritdoc />
    public virtual float FlexibleWidth => -1;

    /// <inheritdoc />
    public virtual float FlexibleHeight => -1;

    /// <inheritdoc />
    public int LayoutPriority => 0;

    /// <summary>Places the children along one axis (the layout runs the horizontal axis first).</summary>
    internal abstract void Arrange(Axis axis);

    /// <summary>The children that take part in layout, in sibling order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        _children.Clear();
        var all = Transform.Children;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is RectTransform rt && rt.GameObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(rt)) _children.Add(rt);
        return _children;
    }

    /// <summary>Fraction (0, 0.5 or 1) of spare space put before the children along an axis (y measured from the top).</summary>
    protected float AlignmentFraction(Axis axis) => axis == Axis.Horizontal ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Places a child along one axis: <paramref name="inset"/> from the left (x) or top (y) edge, with a size.</summary>
    protected static void SetChild(RectTransform child, Axis axis, float inset, float size)
    {
        if (axis == Axis.Horizontal)
        {
            child.AnchorMin = child.AnchorMin with { X = 0 };
            child.AnchorMax = child.AnchorMax with { X = 0 };
            child.SizeDelta = child.SizeDelta with { X = size };
            child.AnchoredPosition = child.AnchoredPosition with { X = inset + size * child.Pivot.X };
        }
        else
        {
            child.AnchorMin = child.AnchorMin with { Y = 1 };
            child.AnchorMax = child.AnchorMax with { Y = 1 };
            child.SizeDelta = child.SizeDelta with { Y = size };
            child.AnchoredPosition = child.AnchoredPosition with { Y = -(inset + size * (1 - child.Pivot.Y)) };
        }
    }

    /// <summary>Marks layout for a re-run.</summary>
    protected void Dirty()
    {
        if (!IsDestroyed) UiSystem.Of(Engine).MarkLayoutDirty();
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Dirty();

    /// <summary>Notices children reordered by sibling index, which moves no rectangle by itself.</summary>
    protected internal override void LateUpdate()
    {
        int signature = 17;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) signature = signature * 31 + children[i].GetHashCode();
        if (signature == _childSignature) return;
        _childSignature = signature;
        Dirty();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Dirty();
}
