namespace KernelToss.Backend.Client.Model;

/// <summary>A named JSON object of an entity.</summary>
public sealed record EntityDataObject
{
    /// <summary>The object name.</summary>
    public string ObjectName { get; init; } = "";
    /// <summary>The object as a JSON text.</summary>
    public string? EscapedDataObject { get; init; }
}
