using System.Reflection;
using KernelToss.Rooms.Server;
using KernelToss.Engine.Core;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.App.Composition;

namespace KernelToss.Embedded;

/// <summary>The game on the embedded backend and room server: what the desktop app starts by default.</summary>
public sealed class EmbeddedGame : IAsyncDisposable
{
    private EmbeddedGame(EmbeddedServices services, GameComposition composition)
    {
        Services = services;
        Composition = composition;
    }

    /// <summary>The in-process backend and room server.</summary>
    public EmbeddedServices Services { get; }

    /// <summary>The game's composition root.</summary>
    public GameComposition Composition { get; }

    /// <summary>
    /// Starts the embedded services with their data in <paramref name="dataFolder"/>, then installs the game on
    /// <paramref name="engine"/>. Game, backend and room server share <paramref name="clock"/> (the system's by default).
    /// </summary>
    public static async Task<EmbeddedGame> StartAsync(GameEngine engine, string dataFolder, string? version = null, TimeProvider? clock = null,
        string? unusableServer = null, RoomServerOptions? rooms = null, bool roomTimersOnClock = false)
    {
        clock ??= TimeProvider.System;
        var services = await EmbeddedServices.StartAsync(dataFolder, engine.Log, clock, rooms: rooms, roomTimersOnClock: roomTimersOnClock);
        var composition = GameInstaller.Install(engine, new GameOptions
        {
            DataFolder = dataFolder,
            Version = version ?? ApplicationVersion(),
            BackendAddress = services.BackendAddress,
            RoomPort = services.RoomPort,
            Clock = clock,
            UnusableServer = unusableServer,
        });
        return new EmbeddedGame(services, composition);
    }

    /// <summary>Disposes the game's scopes, then stops the services.</summary>
    public async ValueTask DisposeAsync()
    {
        Composition.Dispose();
        await Services.DisposeAsync();
    }

    /// <summary>The version of the game assembly, as stored logins record it.</summary>
    public static string ApplicationVersion() =>
        typeof(EmbeddedGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(EmbeddedGame).Assembly.GetName().Version?.ToString() ?? "0.0.0";
}
