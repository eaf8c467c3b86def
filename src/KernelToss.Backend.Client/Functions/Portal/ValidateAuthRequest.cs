namespace KernelToss.Backend.Client.Functions.Portal;

/// <summary>Request of "ValidateAuth".</summary>
public sealed record ValidateAuthRequest
{
    /// <summary>The portal's sign-in signature.</summary>
    public string signature = "";
}
