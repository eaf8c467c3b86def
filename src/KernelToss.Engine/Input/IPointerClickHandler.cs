namespace KernelToss.Engine.Input;

/// <summary>Receives OnPointerClick when the button is pressed and released over the object without dragging away.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called when the button is pressed and released over the object without dragging away.</summary>
    void OnPointerClick(PointerEventData eventData);
}
