using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.UI;

/// <summary>A graphic under the pointer: the graphic, its object and the root canvas it was found on.</summary>
public readonly record struct RaycastHit(Graphic Graphic, GameObject GameObject, Canvas Canvas);
