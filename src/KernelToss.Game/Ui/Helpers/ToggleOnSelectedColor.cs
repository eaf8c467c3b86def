using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Ui.Helpers;

/// <summary>Colours a toggle's label by its state.</summary>
public sealed class ToggleOnSelectedColor : Behaviour
{
    /// <summary>Authored: the toggle.</summary>
    public Toggle toggle = null!;
    /// <summary>Authored: its label.</summary>
    public Text text = null!;
    /// <summary>Authored: the label's colour while on.</summary>
    public Color on = new(1, 1, 1, 1);
    /// <summary>Authored: the label's colour while off.</summary>
    public Color off = new(1, 1, 1, 1);

    /// <inheritdoc />
    protected override void Awake() => Recolour(toggle.IsOn);

    /// <inheritdoc />
    protected override void OnEnable() => toggle.OnValueChanged.AddListener(Recolour);

    /// <inheritdoc />
    protected override void OnDisable() => toggle.OnValueChanged.RemoveListener(Recolour);

    private void Recolour(bool isOn) => text.Color = isOn ? on : off;
}
