namespace KernelToss.Game.Backend.Data;

/// <summary>Every virtual currency the game knows; member names are the backend's currency codes.</summary>
public enum Currency
{
    /// <summary>The kernel currency; its code is the Cyrillic "КЕ" (U+041A U+0415).</summary>
    КЕ = -419519027,
}
