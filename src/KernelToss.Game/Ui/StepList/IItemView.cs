namespace KernelToss.Game.Ui.StepList;

/// <summary>A row of a step-loading list.</summary>
public interface IItemView
{
    /// <summary>Fills the row with <paramref name="itemInfo"/>.</summary>
    void Initialization(IItemInfo itemInfo);
}
