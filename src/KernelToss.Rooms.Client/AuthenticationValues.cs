namespace KernelToss.Rooms.Client;

/// <summary>Custom authentication: the backend account id ("username") and its signed real-time token ("token").</summary>
public sealed record AuthenticationValues(string UserId, string Token);
