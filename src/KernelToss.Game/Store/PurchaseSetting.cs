namespace KernelToss.Game.Store;

/// <summary>One shop item as authored: free or sold, its marks, picture, texts and what it gives.</summary>
public sealed record PurchaseSetting
{
    /// <summary>Claimed through the free grant instead of bought.</summary>
    public bool isFree { get; init; }
    /// <summary>Show the best-offer mark.</summary>
    public bool best { get; init; }
    /// <summary>Name of the item's picture.</summary>
    public string icon { get; init; } = "";
    /// <summary>Localisation key of the item's title.</summary>
    public string title { get; init; } = "";
    /// <summary>Localisation key of the item's description.</summary>
    public string description { get; init; } = "";
    /// <summary>What the item gives.</summary>
    public BuyInfo buyInfo { get; init; } = new();
}
