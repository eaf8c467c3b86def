using KernelToss.Game.App.Composition;

namespace KernelToss.Game.App;

/// <summary>Swaps the screen scene shown on top of the start scene.</summary>
public interface ISceneLoader
{
    /// <summary>Shows <paramref name="screen"/> (one of <see cref="GameScreens"/>), replacing the screen shown now.</summary>
    void Load(ScreenScene screen);
}
