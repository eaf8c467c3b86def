namespace KernelToss.Backend.Client.Functions.Leagues;

/// <summary>Request of "CancelGame"; it has no members.</summary>
public sealed record CancelGameRequest
{
}
