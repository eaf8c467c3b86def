namespace KernelToss.Rooms.Server.Filters;

/// <summary>A node of a parsed filter, evaluated against a room's lobby columns without allocating.</summary>
public abstract class FilterNode
{
    /// <summary>
    /// Whether a room with these column values matches. <paramref name="columns"/> is indexed by column
    /// number (1 to 9); NaN marks a column the room lacks, which fails every comparison.
    /// </summary>
    public abstract bool Matches(ReadOnlySpan<double> columns);
}
