namespace KernelToss.Game.Accounts;

/// <summary>Settings of the sign-in.</summary>
public sealed record AuthSettings
{
    /// <summary>The real-time room service's application id, sent with the token request.</summary>
    public string RealtimeApplicationId { get; init; } = "kernel-toss-rooms";
}
