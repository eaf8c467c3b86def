namespace KernelToss.Rooms.Protocol;

/// <summary>A message broke the protocol (truncated, oversized, unknown tag); the sender is dropped.</summary>
public sealed class ProtocolException(string message) : Exception(message);
