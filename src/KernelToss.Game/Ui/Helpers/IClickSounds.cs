using KernelToss.Engine.Core.Objects;

namespace KernelToss.Game.Ui.Helpers;

/// <summary>Whatever plays the click sounds: widgets made at run time hand it their controls.</summary>
public interface IClickSounds
{
    /// <summary>Attaches the click sounds to every button, toggle and dropdown under <paramref name="root"/>.</summary>
    void AddListener(GameObject root);

    /// <summary>Detaches them again.</summary>
    void RemoveListener(GameObject root);
}
