using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Leagues;
using KernelToss.Game.Network;

namespace KernelToss.Game.Screens.GamePlay;

/// <summary>The match: registers the league bet, loads the match scene, disconnects on leaving unless a new match in the same room follows.</summary>
public sealed class GamePlaySceneState(ISceneLoader sceneLoader, ILeagueGameRegistration league, IRoomConnection room) : IState
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 6;

    /// <summary>Registers the league game of the selected item, then loads the GamePlay scene.</summary>
    public void Enter<TPayload>(TPayload payload)
    {
        league.StartSelectedLeagueGame();
        sceneLoader.Load(GamePlayScreen.Scene);
    }

    /// <summary>Disconnects from the room service, except for a rematch: a new match in the same room keeps the connection.</summary>
    public void Exit(Type nextType)
    {
        if (typeof(ILoadGamePlayDataRoute).IsAssignableFrom(nextType) || nextType == typeof(GamePlaySceneState)) return;
        // A registration still waiting for the last result's save belongs to the match left now: it is never sent.
        league.CancelWaiting();
        room.Disconnect();
    }
}
