namespace KernelToss.Backend.Client.Model;

/// <summary>One object to write.</summary>
public sealed record SetObject
{
    /// <summary>The object name.</summary>
    public string? ObjectName { get; init; }
    /// <summary>The object as a JSON text; absent to delete.</summary>
    public string? EscapedDataObject { get; init; }
}
