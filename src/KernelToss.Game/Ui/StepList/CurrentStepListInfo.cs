namespace KernelToss.Game.Ui.StepList;

/// <summary>How far a list has loaded.</summary>
public sealed class CurrentStepListInfo
{
    /// <summary>Items delivered so far: the index the next page starts from.</summary>
    public int CurrentMaxNumber { get; set; }
}
