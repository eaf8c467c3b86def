namespace KernelToss.Game.Backend.Cloud.Leagues;

/// <summary>Response of "RegistrationGame"; it has no members.</summary>
public sealed record RegistrationGameResponse
{
}
