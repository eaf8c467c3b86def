namespace KernelToss.Backend.Functions.Records.Leagues;

/// <summary>Answer of "RegistrationGame": no members.</summary>
public sealed record RegistrationGameResponse;
