namespace KernelToss.Backend.Functions.Records.Leagues;

/// <summary>Parameter of "RegistrationGame".</summary>
public sealed record RegistrationGameRequest
{
    /// <summary>The league index.</summary>
    public int leagueItemIndex { get; init; }
}
