namespace KernelToss.Backend.Client.Model;

/// <summary>The real-time room service token.</summary>
public sealed record GetPhotonAuthenticationTokenResult
{
    /// <summary>The signed token the room server verifies offline.</summary>
    public string PhotonCustomAuthenticationToken { get; init; } = "";
}
