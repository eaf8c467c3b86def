/*
 * Checks how the player's level follows from the experience statistic and the title data's
 * LevelSettings. Setting a statistic on PlayFabManager makes PlayerLevel recompute the level,
 * raise the Level statistic if needed and report through the events of InfrastructureLevelManager,
 * which the tests collect as text. Two levels have to be kept apart: the one computed from
 * experience, which can fall, and the stored statistic, which does not.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Progression;
using KernelToss.Game.Tests.Backend.Live;
using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Game.Tests.Progression;

public class PlayerLevelTests
{
    /// <summary>
    /// In the first step, level n takes n times 100 experience: 100, 200, 300 and 400 for levels 1
    /// to 4. A total of 320 is thus level 3 with 20 of 300 done, and 1000 is exactly the start of
    /// level 5.
    /// </summary>
    private const string Settings = """
        {"levelStatisticName":"Level","experienceStatisticName":"Experience",
         "levelSteps":{"m_keys":[5,10,-1],"m_values":[{"experienceArithmetic":100},{"experienceArithmetic":200},{"experienceArithmetic":300}]}}
        """;

    private readonly TestServices _services = new(new Log());
    private readonly PlayFabManager _manager;
    private readonly InfrastructureLevelManager _levels = new();
    private readonly List<string> _heard = new();

    public PlayerLevelTests()
    {
        _manager = new PlayFabManager(_services, new BackendClient(new Uri("http://127.0.0.1:9/")), new Log());
        _services.UserDataService.PlayFabData.SetTitleData(new Dictionary<string, string> { ["LevelSettings"] = Settings });
        // Created for what its constructor does: it connects the statistics and the settings to
        // _levels, so the instance itself is not kept.
        _ = new PlayerLevel(new StaticDataInstaller(), _services, _manager, _levels, new Log());
        _levels.OnUpdateLevel += (from, to) => _heard.Add($"level {from}->{to}");
        _levels.OnUpdateExperience += info => _heard.Add($"experience L{info.Level} {info.Experience}/{info.StepExperience}");
    }

    /// <summary>
    /// The stored statistic, not the level computed from experience.
    /// </summary>
    private int Level => _manager.GetStatistic(Statistic.Level);

    /// <summary>
    /// Sets the total, it does not add to it.
    /// </summary>
    private void Experience(int value) => _manager.SetStatistics(new StatisticValue { StatisticName = "Experience", Value = value });

    [Fact]
    public void A_new_player_is_level_one_with_nothing_done()
    {
        var info = _levels.GetLevelExperienceParams();

        Assert.Equal((1, 0, 100, 100, 0f), (info.Level, info.Experience, info.StepExperience, info.DeficientExperience, info.Progress));
    }

    [Fact]
    public void Experience_within_a_level_tells_the_progress_and_crossing_two_levels_raises_the_level_once()
    {
        _manager.SetStatistics(new StatisticValue { StatisticName = "Level", Value = 1 });

        Experience(50);
        Experience(320);

        // The jump is reported as one change, 1 to 3, and before the experience event, which
        // already shows the new level.
        Assert.Equal(["experience L1 50/100", "level 1->3", "experience L3 20/300"], _heard);
        Assert.Equal(3, Level);
    }

    [Fact]
    public void The_level_statistic_is_never_lowered()
    {
        Experience(1000);
        Assert.Equal(5, Level);
        _heard.Clear();

        // 150 is 50 into level 2, below the stored 5. Neither this drop nor the direct request for
        // level 2 may lower the statistic or raise a level event.
        Experience(150);
        _levels.TryUpdateLevel(2);

        Assert.Equal(5, Level);
        Assert.Equal(["experience L2 50/200"], _heard);
        Assert.Equal(2, _levels.GetLevelExperienceParams().Level);
    }

    [Fact]
    public void Other_statistics_do_not_touch_the_level()
    {
        _manager.SetStatistics(new StatisticValue { StatisticName = "WinAll", Value = 5000 });

        Assert.Empty(_heard);
    }

    [Fact]
    public void Without_installer_or_settings_the_service_says_what_is_missing()
    {
        var bare = new InfrastructureLevelManager();
        Assert.Equal("you need to implement the ILevelInstaller interface, and initialize it InfrastructureLevelManager.Init",
            Assert.Throws<InvalidOperationException>(() => bare.LevelInstaller).Message);

        // Replaces the settings from the constructor with empty title data. PlayerLevel still
        // supplies the installer here, so the error is about the settings and not about the
        // missing installer.
        _services.UserDataService.PlayFabData.SetTitleData(new Dictionary<string, string>());
        var noSettings = new InfrastructureLevelManager();
        _ = new PlayerLevel(new StaticDataInstaller(), _services, _manager, noSettings, new Log());
        Assert.Equal("LevelSettings is null", Assert.Throws<InvalidOperationException>(() => noSettings.LevelSettings).Message);
    }
}
