namespace KernelToss.Rooms.Server.Filters;

/// <summary>The empty filter: every room matches.</summary>
public sealed class AllNode : FilterNode
{
    /// <summary>The single instance.</summary>
    public static readonly AllNode Instance = new();

    /// <inheritdoc />
    public override bool Matches(ReadOnlySpan<double> columns) => true;
}
