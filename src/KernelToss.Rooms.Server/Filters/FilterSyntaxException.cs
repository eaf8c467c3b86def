namespace KernelToss.Rooms.Server.Filters;

/// <summary>A lobby filter could not be parsed; <see cref="Exception.Message"/> says what and where.</summary>
public sealed class FilterSyntaxException(string message, int position)
    : Exception($"{message} at position {position}")
{
    /// <summary>Zero-based character position of the fault.</summary>
    public int Position { get; } = position;
}
