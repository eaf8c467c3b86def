using System.Runtime.CompilerServices;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Input;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Ui.Navigation;

/// <summary>
/// The keyboard of a window in front of the screen (a dialog, the sign-in window): Enter confirms, Esc cancels,
/// Tab and Shift+Tab move between its text fields. Only the window opened last answers, and a key it used this
/// frame reaches nothing behind it (see <see cref="HandledThisFrame"/>).
/// </summary>
public sealed class ModalKeys : Behaviour
{
    private static readonly ConditionalWeakTable<GameEngine, Registry> Open = new();

    /// <summary>What Enter does (the confirm button's click); null ignores Enter.</summary>
    public Action? confirm;

    /// <summary>What Esc does (the cancel button's click, or closing); null ignores Esc.</summary>
    public Action? cancel;

    private sealed class Registry
    {
        public readonly List<ModalKeys> Windows = [];
        public int HandledFrame = -1;
    }

    /// <summary>Whether a window of this engine is open and takes the keyboard.</summary>
    public static bool AnyOpen(GameEngine engine) => Open.TryGetValue(engine, out var registry) && registry.Windows.Count > 0;

    /// <summary>Whether a window used Enter or Esc in the current frame, so a screen behind it must not react to the same press.</summary>
    public static bool HandledThisFrame(GameEngine engine) =>
        Open.TryGetValue(engine, out var registry) && registry.HandledFrame == engine.Time.FrameCount;

    /// <summary>Adds the keys to a window's root object.</summary>
    public static ModalKeys Attach(GameObject window, Action? confirm, Action? cancel)
    {
        var keys = window.GetComponent<ModalKeys>() ?? window.AddComponent<ModalKeys>();
        keys.confirm = confirm;
        keys.cancel = cancel;
        return keys;
    }

    /// <inheritdoc />
    protected override void OnEnable() => Open.GetOrCreateValue(Engine).Windows.Add(this);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Open.TryGetValue(Engine, out var registry)) registry.Windows.Remove(this);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var registry = Open.GetOrCreateValue(Engine);
        if (registry.Windows.Count == 0 || registry.Windows[^1] != this || registry.HandledFrame == Engine.Time.FrameCount) return;
        var input = UiSystem.Of(Engine).Input;
        if (input.GetKeyDown(Key.Tab))
        {
            MoveFocus(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
            return;
        }
        var action = input.GetKeyDown(Key.Enter) ? confirm : input.GetKeyDown(Key.Escape) ? cancel : null;
        if (action is null) return;
        registry.HandledFrame = Engine.Time.FrameCount;
        action();
    }

    private void MoveFocus(int step)
    {
        var fields = GameObject.GetComponentsInChildren<InputField>().Where(f => f.IsActiveAndEnabled && f.Interactable).ToList();
        if (fields.Count == 0) return;
        var at = fields.FindIndex(f => f.IsFocused);
        fields[((at < 0 ? (step > 0 ? -1 : 0) : at) + step + fields.Count) % fields.Count].ActivateInputField();
    }
}
