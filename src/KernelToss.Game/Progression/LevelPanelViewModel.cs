using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Progression;

/// <summary>The signed-in player's level panel: level, experience within it and the progress to the next.</summary>
public sealed class LevelPanelViewModel(InfrastructureLevelManager levels) : ViewModelBase
{
    /// <summary>Experience within the level; -1 until known.</summary>
    public readonly BindableProperty<int> Experience = new() { Value = -1 };
    /// <summary>The level; -1 until known.</summary>
    public readonly BindableProperty<int> Level = new() { Value = -1 };
    /// <summary>Experience the level needs in all; -1 until known.</summary>
    public readonly BindableProperty<int> StepExperience = new() { Value = -1 };
    /// <summary>Experience still missing; -1 until known.</summary>
    public readonly BindableProperty<int> DeficientExperience = new() { Value = -1 };
    /// <summary>Share of the level done; -1 until known.</summary>
    public readonly BindableProperty<float> Progress = new() { Value = -1 };

    /// <summary>Reads the player's level at every reveal (nothing while the level rule is not available).</summary>
    public override void OnStartReveal()
    {
        base.OnStartReveal();
        if (levels.IsReady) Show(levels.GetLevelExperienceParams());
    }

    /// <summary>Shows a level and its progress.</summary>
    public void Show(LevelProgressInfo info)
    {
        Experience.Value = info.Experience;
        Level.Value = info.Level;
        StepExperience.Value = info.StepExperience;
        DeficientExperience.Value = info.DeficientExperience;
        Progress.Value = info.Progress;
    }
}
