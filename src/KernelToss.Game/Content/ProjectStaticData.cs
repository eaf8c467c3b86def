using KernelToss.Game.Foundation.Session;

namespace KernelToss.Game.Content;

/// <summary>The project scope's configuration records.</summary>
public sealed class ProjectStaticData(ProjectSettings projectSettings, PlayerStatistics playerStatistics,
    VirtualCurrency virtualCurrency, PlayerDefaultSettings playerDefaultSettings)
{
    /// <summary>Settings of the whole game.</summary>
    public ProjectSettings ProjectSettings { get; } = projectSettings;
    /// <summary>Display data of the statistics.</summary>
    public PlayerStatistics PlayerStatistics { get; } = playerStatistics;
    /// <summary>Display data of the currencies.</summary>
    public VirtualCurrency VirtualCurrency { get; } = virtualCurrency;
    /// <summary>The player settings used when none are stored.</summary>
    public PlayerDefaultSettings PlayerDefaultSettings { get; } = playerDefaultSettings;
}
