namespace KernelToss.Backend.Client.Model;

/// <summary>A request without members.</summary>
public sealed record EmptyRequest;
