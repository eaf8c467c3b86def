using System.Diagnostics;
using KernelToss.Embedded;
using KernelToss.Engine.Core;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts;
using KernelToss.Game.Accounts.Portal;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Tests.Accounts;

/// <summary>
/// One launch of the whole game through the headless host, on the embedded backend and room server (loopback)
/// with its data in <see cref="Folder"/>; a second run on the same folder is the next launch of the same install.
/// </summary>
public sealed class GameRun : IAsyncDisposable
{
    private readonly EmbeddedGame _game;

    private GameRun(GameDriver driver, EmbeddedGame game, string folder, List<string> lines)
    {
        Driver = driver;
        _game = game;
        Folder = folder;
        Lines = lines;
    }

    public GameDriver Driver { get; }
    public GameEngine Engine => Driver.Engine;
    public string Folder { get; }
    public List<string> Lines { get; }
    /// <summary>Build indexes of every scene loaded in this run, in order.</summary>
    public List<int> LoadedScenes { get; } = new();

    public GameStateMachine Machine => _game.Composition.StateMachine;
    public IAllServices Services => _game.Composition.StartScope.Resolve<IAllServices>();
    public PlayFabData Data => Services.UserDataService.PlayFabData;
    public LoginManager LoginManager => _game.Composition.StartScope.Resolve<LoginManager>();
    public YandexSDK Portal => _game.Composition.StartScope.Resolve<YandexSDK>();
    public PlayFabManager PlayFabManager => _game.Composition.StartScope.Resolve<PlayFabManager>();

    /// <summary>A service of the start scene's scope.</summary>
    public T Resolve<T>() where T : notnull => _game.Composition.StartScope.Resolve<T>();

    public static async Task<GameRun> StartAsync(string folder, TimeProvider? clock = null, KernelToss.Engine.UI.IClipboard? clipboard = null,
        string? unusableServer = null)
    {
        var lines = new List<string>();
        var log = new Log();
        log.Written += line => { lock (lines) lines.Add(line.Message); };
        var engine = new GameEngine(log);
        engine.Screen.SetSize(1280, 720);
        if (clipboard is not null) KernelToss.Engine.UI.UiSystem.Of(engine).Clipboard = clipboard;
        var loaded = new List<int>();
        engine.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.BuildIndex);
        var game = await EmbeddedGame.StartAsync(engine, folder, "1.0.0", clock, unusableServer);
        var run = new GameRun(new GameDriver(engine), game, folder, lines);
        run.LoadedScenes.AddRange(loaded);
        engine.Scenes.SceneLoaded += (scene, _) => run.LoadedScenes.Add(scene.BuildIndex);
        return run;
    }

    /// <summary>Runs frames, with real time passing for the loopback calls, until the condition holds.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                string recent;
                lock (Lines) recent = string.Join("\n", Lines.TakeLast(12));
                throw new TimeoutException($"still waiting for {what} after {seconds} s; last log lines:\n{recent}");
            }
            Driver.Frames();
            Thread.Sleep(1);
        }
    }

    public void UntilState<TState>() where TState : IState => Until(() => Machine.CurrentState is TState && Engine.Scenes.LoadedScenes.Count > 1, typeof(TState).Name);

    /// <summary>Types a name and its password into the provider sign-in window and continues.</summary>
    public void SignInThroughWindow(string userName, string password = "kernel-pass")
    {
        Until(() => Driver.Shows("SignInName"), "the sign-in window");
        Driver.Click("SignInName");
        Driver.Type(userName);
        Driver.Click("SignInPassword");
        Driver.Type(password);
        Driver.Click("SignInContinue");
    }

    public bool Logged(string text)
    {
        lock (Lines) return Lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    public async ValueTask DisposeAsync()
    {
        await _game.DisposeAsync();
        Engine.Dispose();
    }
}
