/*
 * Builds a ready league service, and a league manager on top of one, for tests that need the real
 * classes without a backend. Callers supply the installer and may pass their own transport to
 * inspect calls, or a log to read.
 */
using KernelToss.Backend.Client;
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Leagues;
using KernelToss.Game.Progression;
using KernelToss.Game.Tests.Backend.Cloud;
using KernelToss.Game.Tests.Backend.Live;
using KernelToss.Game.Backend.Cloud.Leagues;
using KernelToss.Backend.Client.Functions.Leagues;

namespace KernelToss.Game.Tests.Leagues;

/// <summary>League objects wired the way the composition root wires them, over a canned transport.</summary>
public static class LeagueFixture
{
    public static InfrastructureLeagueManager Service(ILeagueInstaller installer, FakeTransport? transport = null, Log? log = null)
    {
        log ??= new Log();
        var service = new InfrastructureLeagueManager(
            new PlayFabLeagueApi(new PlayFabExecuteEntityCloudScript(new CloudFunctionEnvelope(transport ?? new FakeTransport(), log))),
            new MemorySettingsStore(), log);
        // Init has to come before the service is handed out, since reading its leagues without an
        // installer throws.
        service.Init(installer);
        return service;
    }

    /// <summary>
    /// The state machine factory throws when called, so a test that strays into game states fails
    /// loudly.
    /// </summary>
    public static LeagueManager Manager(ILeagueInstaller installer) =>
        new(installer, Service(installer), new InfrastructureLevelManager(),
            () => throw new InvalidOperationException("no state machine here"),
            new PlayFabManager(new TestServices(new Log()), new BackendClient(new Uri("http://127.0.0.1:9/")), new Log()), new Log());
}
