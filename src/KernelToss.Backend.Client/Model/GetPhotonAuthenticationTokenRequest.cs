namespace KernelToss.Backend.Client.Model;

/// <summary>Asks for the real-time room service token.</summary>
public sealed record GetPhotonAuthenticationTokenRequest
{
    /// <summary>The room service application id (recorded, not checked).</summary>
    public string? PhotonApplicationId { get; init; }
}
