namespace KernelToss.Game.Accounts.Portal;

/// <summary>The portal's product catalogue.</summary>
public sealed record PaymentInfo
{
    /// <summary>The products.</summary>
    public List<Catalog> catalogs { get; init; } = new();
}
