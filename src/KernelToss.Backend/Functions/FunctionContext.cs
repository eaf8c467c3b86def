using KernelToss.Backend.Model;

namespace KernelToss.Backend.Functions;

/// <summary>Who runs a function: the signed-in session of the request.</summary>
/// <param name="Session">The caller's session.</param>
public sealed record FunctionContext(PlayerSession Session)
{
    /// <summary>The language the call names (its Accept-Language), for the texts the player sees; absent is English.</summary>
    public string? Language { get; init; }

    /// <summary>The player's account id.</summary>
    public string PlayerId => Session.PlayFabId;
}
