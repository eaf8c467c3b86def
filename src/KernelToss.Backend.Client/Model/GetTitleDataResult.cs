namespace KernelToss.Backend.Client.Model;

/// <summary>Title data values by key.</summary>
public sealed record GetTitleDataResult
{
    /// <summary>The values.</summary>
    public Dictionary<string, string> Data { get; init; } = new();
}
