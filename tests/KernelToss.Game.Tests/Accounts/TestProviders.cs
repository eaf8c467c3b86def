/*
 * Builds account and file services for tests over a backend client aimed at a loopback address,
 * adding an in-memory clipboard where the sign-in service wants one. Each factory call creates new
 * service and client objects, so tests share only the engine, store or log they pass in.
 */
using KernelToss.Backend.Client;
using KernelToss.Engine.Core;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.Accounts;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Backend.Files;

namespace KernelToss.Game.Tests.Accounts;

/// <summary>Services of the registry built for tests that never reach the backend (an unused loopback address).</summary>
public static class TestProviders
{
    private static readonly Uri Nowhere = new("http://127.0.0.1:9/");

    public static FbService FbService(GameEngine? engine = null, Log? log = null)
    {
        // The engine is settled before the log, because a missing log falls back to the engine's
        // own. A caller that passes only a log still gets a new engine, and the service writes to
        // the passed log.
        engine ??= new GameEngine();
        log ??= engine.Log;
        var localizer = new Localizer("", log);
        return new FbService(new StandInClient(new BackendClient(Nowhere), engine), new SignInWindow(engine, localizer),
            new MemoryClipboard(), log, localizer);
    }

    public static PlayFabAuthService AuthService(ISettingsStore store, Log log) =>
        new(new BackendClient(Nowhere), store, new AuthSettings(), log);

    public static PlayFabFileService FileService(GameEngine engine, Log log) =>
        new(new BackendEntityFiles(new BackendClient(Nowhere), engine), engine, log);

    private sealed class MemoryClipboard : IClipboard
    {
        private string? _text;
        public string? GetText() => _text;
        public void SetText(string text) => _text = text;
    }
}
