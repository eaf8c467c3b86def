using KernelToss.Engine.Composition;
using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Rooms.Client;

namespace KernelToss.Game.Network;

/// <summary>The room session's bindings in the start scene's scope: one room client, pumped every frame, for the whole run.</summary>
public static class NetworkInstaller
{
    /// <summary>Binds the client, its callbacks and calls, the room parameters, the session, the bots, the search outcome and the backend-lost banner.</summary>
    public static void InstallStartScene(ScopeBuilder builder)
    {
        builder.BindInstance(MatchingContent.Create());
        builder.Bind<NetworkSettings>().FromMethod(c =>
        {
            var options = c.Resolve<GameOptions>();
            return new NetworkSettings { Host = options.RoomHost, Port = options.RoomPort, GameVersion = options.Version };
        }).AsSingle();
        builder.Bind<NetworkCallbacks>().AsSingle().AlsoAs<INetworkCallbacks>();
        builder.Bind<RoomClient>().FromMethod(c =>
        {
            var settings = c.Resolve<NetworkSettings>();
            var client = new RoomClient(new RoomClientSettings { Host = settings.Host, Port = settings.Port });
            client.AddCallbackTarget(c.Resolve<NetworkCallbacks>());
            return client;
        }).AsSingle();
        builder.Bind<NetworkRPC>().AsSingle().AlsoAs<INetworkRPC>();
        builder.Bind<ISelectedLeague>().To<LeagueSelection>().AsSingle();
        builder.Bind<IRoomParam>().FromMethod(c => new RoomParam(c.Resolve<MatchingSettings>(),
            c.Resolve<IAllServices>().UserDataService.PlayFabData, c.Resolve<ISelectedLeague>(), c.Resolve<TimeProvider>())).AsSingle();
        builder.Bind<NetworkManager>().AsSingle().AlsoAs<IRoomConnection>().AlsoAs<IMatchStartRoom>();
        builder.Bind<BotProfileManager>().AsSingle();
        builder.Bind<NoticeOverlay>().AsSingle();
        builder.Bind<SearchOutcome>().AsSingle().AlsoAs<ISearchOutcome>();
        builder.Bind<BackendLostNotice>().AsSingle().NonLazy();
    }
}
