using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Ui.Mvvm;

/// <summary>Base of every view: holds the binding context, binds its handlers to it, and runs the reveal/hide lifecycle.</summary>
public abstract class GuiView<T> : Behaviour where T : ViewModelBase
{
    private bool _isInitialized;

    /// <summary>Authored: destroy the scene object at the end of every hide.</summary>
    public bool destroyOnHide;

    /// <summary>Attaches this view's handlers to the bound view model.</summary>
    protected PropertyBinder<T> Binder { get; } = new();

    /// <summary>Holds the binding context.</summary>
    public BindableProperty<T?> ViewModelProperty { get; } = new();

    /// <summary>Runs at the end of every reveal.</summary>
    public Action? RevealedAction { get; set; }

    /// <summary>Runs during every hide, before the object is deactivated.</summary>
    public Action? HiddenAction { get; set; }

    /// <summary>The bound view model; setting it initialises the view on first use, then rebinds the handlers.</summary>
    public virtual T? BindingContext
    {
        get => ViewModelProperty.Value;
        set
        {
            if (!_isInitialized)
            {
                OnInitialize();
                _isInitialized = true;
            }
            ViewModelProperty.Value = value;
        }
    }

    /// <summary>Shows the view; <paramref name="action"/> joins <see cref="RevealedAction"/> for this and every later reveal.</summary>
    public virtual void Reveal(bool immediate = false, Action? action = null)
    {
        if (action is not null) RevealedAction += action;
        OnAppear();
        OnReveal(immediate);
        OnRevealed();
    }

    /// <summary>Hides the view; <paramref name="action"/> joins <see cref="HiddenAction"/> for this and every later hide.</summary>
    public virtual void Hide(bool immediate = false, Action? action = null)
    {
        if (action is not null) HiddenAction += action;
        OnHide(immediate);
        OnHidden();
        OnDisappear();
    }

    /// <summary>Subscribes the context change; a derived view then adds its bindings.</summary>
    protected virtual void OnInitialize() => ViewModelProperty.OnValueChanged += OnBindingContextChanged;

    /// <summary>Activates the object and starts the view model's reveal.</summary>
    public virtual void OnAppear()
    {
        GameObject.SetActive(true);
        Context.OnStartReveal();
    }

    /// <summary>Finishes the view model's reveal, then runs <see cref="RevealedAction"/>.</summary>
    public virtual void OnRevealed()
    {
        Context.OnFinishReveal();
        RevealedAction?.Invoke();
    }

    /// <summary>Runs <see cref="HiddenAction"/> while the object is still active.</summary>
    public virtual void OnHidden() => HiddenAction?.Invoke();

    /// <summary>Deactivates the object, finishes the view model's hide, and destroys the object when authored so.</summary>
    public virtual void OnDisappear()
    {
        GameObject.SetActive(false);
        Context.OnFinishHide();
        if (destroyOnHide) Destroy(GameObject);
    }

    /// <summary>Final hide when revealed, unbind, the view model's destruction, context cleared.</summary>
    protected override void OnDestroy()
    {
        ViewModelProperty.OnValueChanged = null;
        var viewModel = BindingContext;
        if (viewModel is null) return;
        if (viewModel.IsRevealed) Hide(true);
        Binder.Unbind(viewModel);
        viewModel.OnDestory();
        BindingContext = null;
    }

    /// <summary>Moves every handler from the old view model to the new one.</summary>
    public virtual void OnBindingContextChanged(T? oldValue, T? newValue)
    {
        Binder.Unbind(oldValue);
        Binder.Bind(newValue);
    }

    /// <summary>Detaches every handler from <paramref name="newValue"/>.</summary>
    public virtual void Unbind(T? newValue) => Binder.Unbind(newValue);

    private T Context => BindingContext ?? throw new InvalidOperationException($"{GetType().Name} has no binding context");

    private void OnReveal(bool immediate)
    {
        if (!immediate) return;
        Transform.LocalScale = Vector3.One;
        SetOpacity(1f);
    }

    private void OnHide(bool immediate)
    {
        Context.OnStartHide();
        if (!immediate) return;
        Transform.LocalScale = Vector3.Zero;
        SetOpacity(0f);
    }

    // A view without a canvas group still hides at destruction; only its opacity is left alone.
    private void SetOpacity(float alpha)
    {
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = alpha;
    }
}
