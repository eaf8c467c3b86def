/*
 * Builds the object graph that the league tests share, seeding the player's data before creating
 * the objects that read it. The constructor fills PlayFabData from a made-up login result, then
 * creates the service, the installer, the level service and the manager over the same
 * PlayFabManager and log. Tests act through Entry, SetExperience or the exposed objects, and one
 * change travels through all of them because they share these instances.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Logging;
using KernelToss.Engine.Serialization;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Progression;
using KernelToss.Game.Tests.Backend.Cloud;
using KernelToss.Game.Tests.Backend.Live;
using KernelToss.Game.Backend.Cloud.Leagues;
using StatisticName = KernelToss.Game.Backend.Data.Statistic;
using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Game.Tests.Leagues;

/// <summary>
/// The game's league objects over a signed-in player's cached data (no backend: the transport is canned):
/// the real installer reading the catalogue from title data, the service, the manager and the level service.
/// </summary>
public sealed class LeagueWorld
{
    /// <summary>
    /// A null catalogue leaves its key out of the title data, which is different from a catalogue
    /// with no leagues. Balance and level become the cached currency and the "Level" statistic; no
    /// experience statistic is set.
    /// </summary>
    public LeagueWorld(string? catalogueJson, int balance = 200, int level = 1)
    {
        // Subscribed first, so messages written while the rest is being built are collected as
        // well.
        Log.Written += line => Lines.Add(line.Message);
        Services = new TestServices(Log);
        PlayFab = new PlayFabManager(Services, new BackendClient(new Uri("http://127.0.0.1:9/")), Log);
        var titleData = new Dictionary<string, string>
        {
            [LevelSettings.Key] = """{"levelStatisticName":"Level","experienceStatisticName":"Experience","levelSteps":{"m_keys":[5,10,-1],"m_values":[{"experienceArithmetic":100},{"experienceArithmetic":200},{"experienceArithmetic":300}]}}""",
        };
        if (catalogueJson is not null) titleData[LeagueSettings.Key] = catalogueJson;
        // Has to run before the installer, level service and manager are constructed, since they
        // are handed this PlayFabManager and would otherwise start on empty data.
        PlayFab.PlayFabData.SetPlayFabData(new LoginResult
        {
            PlayFabId = "PLAYER",
            InfoResultPayload = new GetPlayerCombinedInfoResultPayload
            {
                TitleData = titleData,
                UserVirtualCurrency = new Dictionary<string, int> { ["КЕ"] = balance },
                PlayerStatistics = [new StatisticValue { StatisticName = "Level", Value = level }],
            },
        });
        // The service is given the store and the canned transport but no title data. The catalogue
        // reaches it through the objects created after it, so creating an Installer and Manager is
        // part of making LeagueItems usable.
        Service = new InfrastructureLeagueManager(
            new PlayFabLeagueApi(new PlayFabExecuteEntityCloudScript(new CloudFunctionEnvelope(Transport, Log))), Store, Log);
        Installer = new LeagueInstaller(Services, PlayFab, new StaticDataInstaller(), Service, new LeagueGroupSetting(), Log);
        // Needed even by tests that do not read it: it ties the experience statistic to the level,
        // which SetExperience relies on.
        Level = new PlayerLevel(new StaticDataInstaller(), Services, PlayFab, Levels, Log);
        // The state machine factory throws, so a test that strays into changing game states fails
        // at once with a clear message.
        Manager = new LeagueManager(Installer, Service, Levels, () => throw new InvalidOperationException("no state machine here"), PlayFab, Log);
    }

    /// <summary>
    /// Properties with initializers are set before the constructor body runs, which is why the
    /// constructor can already use Log, Lines, Transport, Store and Levels.
    /// </summary>
    public Log Log { get; } = new();
    public List<string> Lines { get; } = new();
    public TestServices Services { get; }
    public PlayFabManager PlayFab { get; }
    public FakeTransport Transport { get; } = new();
    public MemorySettingsStore Store { get; } = new();
    public InfrastructureLeagueManager Service { get; }
    public InfrastructureLevelManager Levels { get; } = new();
    public LeagueInstaller Installer { get; }
    public LeagueManager Manager { get; }
    public PlayerLevel Level { get; }

    /// <summary>Three groups: league 0 open to all, 1 at level 2, 2 at level 4 with a bet of 100 and hit limit 4.</summary>
    public static string Catalogue(params LeagueItem[] extra) => JsonUtility.ToJson(new LeagueSettings
    {
        leagueItems =
        [
            FakeLeagueInstaller.League(LeagueType.LeagueGroup0, bet: 10, level: 0, "3", "6"),
            FakeLeagueInstaller.League(LeagueType.LeagueGroup1, bet: 20, level: 2, "3", "8"),
            FakeLeagueInstaller.League(LeagueType.LeagueGroup2, bet: 100, level: 4, "4", "12"),
            .. extra,
        ],
    });

    /// <summary>An entry view model set up with league <paramref name="index"/>.</summary>
    public LeagueItemCustomViewModel Entry(int index, bool initSelect = false)
    {
        var entry = new LeagueItemCustomViewModel(Service);
        // The index serves both as the entry's identity and as the position in LeagueItems, so the
        // two cannot drift apart; an index beyond the catalogue throws here. With initSelect the
        // entry may select itself during this call, which is why tests attach their listeners
        // afterwards.
        entry.Initialization(new LeagueItemInfoWaitTime { Index = index, LeagueItem = Service.LeagueItems[index], InitSelect = initSelect });
        return entry;
    }

    /// <summary>Sets the experience statistic as a result save does; the level follows through the level service.</summary>
    public void SetExperience(int value) => PlayFab.SetStatistics(new StatisticValue { StatisticName = "Experience", Value = value });
}
