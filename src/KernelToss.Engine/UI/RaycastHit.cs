namespace KernelToss.Engine.UI;

/// <summary>A graphic under the pointer, with whether its widgets may react (its canvas groups allow interaction).</summary>
public readonly record struct RaycastHit(Graphic Graphic, GameObject GameObject, Canvas Canvas);
