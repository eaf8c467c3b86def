using KernelToss.Backend.Model;

namespace KernelToss.Backend.Functions;

/// <summary>Who runs a function: the signed-in session of the request.</summary>
/// <param name="Session">The caller's session.</param>
public sealed record FunctionContext(PlayerSession Session)
{
    /// <summary>The player's account id.</summary>
    public string PlayerId => Session.PlayFabId;
}
