namespace KernelToss.Backend.Functions.Records.Portal;

/// <summary>What a portal user allowed the game to read.</summary>
public sealed record ScopePermissions
{
    /// <summary>Permission for the picture.</summary>
    public string avatar { get; init; } = "";

    /// <summary>Permission for the name.</summary>
    public string public_name { get; init; } = "";
}
