using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether all toggles may be off.</summary>
    [field: SerializeField] public bool AllowSwitchOff { get; set; }

    /// <summary>Whether any toggle is on.</summary>
    public bool AnyTogglesOn() => _toggles.Exists(t => t.IsOn);

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    /// <summary>The registered toggles.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>Turns every toggle off, raising their events.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) t.Set(false, notify);
        AllowSwitchOff = allow;
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        // Without switching off, a group starts with one toggle on.
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].IsOn = true;
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool IsOnlyOneOn(Toggle toggle) => toggle.IsOn && _toggles.Count(t => t.IsOn) == 1;

    internal void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true; // turning the others off must not be refused
        foreach (var other in _toggles.ToArray())
            if (other != toggle) other.Set(false, notify);
        AllowSwitchOff = allow;
    }
}
