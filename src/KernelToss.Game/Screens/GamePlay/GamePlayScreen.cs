using KernelToss.Game.App.Composition;

namespace KernelToss.Game.Screens.GamePlay;

/// <summary>The GamePlay screen; its content arrives with its feature.</summary>
public static class GamePlayScreen
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "GamePlayScreen";

    /// <summary>The screen's record: build index 5, its static data, its content.</summary>
    public static ScreenScene Scene { get; } = new(5, "GamePlay", b => b.BindInstance(new GamePlayStaticData()), ScreenScene.Placeholder(RootName));
}
