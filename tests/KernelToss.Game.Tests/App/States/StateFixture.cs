/*
 * Builds a complete headless game for state tests and stands in for the collaborators outside it.
 * The constructor registers and loads scenes first, then creates the services, the scene loader
 * and finally the state machine, because each step takes objects made by the one before. The
 * fixture passes itself as the collaborators, so what the states ask of them ends up as text in
 * Calls. Tests advance time with Frames and must call Dispose to remove the temporary folder.
 */
using KernelToss.Backend.Client;
using KernelToss.Engine.Core;
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.App;
using KernelToss.Game.App.Composition;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Content;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Leagues;
using KernelToss.Game.Network;
using KernelToss.Game.Profile;
using KernelToss.Game.Screens.Profile;

namespace KernelToss.Game.Tests.App.States;

/// <summary>A headless engine with the real services, scene loader and fourteen states; outside collaborators record calls.</summary>
public sealed class StateFixture : IDisposable, ILoginCheck, IRoomConnection, IMatchStartRoom, ILeagueGameRegistration,
    ILanguagePush, IPlayerProfileWriter, IExternalProfileNames
{
    public StateFixture()
    {
        // Property initialisers have already run, so Log and Lines exist here. The lock keeps
        // concurrent log writers from corrupting the list, which is not thread-safe by itself.
        Log.Written += line => { lock (Lines) Lines.Add(line.Message); };
        Engine = new GameEngine(Log);
        Engine.Scenes.Register(0, "StartScene", _ => { });
        // Scenes are registered before anything loads them; their build callbacks are empty, so a
        // loaded scene can be told apart only by its index and name.
        for (var i = 1; i <= 9; i++) Engine.Scenes.Register(i, "Scene" + i, _ => { });
        Engine.Scenes.LoadScene(0);
        Runner = Engine.CreateGameObject("Installer").AddComponent<RoutineRunner>();

        var userData = new UserDataService(Log);
        var staticData = new ProjectStaticData(new ProjectSettings(), new PlayerStatistics(), new VirtualCurrency(), new PlayerDefaultSettings());
        var transport = new NoTransport();
        // One userData object goes to both the registry and SaveLoadService, so the two work on
        // the same player data. Saved files go under DataFolder, and settings into the in-memory
        // Store.
        Services = new AllServices(Runner, KernelToss.Game.Tests.Accounts.TestProviders.FbService(Engine, Log), new AppleService(), new InputService(), KernelToss.Game.Tests.Accounts.TestProviders.AuthService(Store, Log),
            new AdService(), new PlayFabClaudFunctionService(transport), KernelToss.Game.Tests.Accounts.TestProviders.FileService(Engine, Log), userData,
            new SaveLoadService(userData, staticData, Store, new ProtectedStore(DataFolder), KernelToss.Game.Tests.Accounts.TestProviders.FbService(Engine, Log),
                new ApplicationInfo("1.0.4", DataFolder), Log));
        SceneLoader = new SceneLoader(Engine, Log);
        // The seven "this" arguments fill the seven collaborator interfaces that the fixture
        // implements besides IDisposable.
        Machine = StartSceneInstallers.CreateStateMachine(Log, Services, SceneLoader, this, this, this, this, this, this, this);
        Profile = (ProfileSceneState)Machine.GetState(typeof(ProfileSceneState));
    }

    /// <summary>
    /// Set by an initialiser so that the path is ready when the constructor hands it to the
    /// services; each fixture gets a folder of its own.
    /// </summary>
    public string DataFolder { get; } = Directory.CreateTempSubdirectory("kt-game-").FullName;
    public Log Log { get; } = new();
    public List<string> Lines { get; } = new();
    public GameEngine Engine { get; }
    public RoutineRunner Runner { get; }
    public MemorySettingsStore Store { get; } = new();
    public AllServices Services { get; }
    public SceneLoader SceneLoader { get; }
    public GameStateMachine Machine { get; }
    public ProfileSceneState Profile { get; }

    /// <summary>Calls made to the outside collaborators, in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// These three stay null until a test assigns them, so the default case is a player without
    /// outside names or room properties.
    /// </summary>
    public string? PortalUserName { get; set; }
    public string? PlatformNickname { get; set; }
    public IDictionary<string, object?>? RoomProperties { get; set; }

    /// <summary>
    /// The type of the argument tells the two callers apart: a StartSceneState gives
    /// "CheckLogin:startup", anything else "CheckLogin:button".
    /// </summary>
    public void CheckLogin<T>(T data) => Calls.Add("CheckLogin:" + (data is StartSceneState ? "startup" : "button"));
    public void Disconnect() => Calls.Add("Disconnect");
    /// <summary>
    /// Pairs are joined in the dictionary's enumeration order, for example
    /// "SetRoomProperties:a=1,b=2", so an expected string depends on that order.
    /// </summary>
    public void SetRoomProperties(IDictionary<string, object?> properties) =>
        Calls.Add("SetRoomProperties:" + string.Join(",", properties.Select(p => $"{p.Key}={p.Value}")));
    public void SendEnterState(int stateIndex) => Calls.Add("SendEnterState:" + stateIndex);
    public void StartSelectedLeagueGame() => Calls.Add("StartLeagueGame");
    public void TrySetLanguage() => Calls.Add("TrySetLanguage");
    /// <summary>
    /// The call is recorded before the callback runs, and the callback runs before this method
    /// returns. Calls made from inside the callback therefore follow this entry.
    /// </summary>
    public void SetDisplayName(string displayName, Action<string>? callback)
    {
        Calls.Add("SetDisplayName:" + displayName);
        callback?.Invoke(displayName);
    }
    public void SetAvatarUrl(string avatarUrl, Action<string>? callback)
    {
        Calls.Add("SetAvatarUrl:" + avatarUrl);
        callback?.Invoke(avatarUrl);
    }
    public string GetRandomName() => "Guest42";
    public string? GetDefaultAvatarName() => null;
    /// <summary>
    /// A null part is formatted as empty text, so LocalName with two nulls gives "LocalName||".
    /// </summary>
    public string CreatePlayFabAvatarUrl(PlayFabAvatarType type, string? key, string? playFabId) => $"{type}|{key}|{playFabId}";

    /// <summary>Runs frames until the engine has processed pending scene changes.</summary>
    public void Frames(int count = 3)
    {
        // Each tick simulates a sixtieth of a second. An unload and the load that waits for it may
        // need separate ticks, hence a default above one.
        for (var i = 0; i < count; i++) Engine.Tick(1.0 / 60);
    }

    public void Dispose()
    {
        Engine.Dispose();
        // The recursive flag is needed because services may have written files, and deleting a
        // folder that is not empty would otherwise throw.
        Directory.Delete(DataFolder, recursive: true);
    }

    /// <summary>
    /// Throws on use, so a state test that reaches a cloud function fails there instead of waiting
    /// for an answer that would not come.
    /// </summary>
    private sealed class NoTransport : ICloudFunctionTransport
    {
        public void ExecuteFunction(string functionName, object? functionParameter,
            Action<KernelToss.Backend.Client.CloudFunctionsModel.ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError) =>
            throw new InvalidOperationException("not used here");

        public void ExecuteCloudScript(string functionName, object? functionParameter,
            Action<KernelToss.Backend.Client.CloudFunctionsModel.ExecuteFunctionResult>? onSuccess, Action<BackendError>? onError) =>
            throw new InvalidOperationException("not used here");
    }
}
