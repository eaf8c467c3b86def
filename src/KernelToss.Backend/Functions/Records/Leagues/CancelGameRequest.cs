namespace KernelToss.Backend.Functions.Records.Leagues;

/// <summary>Parameter of "CancelGame": no members.</summary>
public sealed record CancelGameRequest;
