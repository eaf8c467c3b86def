using KernelToss.Game.App.Composition;

namespace KernelToss.Game.Screens.Leaderboard;

/// <summary>The LeaderBoard screen; its content arrives with its feature.</summary>
public static class LeaderBoardScreen
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "LeaderBoardScreen";

    /// <summary>The screen's record: build index 6, its static data, its content.</summary>
    public static ScreenScene Scene { get; } = new(6, "LeaderBoard", b => b.BindInstance(new LeaderBoardStaticData()), ScreenScene.Placeholder(RootName));
}
