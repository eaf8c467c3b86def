namespace KernelToss.Rooms.Server.Filters;

/// <summary>Either side must match.</summary>
public sealed class OrNode(FilterNode left, FilterNode right) : FilterNode
{
    /// <inheritdoc />
    public override bool Matches(ReadOnlySpan<double> columns) => left.Matches(columns) || right.Matches(columns);
}
