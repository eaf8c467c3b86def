namespace KernelToss.Game.Accounts.Providers;

/// <summary>A platform sign-in failure; all empty when the platform has no sign-in.</summary>
public sealed record AppleError
{
    /// <summary>The error code.</summary>
    public int Code { get; init; }
    /// <summary>The error domain.</summary>
    public string Domain { get; init; } = "";
    /// <summary>The localised description.</summary>
    public string LocalizedDescription { get; init; } = "";
    /// <summary>The localised recovery options.</summary>
    public string[] LocalizedRecoveryOptions { get; init; } = [];
    /// <summary>The localised recovery suggestion.</summary>
    public string LocalizedRecoverySuggestion { get; init; } = "";
    /// <summary>The localised failure reason.</summary>
    public string LocalizedFailureReason { get; init; } = "";
}
