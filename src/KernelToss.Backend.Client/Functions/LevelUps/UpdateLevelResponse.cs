namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>Response of "UpdateLevel".</summary>
public sealed record UpdateLevelResponse
{
    /// <summary>The level-up info after the update.</summary>
    public LevelUpPlayerInfo levelUpPlayerInfo = new();
    /// <summary>Currencies paid.</summary>
    public List<CurrencyInfo> subtractCurrencies = [];
    /// <summary>The level-up kind.</summary>
    public LevelUpType LevelUpType;
}
