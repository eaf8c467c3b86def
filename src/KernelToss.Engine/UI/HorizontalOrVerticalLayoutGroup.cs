/*
 * Measures and places children in a line, with the subclass choosing the direction through
 * MainAxis. Total answers the group's own size queries and Place sets the children; both read each
 * child through Sizes, so measuring and placing follow the same control and expand settings. Along
 * the main axis children share the inner length, while across it each is sized on its own.
 */
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// Lines children up along one axis with spacing. With "control child size" the group sets their
/// sizes from their min/preferred/flexible sizes; "force expand" hands spare space out evenly.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float _spacing;
    [SerializeField] private bool _controlWidth, _controlHeight;
    [SerializeField] private bool _expandWidth = true, _expandHeight = true;
    /// <summary>
    /// Scratch list for the main-axis pass of Place, cleared and refilled there; entry i belongs to
    /// child i.
    /// </summary>
    private readonly List<(float Min, float Preferred, float Flexible)> _sizes = new();

    /// <summary>Gap between neighbours.</summary>
    public float Spacing { get => _spacing; set { _spacing = value; Dirty(); } }

    /// <summary>Whether the group sets its children's widths.</summary>
    public bool ChildControlWidth { get => _controlWidth; set { _controlWidth = value; Dirty(); } }

    /// <summary>Whether the group sets its children's heights.</summary>
    public bool ChildControlHeight { get => _controlHeight; set { _controlHeight = value; Dirty(); } }

    /// <summary>Whether children share spare width.</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set { _expandWidth = value; Dirty(); } }

    /// <summary>Whether children share spare height.</summary>
    public bool ChildForceExpandHeight { get => _expandHeight; set { _expandHeight = value; Dirty(); } }

    /// <summary>The axis children line up along.</summary>
    protected abstract Axis MainAxis { get; }

    /// <inheritdoc />
    public override float MinWidth => Total(Axis.Horizontal, preferred: false);

    /// <inheritdoc />
    public override float PreferredWidth => Total(Axis.Horizontal, preferred: true);

    /// <inheritdoc />
    public override float MinHeight => Total(Axis.Vertical, preferred: false);

    /// <inheritdoc />
    public override float PreferredHeight => Total(Axis.Vertical, preferred: true);

    internal override void Arrange(Axis axis) => Place(LayoutChildren(), axis);

    private bool Controls(Axis axis) => axis == Axis.Horizontal ? _controlWidth : _controlHeight;

    private bool Expands(Axis axis) => axis == Axis.Horizontal ? _expandWidth : _expandHeight;

    private float PaddingOf(Axis axis) => axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;

    private float StartPadding(Axis axis) => axis == Axis.Horizontal ? Padding.Left : Padding.Top;

    private (float Min, float Preferred, float Flexible) Sizes(RectTransform child, Axis axis)
    {
        float min, preferred, flexible;
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // An uncontrolled child counts with its current rectangle as both minimum and
            // preferred, so it adds nothing to the range between the two totals.
            min = preferred = axis == Axis.Horizontal ? child.Rect.Width : child.Rect.Height;
            flexible = 0;
        }
        // Force expand gives at least one share of spare space; a child already asking for more
        // keeps its larger weight.
        if (Expands(axis)) flexible = MathF.Max(flexible, 1);
        return (min, preferred, flexible);
    }

    /// <summary>
    /// Sums sizes and gaps along the main axis, but takes the largest child across it. Children of
    /// 50 and 80 with a spacing of 10 need 140 along and 80 across, plus padding.
    /// </summary>
    private float Total(Axis axis, bool preferred)
    {
        var children = LayoutChildren();
        float total = 0;
        bool along = axis == MainAxis;
        foreach (var child in children)
        {
            var s = Sizes(child, axis);
            float size = preferred ? s.Preferred : s.Min;
            total = along ? total + size : MathF.Max(total, size);
        }
        if (along && children.Count > 1) total += _spacing * (children.Count - 1);
        return total + PaddingOf(axis);
    }

    private void Place(List<RectTransform> children, Axis axis)
    {
        var rect = RectTransform.Rect;
        float inner = (axis == Axis.Horizontal ? rect.Width : rect.Height) - PaddingOf(axis);
        float alignment = AlignmentFraction(axis);
        if (axis != MainAxis)
        {
            foreach (var child in children)
            {
                var (min, preferred, flexible) = Sizes(child, axis);
                // A flexible child fills the inner length but never goes below its minimum; others
                // stop at their preferred size. With 200 available, a minimum of 50 and a
                // preferred size of 120, the result is 200 or 120.
                float size = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(inner, min) : preferred);
                SetChild(child, axis, StartPadding(axis) + (inner - size) * alignment, size);
            }
            return;
        }

        float totalMin = 0, totalPreferred = 0, totalFlexible = 0;
        _sizes.Clear();
        foreach (var child in children)
        {
            var s = Sizes(child, axis);
            _sizes.Add(s);
            totalMin += s.Min; totalPreferred += s.Preferred; totalFlexible += s.Flexible;
        }
        float gaps = children.Count > 1 ? _spacing * (children.Count - 1) : 0;
        totalMin += gaps; totalPreferred += gaps;

        // Shows how far children grow from minimum to preferred: totals of 100 and 300 with 200
        // available give 0.5. Equal totals are handled apart to avoid dividing by zero. Below the
        // total minimum this stays 0, so children keep their minimums and run past the inner edge.
        float lerp = totalPreferred == totalMin ? (inner >= totalMin ? 1 : 0) : Math.Clamp((inner - totalMin) / (totalPreferred - totalMin), 0, 1);
        // Only space beyond the preferred total is shared, by weight: 200 spare over a total
        // weight of 2 adds 100 per unit.
        float perFlexible = inner > totalPreferred && totalFlexible > 0 ? (inner - totalPreferred) / totalFlexible : 0;
        float position = StartPadding(axis);
        // Alignment moves the whole line only when no child can absorb the spare space; otherwise
        // the slots already use it up.
        if (totalFlexible == 0 && inner > totalPreferred) position += (inner - totalPreferred) * alignment;

        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var (min, preferred, flexible) = _sizes[i];
            float slot = min + (preferred - min) * lerp + flexible * perFlexible;
            // An uncontrolled child keeps its size and is aligned inside its slot: 100 in a slot
            // of 150 at 0.5 sits 25 in. The position then advances by the slot, not the size, so
            // expanded children stay evenly spread.
            float size = Controls(axis) ? slot : preferred;
            SetChild(child, axis, position + (slot - size) * alignment, size);
            position += slot + _spacing;
        }
    }
}
