namespace KernelToss.Game.App.States;

/// <summary>The leaderboard screen.</summary>
public sealed class LeaderBoardSceneState(ISceneLoader sceneLoader) : IState
{
    /// <summary>Loads the LeaderBoard scene.</summary>
    public void Enter<TPayload>(TPayload payload) => sceneLoader.LoadLeaderBoard();

    /// <summary>Nothing to do on leaving.</summary>
    public void Exit(Type nextType) { }
}
