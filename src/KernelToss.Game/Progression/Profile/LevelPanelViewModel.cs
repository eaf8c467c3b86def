using KernelToss.Game.Accounts;
using KernelToss.Game.Content;
using KernelToss.Game.Progression;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Progression.Profile;

/// <summary>
/// The level panel of a profile: the level of the profile's experience, counted up when shown; live updates
/// reach it only when the profile is the signed-in player's.
/// </summary>
public sealed class LevelPanelViewModel : ViewModelBase
{
    private readonly InfrastructureLevelManager _levels;
    private readonly IAllServices _allServices;
    private bool _isOwn;

    /// <summary>Listens to the player's experience changes.</summary>
    public LevelPanelViewModel(InfrastructureLevelManager levels, IAllServices allServices, ProjectStaticData projectStaticData)
    {
        _levels = levels;
        _allServices = allServices;
        NumberAnimationTime = projectStaticData.ProjectSettings.numberAnimationTime;
        levels.OnUpdateExperience += OnUpdateExperience;
    }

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

    /// <summary>Seconds the numbers and the bar take to move.</summary>
    public float NumberAnimationTime { get; }

    /// <summary>Shows the level of a profile (0 experience when it has none).</summary>
    public void Initialization(ProfileData profileData)
    {
        _isOwn = _allServices.UserDataService.PlayFabData.IsCurrentUser(profileData.PlayFabId);
        if (!_levels.IsReady) return;
        int experience = profileData.Statistics.GetValueOrDefault(Statistic.Experience);
        Show(_levels.LevelExperienceParams(experience));
    }

    /// <inheritdoc />
    public override void OnDestory() => _levels.OnUpdateExperience -= OnUpdateExperience;

    private void OnUpdateExperience(LevelProgressInfo info)
    {
        if (_isOwn) Show(info);
    }

    private void Show(LevelProgressInfo info)
    {
        Experience.Value = info.Experience;
        Level.Value = info.Level;
        StepExperience.Value = info.StepExperience;
        DeficientExperience.Value = info.DeficientExperience;
        Progress.Value = info.Progress;
    }
}
