using KernelToss.Game.Foundation;

namespace KernelToss.Game.Foundation;

/// <summary>Swaps the screen scene shown on top of the start scene.</summary>
public interface ISceneLoader
{
    /// <summary>Shows <paramref name="screen"/> (a registered screen), replacing the screen shown now.</summary>
    void Load(ScreenScene screen);
}
