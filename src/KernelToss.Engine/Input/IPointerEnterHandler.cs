namespace KernelToss.Engine.Input;

/// <summary>Receives OnPointerEnter when the pointer moves onto the object or a child.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer moves onto the object or a child.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
