/*
 * Connects the player's stored statistics to the level service, which does the level calculation
 * itself. The constructor registers this object as the service's installer and subscribes to
 * statistic changes; Dispose ends only that subscription. The service reads the level rule and the
 * statistics through the installer methods and writes back through UpdatePlayerStatistic. A
 * changed statistic reaches OnUpdateStatistic, which asks the service to recompute only when the
 * rule names it as the experience. The rule is parsed on first use and kept, and both the getters
 * and the change handler depend on it.
 */
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Logging;
using KernelToss.Engine.Serialization;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Game.Progression;

/// <summary>
/// The game's side of the level service: reads the level rule from title data, hands the service the player's
/// statistics, and recomputes the level whenever the experience statistic changes.
/// </summary>
public sealed class PlayerLevel : ILevelInstaller, IDisposable
{
    private readonly StaticDataInstaller _staticDataInstaller;
    private readonly IAllServices _allServices;
    private readonly PlayFabManager _playFabManager;
    private readonly InfrastructureLevelManager _levels;
    private readonly Log _log;
    /// <summary>
    /// Null until a parse succeeds; from then on this instance keeps the object and does not look
    /// at the title data again.
    /// </summary>
    private LevelSettings? _levelSettings;
    /// <summary>
    /// The last text that failed to parse. A different bad text replaces it and is logged in turn.
    /// </summary>
    private string? _unreadable;

    /// <summary>Becomes the level service's installer and listens to statistic changes.</summary>
    public PlayerLevel(StaticDataInstaller staticDataInstaller, IAllServices allServices, PlayFabManager playFabManager,
        InfrastructureLevelManager levels, Log log)
    {
        _staticDataInstaller = staticDataInstaller;
        _allServices = allServices;
        _playFabManager = playFabManager;
        _levels = levels;
        _log = log;
        // Runs after the fields are set, because the service receives this object and may call its
        // methods from here on.
        levels.Init(this);
        playFabManager.OnUpdateStatistic += OnUpdateStatistic;
    }

    private PlayFabData Data => _allServices.UserDataService.PlayFabData;

    /// <summary>The player's level statistic.</summary>
    public int GetLevel() => GetLevelSettings() is { } s && EnumNames.TryParse<Statistic>(s.levelStatisticName, out var level)
        ? Data.GetStatistic(level)
        : Data.GetStatistic(Statistic.Level);

    /// <summary>The player's experience statistic.</summary>
    public int GetExperience() => GetLevelSettings() is { } s && EnumNames.TryParse<Statistic>(s.experienceStatisticName, out var experience)
        ? Data.GetStatistic(experience)
        : Data.GetStatistic(Statistic.Experience);

    /// <inheritdoc />
    public StaticDataInstaller GetStaticDataInstaller() => _staticDataInstaller;

    /// <inheritdoc />
    public LevelSettings? GetLevelSettings()
    {
        if (_levelSettings is not null) return _levelSettings;
        // Absent title data is not remembered as a result, so a later call looks again.
        if (Data.TitleData is null || !Data.TitleData.TryGetValue(LevelSettings.Key, out var json)) return null;
        try
        {
            _levelSettings = Canonical(JsonUtility.FromJson<LevelSettings>(json));
        }
        catch (FormatException e)
        {
            // Logged once per text, not at every read of the settings.
            if (_unreadable != json) _log.Error($"Title data \"{LevelSettings.Key}\" is unreadable: {e.Message}");
            _unreadable = json;
        }
        // Still null after a failed parse, which callers treat like missing settings: GetLevel and
        // GetExperience fall back to the built-in statistics.
        return _levelSettings;
    }

    // The service compares statistic names exactly; the settings name them without regard to letter case.
    private LevelSettings Canonical(LevelSettings settings)
    {
        settings.levelStatisticName = CanonicalName(settings.levelStatisticName);
        settings.experienceStatisticName = CanonicalName(settings.experienceStatisticName);
        return settings;
    }

    private string CanonicalName(string name)
    {
        if (EnumNames.TryParse<Statistic>(name, out var statistic)) return statistic.ToString();
        _log.Error($"Title data \"{LevelSettings.Key}\" names an unknown statistic '{name}'");
        // The unknown name stays as it was; the getters fail to parse it too and use their default
        // statistic.
        return name;
    }

    /// <inheritdoc />
    public IReadOnlyList<KeyValuePair<string, int>> GetPlayerStatistics() =>
        Data.Statistics.Select(s => new KeyValuePair<string, int>(s.Key.ToString(), s.Value)).ToList();

    /// <inheritdoc />
    public void UpdatePlayerStatistic(string key, int value, bool add)
    {
        if (!EnumNames.TryParse<Statistic>(key, out var statistic))
        {
            _log.Error($"Unknown statistic '{key}' skipped");
            return;
        }
        // Only the size of the value counts and the flag gives the direction: from 10, a value of
        // -3 with add false gives 7. Computing in long keeps the sum and the absolute value of
        // int.MinValue from overflowing before the clamp.
        long moved = (long)Data.GetStatistic(statistic) + (add ? 1L : -1L) * Math.Abs((long)value);
        _playFabManager.SetStatistics(new StatisticValue
        {
            StatisticName = statistic.ToString(),
            Value = (int)Math.Clamp(moved, int.MinValue, int.MaxValue),
        });
    }

    /// <summary>Stops listening to statistic changes.</summary>
    public void Dispose() => _playFabManager.OnUpdateStatistic -= OnUpdateStatistic;

    private void OnUpdateStatistic(Statistic statistic, int value)
    {
        if (GetLevelSettings() is not { } settings) return;
        // The exact comparison works because Canonical has already rewritten the name to the enum
        // member's spelling.
        if (string.Equals(statistic.ToString(), settings.experienceStatisticName, StringComparison.Ordinal)) _levels.UpdateExperience();
    }
}
