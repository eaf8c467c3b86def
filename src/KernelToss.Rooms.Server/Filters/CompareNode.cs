namespace KernelToss.Rooms.Server.Filters;

/// <summary>A column compared with a number.</summary>
public sealed class CompareNode(int column, CompareOperator op, double value) : FilterNode
{
    /// <summary>Column number, 1 to 9.</summary>
    public int Column { get; } = column;

    /// <summary>The comparison.</summary>
    public CompareOperator Operator { get; } = op;

    /// <summary>The number compared with.</summary>
    public double Value { get; } = value;

    /// <inheritdoc />
    public override bool Matches(ReadOnlySpan<double> columns)
    {
        var v = columns[Column];
        // NaN already fails every ordered comparison; '<>' needs the explicit check.
        return Operator switch
        {
            CompareOperator.Equal => v == Value,
            CompareOperator.NotEqual => !double.IsNaN(v) && v != Value,
            CompareOperator.Less => v < Value,
            CompareOperator.LessOrEqual => v <= Value,
            CompareOperator.Greater => v > Value,
            _ => v >= Value,
        };
    }
}
