using KernelToss.Engine.Serialization;
using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Progression;

/// <summary>The kinds of level-up with their levels: title data "LevelUpSettings".</summary>
[Serializable]
public sealed class LevelUpSettings
{
    /// <summary>Title data key of the settings.</summary>
    public const string Key = "LevelUpSettings";

    /// <summary>Kind name ("PowerUp") to the levels of that kind; level n's entry describes reaching level n.</summary>
    public SerializableDictionary<string, SerializableDictionary<LevelUps.Level, LevelUpInfo>> levelUps = new();
}

/// <summary>What reaching one level costs and grants.</summary>
[Serializable]
public sealed class LevelUpInfo
{
    /// <summary>The waiting time; the backend applies it.</summary>
    public int updateSeconds;

    /// <summary>Power name (a <see cref="LevelUpPowerType"/> member) to its value at this level; accuracy in percent.</summary>
    public SerializableDictionary<string, float> powerUps = new();

    /// <summary>The price of reaching this level.</summary>
    public List<LevelUps.CurrencyInfo> levelUpPrice = new();

    /// <summary>Statistics granted on completion; the backend applies them.</summary>
    public List<LevelUps.StatisticsInfo> rewardStatistics = new();
}
