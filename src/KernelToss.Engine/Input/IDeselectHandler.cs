namespace KernelToss.Engine.Input;

/// <summary>Receives OnDeselect when the object stops being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>Called when the object stops being the selected one.</summary>
    void OnDeselect(PointerEventData eventData);
}
