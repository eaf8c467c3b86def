namespace KernelToss.Game.Network;

/// <summary>Keeps why the last search ended without a match until the next screen shows it.</summary>
public sealed class SearchOutcome : ISearchOutcome
{
    /// <summary>The failure not shown yet, or null.</summary>
    public SearchFailure? Pending { get; private set; }

    /// <summary>Raised when a failure is reported.</summary>
    public event Action<SearchFailure>? Reported;

    /// <inheritdoc />
    public void Report(SearchFailure failure)
    {
        Pending = failure;
        Reported?.Invoke(failure);
    }

    /// <summary>Takes the pending failure, leaving none.</summary>
    public SearchFailure? Take()
    {
        var pending = Pending;
        Pending = null;
        return pending;
    }
}
