using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Game.Progression;

/// <summary>
/// The level service: turns the player's experience into a level, keeps the level statistic in step (only ever
/// raising it) and tells the screens. One per game run.
/// </summary>
public sealed class InfrastructureLevelManager
{
    private ILevelInstaller? _levelInstaller;

    /// <summary>Raised with the new level and progress after every experience change.</summary>
    public event Action<LevelProgressInfo>? OnUpdateExperience;

    /// <summary>Raised with the old and the new level when the level statistic was raised.</summary>
    public event Action<int, int>? OnUpdateLevel;

    /// <summary>Stores the game's installer.</summary>
    public void Init(ILevelInstaller levelInstaller) => _levelInstaller = levelInstaller;

    /// <summary>The installer; using the service before it is set is a programming error.</summary>
    public ILevelInstaller LevelInstaller => _levelInstaller
        ?? throw new InvalidOperationException("you need to implement the ILevelInstaller interface, and initialize it InfrastructureLevelManager.Init");

    /// <summary>The level rule; absent title data is an error of the caller's timing.</summary>
    public LevelSettings LevelSettings => LevelInstaller.GetLevelSettings() ?? throw new InvalidOperationException("LevelSettings is null");

    /// <summary>True once the installer is set and has its settings.</summary>
    public bool IsReady => _levelInstaller?.GetLevelSettings() is not null;

    /// <summary>Name of the experience statistic.</summary>
    public string ExperienceStatisticName => LevelSettings.experienceStatisticName;

    /// <summary>Name of the level statistic.</summary>
    public string LevelStatisticName => LevelSettings.levelStatisticName;

    /// <summary>The bands.</summary>
    public LevelSteps LevelSteps => LevelSettings.levelSteps;

    /// <summary>The player's statistics as (name, value) pairs.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> PlayerStatistics => LevelInstaller.GetPlayerStatistics();

    /// <summary>Moves a statistic through the installer.</summary>
    public void UpdatePlayerStatistic(string key, int value, bool add) => LevelInstaller.UpdatePlayerStatistic(key, value, add);

    /// <summary>The value of the first statistic named exactly <paramref name="name"/>, or 0.</summary>
    public int GetStatisticValue(string name)
    {
        foreach (var (key, value) in PlayerStatistics)
            if (string.Equals(key, name, StringComparison.Ordinal)) return value;
        return 0;
    }

    /// <summary>Level and progress of an experience total.</summary>
    public LevelProgressInfo LevelExperienceParams(long experience) => ExperienceByLevel.LevelExperienceParams(experience, LevelSteps);

    /// <summary>Level and progress of the player's experience.</summary>
    public LevelProgressInfo GetLevelExperienceParams() => LevelExperienceParams(GetStatisticValue(ExperienceStatisticName));

    /// <summary>Raises the level statistic to <paramref name="newLevel"/> when it is lower; it is never lowered.</summary>
    public void TryUpdateLevel(int newLevel)
    {
        int current = GetStatisticValue(LevelStatisticName);
        if (current >= newLevel) return;
        UpdatePlayerStatistic(LevelStatisticName, newLevel - current, add: true);
        OnUpdateLevel?.Invoke(current, newLevel);
    }

    /// <summary>Recomputes the level after an experience change and tells the screens.</summary>
    public void UpdateExperience()
    {
        var info = GetLevelExperienceParams();
        TryUpdateLevel(info.Level);
        OnUpdateExperience?.Invoke(info);
    }
}
