namespace KernelToss.Backend.Functions.Records.Leagues;

/// <summary>Parameter of "RegistrationGame".</summary>
public sealed record RegistrationGameRequest
{
    /// <summary>The league index.</summary>
    public int leagueItemIndex { get; init; }

    /// <summary>
    /// Optional key of the match being registered (room and match number): a registration repeated with the same key,
    /// its first answer lost, gets that answer again instead of a second bet.
    /// </summary>
    public string? matchKey { get; init; }
}
