namespace KernelToss.Game.Ui.Dialogs;

/// <summary>What a dialog sees of its window.</summary>
public interface IDialogBaseView
{
    /// <summary>The player's answer: true confirms, false refuses.</summary>
    event Action<bool>? OnResult;

    /// <summary>The component <typeparamref name="T"/> on the content object.</summary>
    T? GetContentView<T>() where T : class;

    /// <summary>All components <typeparamref name="T"/> in the content object and its children.</summary>
    List<T> GetComponentsInChildren<T>() where T : class;

    /// <summary>A component <typeparamref name="T"/> on the window itself.</summary>
    T? GetComponent<T>() where T : class;

    /// <summary>The window's view model.</summary>
    DialogViewModel? BindingContext { get; }
}
