namespace KernelToss.Engine.UI;

/// <summary>
/// Sizes a layout group or fitter may ask of an element, in canvas units; a negative value means
/// "no opinion". Among several sources on one object the highest priority wins, ties take the largest.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Smallest width the element accepts.</summary>
    float MinWidth { get; }

    /// <summary>Width the element would like.</summary>
    float PreferredWidth { get; }

    /// <summary>Share of spare width the element takes (0 none).</summary>
    float FlexibleWidth { get; }

    /// <summary>Smallest height the element accepts.</summary>
    float MinHeight { get; }

    /// <summary>Height the element would like.</summary>
    float PreferredHeight { get; }

    /// <summary>Share of spare height the element takes.</summary>
    float FlexibleHeight { get; }

    /// <summary>Which source wins when several are on one object.</summary>
    int LayoutPriority { get; }
}
