namespace KernelToss.Game.Backend.Cloud.LevelUps;

/// <summary>Response of "UpdateLevel".</summary>
public sealed record UpdateLevelResponse
{
    /// <summary>The level-up info after the update.</summary>
    public LevelUpPlayerInfo? levelUpPlayerInfo;
    /// <summary>Currencies paid.</summary>
    public CurrencyInfo[]? subtractCurrencies;
    /// <summary>The level-up kind.</summary>
    public LevelUpType LevelUpType;
}
