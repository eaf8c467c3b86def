using KernelToss.Game.Backend.Data;
using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Game.Progression;

/// <summary>What the level service needs from the game: the settings, the player's statistics and a way to change one.</summary>
public interface ILevelInstaller
{
    /// <summary>The static display data.</summary>
    StaticDataInstaller GetStaticDataInstaller();

    /// <summary>The level rule, or absent when it is not available.</summary>
    LevelSettings? GetLevelSettings();

    /// <summary>The player's statistics as (name, value) pairs.</summary>
    IReadOnlyList<KeyValuePair<string, int>> GetPlayerStatistics();

    /// <summary>Moves the named statistic by |<paramref name="value"/>|, up when <paramref name="add"/>.</summary>
    void UpdatePlayerStatistic(string key, int value, bool add);
}
