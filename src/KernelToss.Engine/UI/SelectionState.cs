namespace KernelToss.Engine.UI;

/// <summary>The visual state of a widget.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
