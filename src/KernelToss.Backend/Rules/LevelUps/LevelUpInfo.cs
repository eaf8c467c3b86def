using KernelToss.Backend.Rules.Data;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Backend.Rules.LevelUps;

/// <summary>What reaching one upgrade level costs, takes and grants.</summary>
public sealed class LevelUpInfo
{
    /// <summary>The waiting time of the upgrade.</summary>
    public int updateSeconds { get; set; }

    /// <summary>Power name (for example "Аccuracy", Cyrillic А) to its value at this level.</summary>
    public SerializedMap<string, float> powerUps { get; set; } = new();

    /// <summary>The price of reaching this level.</summary>
    public List<CurrencyInfo> levelUpPrice { get; set; } = [];

    /// <summary>Statistics granted on completion.</summary>
    public List<StatisticsInfo> rewardStatistics { get; set; } = [];
}
