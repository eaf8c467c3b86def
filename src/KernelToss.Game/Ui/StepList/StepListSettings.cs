namespace KernelToss.Game.Ui.StepList;

/// <summary>One list's paging settings.</summary>
public sealed class StepListSettings
{
    /// <summary>Keep requesting pages even after a short page.</summary>
    public bool forceGet;

    /// <summary>Page size.</summary>
    public int loadStepCount = 10;
}
