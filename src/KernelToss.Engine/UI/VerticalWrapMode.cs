namespace KernelToss.Engine.UI;

/// <summary>What text does at the bottom edge of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drop the lines that do not fit (the first line always stays).</summary>
    Truncate,

    /// <summary>Run past the edge.</summary>
    Overflow,
}
