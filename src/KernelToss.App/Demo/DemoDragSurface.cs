using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Input;

namespace KernelToss.App.Demo;

/// <summary>The full-screen drag area: forwards the pointer's drag to the shooter.</summary>
internal sealed class DemoDragSurface : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public DemoShooter Shooter { get; set; } = null!;

    public void OnBeginDrag(PointerEventData eventData) => Shooter.BeginDrag();

    public void OnDrag(PointerEventData eventData) => Shooter.Drag(eventData.Delta);

    public void OnEndDrag(PointerEventData eventData) => Shooter.EndDrag();
}
