namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>The kinds of level-up with their levels: title data "LevelUpSettings".</summary>
public sealed class LevelUpSettings
{
    /// <summary>Title data key of the settings.</summary>
    public const string Key = "LevelUpSettings";

    /// <summary>Kind name ("PowerUp") to the levels of that kind; level n's entry describes reaching level n.</summary>
    public SerializedMap<string, SerializedMap<Level, LevelUpInfo>> levelUps = new();
}

/// <summary>What reaching one level costs and grants.</summary>
public sealed class LevelUpInfo
{
    /// <summary>The waiting time; the backend applies it.</summary>
    public int updateSeconds;

    /// <summary>Power name (the game's power names, "Аccuracy") to its value at this level; accuracy in percent.</summary>
    public SerializedMap<string, float> powerUps = new();

    /// <summary>The price of reaching this level.</summary>
    public List<CurrencyInfo> levelUpPrice = new();

    /// <summary>Statistics granted on completion; the backend applies them.</summary>
    public List<StatisticsInfo> rewardStatistics = new();
}
