namespace KernelToss.Engine.Input;

/// <summary>Receives OnPointerUp when the button is released after a press on the object.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called when the button is released after a press on the object.</summary>
    void OnPointerUp(PointerEventData eventData);
}
