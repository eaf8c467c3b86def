namespace KernelToss.Backend.Functions.Records.Portal;

/// <summary>Parameter of "ValidateAuth".</summary>
public sealed record ValidateAuthRequest
{
    /// <summary>The portal's signed sign-in.</summary>
    public string signature { get; init; } = "";
}
