using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.StepList;

/// <summary>
/// Pages rows in from an item source: the first page at initialisation, then one page per request, until a page
/// comes back short (unless the settings keep asking).
/// </summary>
public sealed class StepListViewModel : ViewModelBase
{
    // Answers of an item source that was replaced by a new initialisation are dropped.
    private int _generation;

    /// <summary>The first page; replaces every row.</summary>
    public readonly BindableProperty<IItemInfo[]?> ItemsInfoAll = new();

    /// <summary>Each further page; appended.</summary>
    public readonly BindableProperty<IItemInfo[]?> ItemsInfoAdd = new();

    /// <summary>A page request is running.</summary>
    public readonly BindableProperty<bool> Loader = new();

    /// <summary>The load-more button is offered.</summary>
    public readonly BindableProperty<bool> ButtonLoader = new();

    /// <summary>The settings passed at initialisation.</summary>
    public StepListSettings? stepListSettings;

    /// <summary>How far the list has loaded.</summary>
    public CurrentStepListInfo currentStepListInfo = new();

    /// <summary>The item source passed at initialisation.</summary>
    public IStepListDataHelper? stepListDataHelper;

    /// <summary>The last page was short.</summary>
    public bool itemsEnd;

    /// <summary>A page request is running.</summary>
    public bool loadInProces;

    /// <summary>Restarts the list from index 0 with this source and settings, and requests the first page.</summary>
    public void Initialization(IStepListDataHelper dataHelper, StepListSettings settings)
    {
        _generation++;
        itemsEnd = false;
        loadInProces = false;
        Loader.Value = false;
        stepListSettings = settings;
        stepListDataHelper = dataHelper;
        currentStepListInfo = new CurrentStepListInfo();
        Request(ItemsInfoAll);
    }

    /// <summary>Requests the next page, appended to the rows.</summary>
    public void AddItems() => Request(ItemsInfoAdd);

    /// <summary>Empties the list and forgets its item source; nothing is requested until the next initialisation.</summary>
    public void Clear()
    {
        _generation++;
        itemsEnd = false;
        loadInProces = false;
        Loader.Value = false;
        stepListDataHelper = null;
        currentStepListInfo = new CurrentStepListInfo();
        ItemsInfoAll.Value = null;
        ItemsInfoAll.Value = [];
        ButtonLoader.Value = false;
    }

    /// <summary>
    /// Ends a page request that will never be answered (its source failed), so the indicator goes and the list can
    /// be asked again.
    /// </summary>
    public void CancelLoading()
    {
        if (!loadInProces) return;
        _generation++;
        loadInProces = false;
        Loader.Value = false;
    }

    private void Request(BindableProperty<IItemInfo[]?> target)
    {
        if (loadInProces) return;
        if (stepListSettings is null || stepListDataHelper is null || (itemsEnd && !stepListSettings.forceGet)) return;
        loadInProces = true;
        Loader.Value = true;
        var generation = _generation;
        var settings = stepListSettings;
        stepListDataHelper.GetItems(currentStepListInfo.CurrentMaxNumber, settings, items =>
        {
            if (generation != _generation) return;
            Receive(target, items ?? [], settings);
        });
    }

    private void Receive(BindableProperty<IItemInfo[]?> target, IItemInfo[] items, StepListSettings settings)
    {
        loadInProces = false;
        Loader.Value = false;
        currentStepListInfo.CurrentMaxNumber += items.Length;
        itemsEnd = items.Length < settings.loadStepCount;
        // Every page is a new array, so an equal-looking page still reaches the view.
        target.Value = null;
        target.Value = items;
        ButtonLoader.Value = !itemsEnd || settings.forceGet;
    }
}
