namespace KernelToss.Engine.Input;

/// <summary>The pointer events an <see cref="EventTrigger"/> can call back on.</summary>
public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
    Select,
    Deselect,
}
