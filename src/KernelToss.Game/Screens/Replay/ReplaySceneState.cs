using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;

namespace KernelToss.Game.Screens.Replay;

/// <summary>The replays of the signed-in player's recent matches.</summary>
public sealed class ReplaySceneState(ISceneLoader sceneLoader) : IReplayRoute
{
    /// <summary>The room whose latest match is to play at once (the result screen's replay); null for the list.</summary>
    public string? RoomName { get; private set; }

    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 14;

    /// <summary>Keeps a string payload as the room to replay, then loads the Replay scene.</summary>
    public void Enter<TPayload>(TPayload payload)
    {
        RoomName = payload as string;
        sceneLoader.Load(ReplayScreen.Scene);
    }

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
