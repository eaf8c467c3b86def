namespace KernelToss.Backend.Client.Functions.Leagues;

/// <summary>Request of "RegistrationGame": registers the bet of a league game.</summary>
public sealed record RegistrationGameRequest
{
    /// <summary>Index of the league item played.</summary>
    public int leagueItemIndex;
    /// <summary>The match's key (room and match number), so a registration repeated after a lost answer takes no second bet.</summary>
    public string? matchKey;
}
