namespace KernelToss.Engine.Input;

/// <summary>Receives OnEndDrag when the button is released after a drag.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Called when the button is released after a drag.</summary>
    void OnEndDrag(PointerEventData eventData);
}
