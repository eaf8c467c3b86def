using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>Sizes its own rectangle to what its layout sources ask (a group's children, a text's lines).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    [SerializeField] private FitMode _horizontal;
    [SerializeField] private FitMode _vertical;

    /// <summary>What the width follows.</summary>
    public FitMode HorizontalFit { get => _horizontal; set { _horizontal = value; Dirty(); } }

    /// <summary>What the height follows.</summary>
    public FitMode VerticalFit { get => _vertical; set { _vertical = value; Dirty(); } }

    internal void Fit(Axis axis) => Fit((RectTransform)Transform, axis, axis == Axis.Horizontal ? _horizontal : _vertical);

    private static void Fit(RectTransform rt, Axis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Dirty()
    {
        if (!IsDestroyed) UiSystem.Of(Engine).MarkLayoutDirty();
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Dirty();

    /// <inheritdoc />
    protected internal override void OnDisable() => Dirty();
}
