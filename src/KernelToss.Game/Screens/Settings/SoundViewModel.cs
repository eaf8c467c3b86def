using System.Collections;
using KernelToss.Engine.Core.Routines;
using KernelToss.Game.Foundation;
using KernelToss.Game.Accounts;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Ui.Mvvm;

using KernelToss.Game.Settings;

namespace KernelToss.Game.Screens.Settings;

/// <summary>The two volume sliders: effects and music, applied at once and kept in the player settings.</summary>
public sealed class SoundViewModel(IAllServices allServices, AudioManager audioManager, IRoutineRunner runner) : ViewModelBase
{
    /// <summary>Seconds after the last slider move before the settings are written (leaving the screen writes them too).</summary>
    public const float SaveDelaySeconds = 1f;

    private Routine? _save;

    /// <summary>The effects volume, 0 to 1; −1 until shown.</summary>
    public readonly BindableProperty<float> AudioEffect = new() { Value = -1 };
    /// <summary>The music volume, 0 to 1; −1 until shown.</summary>
    public readonly BindableProperty<float> AudioBg = new() { Value = -1 };

    /// <inheritdoc />
    public override void OnStartReveal()
    {
        base.OnStartReveal();
        Initialization();
    }

    /// <summary>Shows the stored volumes.</summary>
    public void Initialization()
    {
        var settings = allServices.UserDataService.PlayerSettings.audioSettings;
        AudioEffect.Value = settings.Get(AudioTypeGame.Effects)?.value ?? 1f;
        AudioBg.Value = settings.Get(AudioTypeGame.Background)?.value ?? 1f;
    }

    /// <summary>The effects slider moved.</summary>
    public void OnValueChangedEffect(float value)
    {
        AudioEffect.Value = value;
        SetSetting(AudioTypeGame.Effects, value);
    }

    /// <summary>The music slider moved.</summary>
    public void OnValueChangedBg(float value)
    {
        AudioBg.Value = value;
        SetSetting(AudioTypeGame.Background, value);
    }

    /// <summary>Applies and stores a volume of a kind the settings have.</summary>
    public void SetSetting(AudioTypeGame audioTypeGame, float value)
    {
        if (allServices.UserDataService.PlayerSettings.audioSettings.Get(audioTypeGame) is not { } entry) return;
        value = Math.Clamp(value, 0f, 1f);
        audioManager.SetVolumes(audioTypeGame, value);
        entry.value = value;
        // A drag moves the slider every frame: the file is written once it rests, so a quit on this screen keeps it.
        if (_save is not null) runner.StopRoutine(_save);
        _save = runner.StartRoutine(SaveWhenResting());
    }

    private IEnumerator SaveWhenResting()
    {
        yield return new WaitForSecondsRealtime(SaveDelaySeconds);
        _save = null;
        allServices.LoadService.SavePlayerSettingsInfo();
    }
}
