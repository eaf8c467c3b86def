using KernelToss.Engine.Core;
using KernelToss.Engine.Input;

namespace KernelToss.Engine.UI;

/// <summary>Short ways to reach an engine's UI and input.</summary>
public static class UiEngineExtensions
{
    /// <summary>The engine's UI (created on first use).</summary>
    public static UiSystem Ui(this GameEngine engine) => UiSystem.Of(engine);

    /// <summary>The engine's keyboard, mouse and touch state for this frame.</summary>
    public static InputSystem Input(this GameEngine engine) => UiSystem.Of(engine).Input;
}
