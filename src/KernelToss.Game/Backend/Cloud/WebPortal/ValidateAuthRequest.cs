namespace KernelToss.Game.Backend.Cloud.WebPortal;

/// <summary>Request of "ValidateAuth".</summary>
public sealed record ValidateAuthRequest
{
    /// <summary>The portal's sign-in signature.</summary>
    public string? signature;
}
