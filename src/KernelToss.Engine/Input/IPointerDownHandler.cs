namespace KernelToss.Engine.Input;

/// <summary>Receives OnPointerDown when the button goes down over the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called when the button goes down over the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
