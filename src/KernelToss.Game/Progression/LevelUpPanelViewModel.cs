using KernelToss.Game.Ui.Mvvm;
using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Progression;

/// <summary>The running level-up of one kind: its level, progress and time left.</summary>
public sealed class LevelUpPanelViewModel : ViewModelBase
{
    private readonly ILevelUpSystem _levelUpSystem;
    private bool _listening;

    /// <summary>Shows the level-up kind <paramref name="type"/>.</summary>
    public LevelUpPanelViewModel(LevelUps.LevelUpType type, ILevelUpSystem levelUpSystem)
    {
        Type = type;
        _levelUpSystem = levelUpSystem;
        Level.Value = -1;
        Progress.Value = -1;
    }

    /// <summary>The kind shown.</summary>
    public LevelUps.LevelUpType Type { get; }

    /// <summary>The level the player has (one below the one being reached).</summary>
    public readonly BindableProperty<int> Level = new();

    /// <summary>Time left; absent until known.</summary>
    public readonly BindableProperty<TimeSpan?> TimeSpan = new();

    /// <summary>0 to 1; −1 until known.</summary>
    public readonly BindableProperty<float> Progress = new();

    /// <inheritdoc />
    public override void OnFinishReveal()
    {
        base.OnFinishReveal();
        UpdateLevelProgress(_levelUpSystem.GetCurrentLevelUpPlayerInfo(Type));
        if (_listening) return;
        _levelUpSystem.OnChangeLevelInfo += OnChangeLevelInfo;
        _listening = true;
    }

    /// <inheritdoc />
    public override void OnFinishHide()
    {
        base.OnFinishHide();
        StopListening();
    }

    /// <inheritdoc />
    public override void OnDestory() => StopListening();

    /// <summary>Shows <paramref name="info"/>.</summary>
    public void UpdateLevelProgress(LevelUps.LevelUpPlayerInfo info)
    {
        var progress = _levelUpSystem.GetLevelUpProgressInfo(info);
        Level.Value = (int)info.level;
        Progress.Value = progress.Progress;
        TimeSpan.Value = progress.TimeSpan;
    }

    private void OnChangeLevelInfo(LevelUps.LevelUpType type, LevelUps.LevelUpPlayerInfo info)
    {
        if (type == Type) UpdateLevelProgress(info);
    }

    private void StopListening()
    {
        if (!_listening) return;
        _levelUpSystem.OnChangeLevelInfo -= OnChangeLevelInfo;
        _listening = false;
    }
}
