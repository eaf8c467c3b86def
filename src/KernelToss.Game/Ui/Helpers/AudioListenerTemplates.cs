using System.Collections;
using KernelToss.Engine.Core.Objects;

namespace KernelToss.Game.Ui.Helpers;

/// <summary>
/// Put on a template whose copies are made at run time (dialog windows): each copy attaches the click sounds to its
/// own buttons, toggles and dropdowns once enabled, and detaches them when disabled.
/// </summary>
public sealed class AudioListenerTemplates : Behaviour
{
    /// <summary>Authored: frames to wait, so the copy's content is in place.</summary>
    public int waitFrame = 1;

    private IClickSounds? _audio;

    /// <inheritdoc />
    protected override void OnEnable() => StartCoroutine(Attach());

    /// <inheritdoc />
    protected override void OnDisable() => _audio?.RemoveListener(GameObject);

    private IEnumerator Attach()
    {
        for (var i = 0; i < waitFrame; i++) yield return null;
        _audio ??= Engine.FindObjectOfType<IClickSounds>();
        _audio?.AddListener(GameObject);
    }
}
