using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;

namespace KernelToss.Game.Ui.Dialogs;

/// <summary>
/// Opens dialog windows on request: a request whose dialog is not needed is answered true at once; otherwise a
/// window is created under <see cref="dialogsTransform"/> and its first answer is reported, then it closes.
/// </summary>
public sealed class DialogsManager : Behaviour
{
    /// <summary>Authored: the parent of every window.</summary>
    public Transform dialogsTransform = null!;

    private Scope _diContainer = null!;

    /// <summary>Every answer of every dialog, after the dialog's own reaction.</summary>
    public event Action<DialogBase, bool>? OnResult;

    /// <summary>Receives the scene's scope, which creates windows with injection.</summary>
    public void Construct(Scope diContainer) => _diContainer = diContainer;

    /// <inheritdoc />
    protected override void Awake()
    {
        DeactivateListener.OnEnabled += Subscribe;
        DeactivateListener.OnDisabled += Unsubscribe;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        DeactivateListener.OnEnabled -= Subscribe;
        DeactivateListener.OnDisabled -= Unsubscribe;
    }

    /// <summary>True when a window was opened; false when none was needed and true has been reported already.</summary>
    public bool CreateDialog(DialogBase dialogBase) => CreateDialog(dialogBase, null);

    private bool CreateDialog(DialogBase dialog, Action? onConfirmed)
    {
        if (!dialog.TryShow())
        {
            Report(dialog, true, onConfirmed);
            return false;
        }
        var window = _diContainer.Instantiate(dialog.DialogView, dialogsTransform);
        window.BindingContext!.Initialization(dialog.DialogInfo);
        window.OnResult += value => Report(dialog, value, onConfirmed);
        window.OnResult += _ =>
        {
            dialog.OnHide();
            window.GameObject.SetActive(false);
            Destroy(window.GameObject);
        };
        dialog.SetDialog(window);
        return true;
    }

    private void Report(DialogBase dialog, bool value, Action? onConfirmed)
    {
        dialog.Result(value);
        OnResult?.Invoke(dialog, value);
        if (value) onConfirmed?.Invoke();
    }

    // The listeners' events are process-wide; a manager takes only the dialogs of its own game.
    private void Subscribe(DeactivateListener listener)
    {
        if (listener.Engine != Engine) return;
        listener.StopDestroy += StopDestroy;
        listener.StopDisable += StopDisable;
        listener.StopDeactivate += StopDeactivate;
    }

    private void Unsubscribe(DeactivateListener listener)
    {
        if (listener.Engine != Engine) return;
        listener.StopDestroy -= StopDestroy;
        listener.StopDisable -= StopDisable;
        listener.StopDeactivate -= StopDeactivate;
    }

    private void StopDestroy(DialogBase dialog) => CreateDialog(dialog, () => Destroy(dialog.GameObject));

    private void StopDisable(DialogBase dialog) => CreateDialog(dialog, () => dialog.Enabled = false);

    private void StopDeactivate(DialogBase dialog) => CreateDialog(dialog, () =>
    {
        dialog.OnHide();
        dialog.GameObject.SetActive(false);
    });
}
