namespace KernelToss.Backend.Client.Model;

/// <summary>The language was stored.</summary>
public sealed record SetProfileLanguageResult
{
    /// <summary>"Updated" or "None" (unchanged).</summary>
    public string OperationResult { get; init; } = "";
}
