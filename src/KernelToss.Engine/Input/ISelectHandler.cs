namespace KernelToss.Engine.Input;

/// <summary>Receives OnSelect when the object becomes the selected one (e.g. a text field gains focus).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>Called when the object becomes the selected one (e.g. a text field gains focus).</summary>
    void OnSelect(PointerEventData eventData);
}
