namespace KernelToss.Game.Ui.Mvvm;

/// <summary>Base of every view model: reveal/hide flags and a one-time initialisation at the first reveal.</summary>
public abstract class ViewModelBase
{
    private bool _isInitialized;

    /// <summary>True from the end of a reveal to the end of the next hide.</summary>
    public bool IsRevealed { get; private set; }

    /// <summary>True from the start to the end of a reveal.</summary>
    public bool IsRevealInProgress { get; private set; }

    /// <summary>True from the start to the end of a hide.</summary>
    public bool IsHideInProgress { get; private set; }

    /// <summary>Runs once, at the start of the first reveal, after the view has bound to this model.</summary>
    protected virtual void OnInitialize() { }

    /// <summary>Start of a reveal; initialises the model on its first reveal.</summary>
    public virtual void OnStartReveal()
    {
        IsRevealInProgress = true;
        if (_isInitialized) return;
        OnInitialize();
        _isInitialized = true;
    }

    /// <summary>End of a reveal.</summary>
    public virtual void OnFinishReveal()
    {
        IsRevealed = true;
        IsRevealInProgress = false;
    }

    /// <summary>Start of a hide.</summary>
    public virtual void OnStartHide() => IsHideInProgress = true;

    /// <summary>End of a hide.</summary>
    public virtual void OnFinishHide()
    {
        IsHideInProgress = false;
        IsRevealed = false;
    }

    /// <summary>Called once when the view bound to this model is destroyed.</summary>
    public virtual void OnDestory() { }
}
