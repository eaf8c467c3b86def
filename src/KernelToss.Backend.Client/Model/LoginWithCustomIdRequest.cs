namespace KernelToss.Backend.Client.Model;

/// <summary>Login by a custom id (the desktop guest identity, or a web-portal id).</summary>
public sealed record LoginWithCustomIdRequest
{
    /// <summary>The custom id.</summary>
    public string? CustomId { get; init; }
    /// <summary>Create the account when none has this id.</summary>
    public bool CreateAccount { get; init; }
    /// <summary>What the answer carries.</summary>
    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters { get; init; }
}
