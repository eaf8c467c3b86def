using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;

namespace KernelToss.Game.Screens.Leaderboard;

/// <summary>The leaderboard screen.</summary>
public sealed class LeaderBoardSceneState(ISceneLoader sceneLoader) : ILeaderBoardRoute
{
    /// <summary>The index the enter-state remote call carries for this state; fixed, whatever states are added.</summary>
    public const int StateIndex = 1;

    /// <summary>Loads the LeaderBoard scene.</summary>
    public void Enter<TPayload>(TPayload payload) => sceneLoader.Load(LeaderBoardScreen.Scene);

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
