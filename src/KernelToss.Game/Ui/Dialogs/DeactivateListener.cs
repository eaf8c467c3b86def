using KernelToss.Engine.Core.Objects;

namespace KernelToss.Game.Ui.Dialogs;

/// <summary>Routes stop requests of its scene object (destroy, deactivate, disable) through the dialog beside it.</summary>
public sealed class DeactivateListener : Behaviour
{
    private DialogBase _dialog = null!;
    private bool _listening;

    /// <summary>Raised when a listener is enabled.</summary>
    public static event Action<DeactivateListener>? OnEnabled;

    /// <summary>Raised when a listener is disabled.</summary>
    public static event Action<DeactivateListener>? OnDisabled;

    /// <summary>A request to destroy the object.</summary>
    public event Action<DialogBase>? StopDestroy;

    /// <summary>A request to disable the dialog.</summary>
    public event Action<DialogBase>? StopDisable;

    /// <summary>A request to deactivate the object.</summary>
    public event Action<DialogBase>? StopDeactivate;

    /// <summary>While listening, sets the listener's own state directly; while not, asks through the dialog.</summary>
    public bool enabled
    {
        get => Enabled;
        set
        {
            if (_listening) Enabled = value;
            else StopDisable?.Invoke(_dialog);
        }
    }

    /// <inheritdoc />
    protected override void Awake() => _dialog = GameObject.GetComponent<DialogBase>()
        ?? throw new InvalidOperationException("A DeactivateListener needs a DialogBase on its object");

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _listening = true;
        OnEnabled?.Invoke(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _listening = false;
        OnDisabled?.Invoke(this);
    }

    /// <summary>Asks to destroy the object; the dialog decides.</summary>
    public void Destroy(object target) => StopDestroy?.Invoke(_dialog);

    /// <summary>Activates at once; a deactivation is asked through the dialog.</summary>
    public void SetObjectActive(bool value)
    {
        if (value) GameObject.SetActive(true);
        else StopDeactivate?.Invoke(_dialog);
    }
}
