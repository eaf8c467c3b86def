namespace KernelToss.Rooms.Server.Filters;

/// <summary>Both sides must match.</summary>
public sealed class AndNode(FilterNode left, FilterNode right) : FilterNode
{
    /// <summary>Left operand.</summary>
    public FilterNode Left { get; } = left;

    /// <summary>Right operand.</summary>
    public FilterNode Right { get; } = right;

    /// <inheritdoc />
    public override bool Matches(ReadOnlySpan<double> columns) => Left.Matches(columns) && Right.Matches(columns);
}
