namespace KernelToss.Backend.Client.Model;

/// <summary>Reads title data.</summary>
public sealed record GetTitleDataRequest
{
    /// <summary>The keys; all when absent.</summary>
    public List<string>? Keys { get; init; }
}
