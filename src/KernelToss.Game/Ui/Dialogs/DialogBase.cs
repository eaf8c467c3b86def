using KernelToss.Engine.Core.Objects;

namespace KernelToss.Game.Ui.Dialogs;

/// <summary>A dialog on a scene object: decides whether a window is needed, fills it, and reacts to the answer.</summary>
public abstract class DialogBase : Behaviour, IDialogInfo
{
    /// <summary>Authored: the window template.</summary>
    public DialogView dialogViewTemplate = null!;
    /// <summary>Authored: the window's texts and content.</summary>
    public DialogInfo dialogInfo = new();

    /// <inheritdoc />
    public virtual DialogView DialogView => dialogViewTemplate;

    /// <inheritdoc />
    public virtual DialogInfo DialogInfo => dialogInfo;

    /// <inheritdoc />
    public event Action<bool>? OnResult;

    /// <inheritdoc />
    public abstract bool TryShow();

    /// <inheritdoc />
    public virtual void Result(bool value) => OnResult?.Invoke(value);

    /// <inheritdoc />
    public abstract void OnHide();

    /// <inheritdoc />
    public abstract void SetDialog(IDialogBaseView dialogBase);
}
