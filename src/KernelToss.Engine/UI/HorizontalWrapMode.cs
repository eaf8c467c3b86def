namespace KernelToss.Engine.UI;

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break lines between words (inside a word when it alone is too wide).</summary>
    Wrap,

    /// <summary>Run past the edge.</summary>
    Overflow,
}
