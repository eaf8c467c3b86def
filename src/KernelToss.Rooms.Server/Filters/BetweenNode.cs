namespace KernelToss.Rooms.Server.Filters;

/// <summary>A column within an inclusive range.</summary>
public sealed class BetweenNode(int column, double low, double high) : FilterNode
{
    /// <inheritdoc />
    public override bool Matches(ReadOnlySpan<double> columns)
    {
        var v = columns[column];
        return v >= low && v <= high;
    }
}
