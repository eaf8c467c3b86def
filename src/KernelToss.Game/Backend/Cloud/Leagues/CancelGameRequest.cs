namespace KernelToss.Game.Backend.Cloud.Leagues;

/// <summary>Request of "CancelGame"; it has no members.</summary>
public sealed record CancelGameRequest
{
}
