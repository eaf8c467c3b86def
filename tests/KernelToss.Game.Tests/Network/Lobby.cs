using KernelToss.Embedded;
using KernelToss.Engine.Core;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Logging;
using KernelToss.Game.App;
using KernelToss.Game.App.Composition;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Tests.Accounts;
using System.Diagnostics;

namespace KernelToss.Game.Tests.Network;

/// <summary>
/// One real backend and room server on loopback and several game installs against them, each with its own data
/// folder (so its own guest account), engine and headless driver; every wait runs frames of all of them.
/// </summary>
public sealed class Lobby : IAsyncDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kt-lobby-" + Guid.NewGuid().ToString("N"));
    private readonly List<Seat> _seats = [];
    private EmbeddedServices? _services;
    private (Uri Backend, string RoomHost, int RoomPort, string Version)? _server;

    public EmbeddedServices Services => _services ?? throw new InvalidOperationException("This lobby plays on a standalone server");

    /// <summary>The secret the backend signs real-time tokens with, for a room server of the test's own.</summary>
    public string RealtimeSecret => KernelToss.Backend.EmbeddedSecrets.LoadOrCreate(Path.Combine(_root, "server"))["RealtimeToken:Secret"]!;

    /// <summary>A lobby on embedded services; <paramref name="backendSettings"/> replaces backend settings.</summary>
    public static async Task<Lobby> StartAsync(IReadOnlyDictionary<string, string?>? backendSettings = null)
    {
        var lobby = new Lobby();
        lobby._services = await EmbeddedServices.StartAsync(Path.Combine(lobby._root, "server"), new Log(), overrides: backendSettings);
        return lobby;
    }

    /// <summary>
    /// A lobby on a standalone server: every game is installed as the desktop app installs it from the settings'
    /// "Server" section (backend address, room host and port) with <paramref name="version"/> as its game version.
    /// </summary>
    public static Lobby On(Uri backendAddress, string roomHost, int roomPort, string version) =>
        new() { _server = (backendAddress, roomHost, roomPort, version) };

    /// <summary>
    /// A game signed in as a new guest, on the main menu; <paramref name="roomPort"/> overrides the room server's port,
    /// <paramref name="roomHost"/> its host, <paramref name="backendAddress"/> the backend's address (a relay in front of it).
    /// </summary>
    public Seat Join(string name, Action<MatchingSettings>? matching = null, int? roomPort = null, Uri? backendAddress = null,
        string? roomHost = null, bool signIn = true)
    {
        var seat = NewSeat(name, roomPort, backendAddress, roomHost);
        matching?.Invoke(seat.Matching);
        Until(() => seat.Driver.Shows("GuestButton"), name + " on the login screen");
        if (!signIn) return seat;
        seat.Driver.Click("GuestButton");
        Until(() => seat.Machine.CurrentState is MainMenuSceneState && seat.Data.PhotonAuthenticationToken is not null, name + " on the main menu");
        return seat;
    }

    /// <summary>
    /// A second install of <paramref name="same"/>'s account (its data folder copied, as a player's second machine
    /// would sign in), on the main menu.
    /// </summary>
    public Seat JoinAs(Seat same, string name)
    {
        var from = Path.Combine(_root, same.Name);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_root, name, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var seat = NewSeat(name, null, null, null);
        Until(() =>
        {
            if (seat.Driver.Ui.Find("GuestButton") is not null && seat.Driver.IsInteractable("GuestButton")) seat.Driver.Click("GuestButton");
            return seat.Machine.CurrentState is MainMenuSceneState && seat.Data.PhotonAuthenticationToken is not null;
        }, name + " on the main menu");
        Assert.Equal(same.Data.PlayFabId, seat.Data.PlayFabId);
        return seat;
    }

    private Seat NewSeat(string name, int? roomPort, Uri? backendAddress, string? roomHost)
    {
        var seat = _server is { } server
            ? new Seat(name, Path.Combine(_root, name), backendAddress ?? server.Backend, roomHost ?? server.RoomHost, roomPort ?? server.RoomPort, server.Version)
            : new Seat(name, Path.Combine(_root, name), backendAddress ?? Services.BackendAddress, roomHost ?? "127.0.0.1", roomPort ?? Services.RoomPort, "1.0.0");
        _seats.Add(seat);
        return seat;
    }

    /// <summary>Sets a player's statistics in the backend, then reloads them into the game as a sign-in would.</summary>
    public void Seed(Seat seat, IReadOnlyDictionary<string, int> statistics)
    {
        var seeding = Services.SeedPlayerAsync(seat.Data.PlayFabId!, null, statistics);
        Until(() => seeding.IsCompleted, "the backend stores the seed");
        seeding.GetAwaiter().GetResult();
        var reloaded = false;
        var client = seat.Resolve<KernelToss.Backend.Client.BackendClient>();
        client.GetPlayerStatistics(new KernelToss.Backend.Client.Model.GetPlayerStatisticsRequest(), result =>
        {
            seat.Resolve<KernelToss.Game.Backend.Data.PlayFabManager>().SetStatistics(result.Statistics);
            reloaded = true;
        }, error => throw new InvalidOperationException(error.ErrorMessage));
        Until(() => reloaded, seat.Name + " reloads its statistics");
    }

    /// <summary>Runs frames of every game, real time passing for the loopback traffic, until the condition holds.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"still waiting for {what} after {seconds} s; last lines:\n" +
                                           string.Join("\n", _seats.Select(s => $"[{s.Name}] " + string.Join("\n  ", s.Recent()))));
            foreach (var seat in _seats) seat.Driver.Frames();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames of every game for <paramref name="seconds"/> of real time.</summary>
    public void For(double seconds)
    {
        var clock = Stopwatch.StartNew();
        Until(() => clock.Elapsed.TotalSeconds >= seconds, "time to pass", seconds + 5);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var seat in _seats) seat.Dispose();
        if (_services is not null) await _services.DisposeAsync();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>One game install.</summary>
    public sealed class Seat : IDisposable
    {
        private readonly List<string> _lines = [];

        public Seat(string name, string folder, Uri backendAddress, string roomHost, int roomPort, string version)
        {
            Name = name;
            var log = new Log();
            log.Written += line => { lock (_lines) _lines.Add(line.Message); };
            var engine = new GameEngine(log);
            engine.Screen.SetSize(1280, 720);
            Composition = GameInstaller.Install(engine, new GameOptions
            {
                DataFolder = folder,
                Version = version,
                BackendAddress = backendAddress,
                RoomHost = roomHost,
                RoomPort = roomPort,
            });
            Driver = KernelToss.Game.Tests.Support.GameHarness.DriverFor(engine, Composition);
        }

        public string Name { get; }
        public GameComposition Composition { get; }
        public GameDriver Driver { get; }
        public GameStateMachine Machine => Composition.StateMachine;
        public T Resolve<T>() where T : notnull => Composition.StartScope.Resolve<T>();
        public KernelToss.Game.Backend.Data.PlayFabData Data => Resolve<KernelToss.Game.Accounts.IAllServices>().UserDataService.PlayFabData;
        public MatchingSettings Matching => Resolve<MatchingSettings>();
        public NetworkManager Network => Resolve<NetworkManager>();

        public bool Logged(string text)
        {
            lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
        }

        public int CountLogged(string text)
        {
            lock (_lines) return _lines.Count(l => l.Contains(text, StringComparison.Ordinal));
        }

        public IEnumerable<string> Recent()
        {
            lock (_lines) return _lines.TakeLast(8).ToArray();
        }

        public void Dispose()
        {
            Composition.Dispose();
            Driver.Dispose();
        }
    }
}
