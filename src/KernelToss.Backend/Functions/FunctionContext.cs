namespace KernelToss.Backend.Functions;

/// <summary>Who runs a function: the signed-in player of the request.</summary>
/// <param name="PlayerId">The player's account id.</param>
/// <param name="SessionId">The session the call came in on.</param>
public sealed record FunctionContext(string PlayerId, string SessionId);
