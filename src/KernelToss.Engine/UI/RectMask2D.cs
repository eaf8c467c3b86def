using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.UI;

/// <summary>Clips everything below its object to its rectangle, for drawing and for the pointer (scroll viewports).</summary>
public sealed class RectMask2D : Behaviour
{
}
