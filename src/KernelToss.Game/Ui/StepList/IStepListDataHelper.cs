namespace KernelToss.Game.Ui.StepList;

/// <summary>The item source of a step-loading list.</summary>
public interface IStepListDataHelper
{
    /// <summary>Delivers, now or later, the page that starts at <paramref name="currentMaxIndex"/> (at most the page size).</summary>
    void GetItems(int currentMaxIndex, StepListSettings settings, Action<IItemInfo[]> action);
}
