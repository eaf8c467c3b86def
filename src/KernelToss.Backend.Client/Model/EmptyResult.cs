namespace KernelToss.Backend.Client.Model;

/// <summary>An answer without members.</summary>
public sealed record EmptyResult;
