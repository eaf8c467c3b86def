namespace KernelToss.Game.Accounts.Portal;

/// <summary>The portal's launch payload.</summary>
public sealed record PlayLoad
{
    /// <summary>Who referred the player.</summary>
    public string referrer { get; init; } = "";
}
