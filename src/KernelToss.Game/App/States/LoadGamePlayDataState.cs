using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Match;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Game.App.States;

/// <summary>Master client only: publishes the match's initial data and starts the match on every client.</summary>
public sealed class LoadGamePlayDataState(Lazy<GameStateMachine> stateMachine, IMatchStartRoom room, Log log) : ILoadGamePlayDataRoute
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 10;

    /// <summary>Room property key of the match's initial data.</summary>
    public const string GameInitDataKey = RoomWireNames.GameInitData;

    /// <summary>Stores the initial data in the room and sends every client the game-play state's index.</summary>
    public void Enter<TPayload>(TPayload payload)
    {
        var json = new GamePlayInitData().ToJson();
        var current = room.RoomProperties;
        if (current is not null && current.ContainsKey(GameInitDataKey))
        {
            current[GameInitDataKey] = json;
            room.SetRoomProperties(current);
        }
        else
        {
            room.SetRoomProperties(new Dictionary<string, object?> { [GameInitDataKey] = json });
        }
        log.Info("Set Room: " + json);
        room.SendEnterState(stateMachine.Value.GetIndexByState<GamePlaySceneState>());
    }

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
