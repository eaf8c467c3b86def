namespace KernelToss.Game.Ui.StepList;

/// <summary>Marks one row's data in a step-loading list.</summary>
public interface IItemInfo;
