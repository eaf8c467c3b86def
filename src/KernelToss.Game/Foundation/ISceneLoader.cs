using KernelToss.Game.App.Composition;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.Foundation;

/// <summary>Swaps the screen scene shown on top of the start scene.</summary>
public interface ISceneLoader
{
    /// <summary>Shows <paramref name="screen"/> (one of <see cref="GameScreens"/>), replacing the screen shown now.</summary>
    void Load(ScreenScene screen);
}
