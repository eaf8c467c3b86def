namespace KernelToss.Rooms.Client;

/// <summary>A received (or locally run) remote call: method name, typed arguments and the sending player.</summary>
public sealed record RemoteCall(string Method, IReadOnlyList<object?> Arguments, Player Sender);
