using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Dialogs;

/// <summary>The window frame: title, confirm and cancel buttons, and the content created from the dialog's template.</summary>
public class DialogView : GuiView<DialogViewModel>, IDialogBaseView
{
    /// <summary>Authored, optional: the title.</summary>
    public Text? title;
    /// <summary>Authored: where the content is placed.</summary>
    public Transform contentTransform = null!;
    /// <summary>Authored, optional: the confirm button.</summary>
    public Button? okButton;
    /// <summary>Authored, optional: the cancel button.</summary>
    public Button? cancelButton;

    private GameObject? _content;
    private Scope _diContainer = null!;
    private Localizer _localizer = null!;

    /// <summary>The player's answer: true confirms, false refuses.</summary>
    public event Action<bool>? OnResult;

    /// <summary>Takes a fresh view model, wires the buttons and reveals.</summary>
    public void Construct(IFactory<DialogViewModel> factory, Scope diContainer, Localizer localizer)
    {
        _diContainer = diContainer;
        _localizer = localizer;
        BindingContext = factory.Create();
        InitializeButtons();
        Reveal();
    }

    /// <summary>The component <typeparamref name="T"/> on the content object.</summary>
    public virtual T? GetContentView<T>() where T : class => _content?.GetComponent<T>();

    /// <summary>All components <typeparamref name="T"/> in the content object and its children.</summary>
    public virtual List<T> GetComponentsInChildren<T>() where T : class => _content?.GetComponentsInChildren<T>(true) ?? new List<T>();

    T? IDialogBaseView.GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Cancel reports false, confirm true; a missing button is skipped.</summary>
    public virtual void InitializeButtons()
    {
        cancelButton?.OnClick.AddListener(() => Report(false));
        okButton?.OnClick.AddListener(() => Report(true));
        // Enter presses confirm (when it may be pressed), Esc always answers no.
        Navigation.ModalKeys.Attach(GameObject, () => okButton?.Press(), () => Report(false));
    }

    /// <summary>Binds what the window shows and its closing counter.</summary>
    public virtual void BindDialogInfo()
    {
        Binder.Add<DialogInfo?>(nameof(DialogViewModel.DialogInfo), (_, info) => Show(info));
        Binder.Add<int>(nameof(DialogViewModel.HiddeDialog), (_, _) => Report(false));
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        BindDialogInfo();
    }

    private bool _answered;

    // Only the first answer counts: the window is on its way out after it.
    private void Report(bool value)
    {
        if (_answered) return;
        _answered = true;
        OnResult?.Invoke(value);
    }

    private void Show(DialogInfo? info)
    {
        if (info is null) return;
        if (title is not null) title.Value = _localizer.Get(info.title);
        Caption(okButton, info.accessText);
        Caption(cancelButton, info.cancelText);
        if (info.contentTemplate is not null)
        {
            _content = _diContainer.Instantiate(info.contentTemplate, contentTransform);
            _content.Name = info.contentTemplate.Name;
            _content.SetActive(true);
        }
    }

    private void Caption(Button? button, string term)
    {
        if (button?.GameObject.GetComponentInChildren<Text>() is { } text) text.Value = _localizer.Get(term);
    }
}
