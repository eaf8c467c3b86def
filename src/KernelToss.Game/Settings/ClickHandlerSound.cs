using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Input;

namespace KernelToss.Game.Settings;

/// <summary>Clicks for a pointer click on an object that is not a button, toggle or dropdown (a card, a picture).</summary>
public sealed class ClickHandlerSound : Behaviour, IPointerClickHandler
{
    /// <summary>Authored: play the button click.</summary>
    public bool buttonAudio = true;
    /// <summary>Authored: play the toggle click.</summary>
    public bool toggleAudio;
    /// <summary>Authored: play the dropdown click.</summary>
    public bool dropdownAudio;

    private AudioManager? _audio;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        _audio ??= Engine.FindObjectOfType<AudioManager>();
        if (_audio is null) return;
        if (buttonAudio) _audio.Button01(true);
        if (toggleAudio) _audio.Toggle01(true);
        if (dropdownAudio) _audio.Dropdown01();
    }
}
