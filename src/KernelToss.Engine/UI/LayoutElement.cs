using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>Overrides the sizes an object reports to layout groups (negative = not set), or takes it out of layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>Whether layout groups skip this object entirely.</summary>
    [field: SerializeField] public bool IgnoreLayout { get; set; }

    /// <inheritdoc />
    [field: SerializeField] public float MinWidth { get; set; } = -1;

    /// <inheritdoc />
    [field: SerializeField] public float MinHeight { get; set; } = -1;

    /// <inheritdoc />
    [field: SerializeField] public float PreferredWidth { get; set; } = -1;

    /// <inheritdoc />
    [field: SerializeField] public float PreferredHeight { get; set; } = -1;

    /// <inheritdoc />
    [field: SerializeField] public float FlexibleWidth { get; set; } = -1;

    /// <inheritdoc />
    [field: SerializeField] public float FlexibleHeight { get; set; } = -1;

    /// <inheritdoc />
    public int LayoutPriority => 1;
}
