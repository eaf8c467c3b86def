using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.GamePlay;

namespace KernelToss.Game.Screens.Search;

/// <summary>The opponent search screen; keeps the room connection only when a match follows.</summary>
public sealed class SearchSceneState(ISceneLoader sceneLoader, IRoomConnection room) : ISearchRoute
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 3;

    /// <summary>Loads the Search scene.</summary>
    public void Enter<TPayload>(TPayload payload) => sceneLoader.Load(SearchScreen.Scene);

    /// <summary>Disconnects unless the next state starts the match.</summary>
    public void Exit(Type nextType)
    {
        if (nextType == typeof(GamePlaySceneState) || typeof(ILoadGamePlayDataRoute).IsAssignableFrom(nextType)) return;
        room.Disconnect();
    }
}
