namespace KernelToss.Engine.Input;

/// <summary>Receives OnBeginDrag when a press on the object moved beyond the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>Called when a press on the object moved beyond the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
