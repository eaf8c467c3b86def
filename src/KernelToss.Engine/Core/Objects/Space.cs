namespace KernelToss.Engine.Core.Objects;

/// <summary>Reference frame of a transform operation.</summary>
public enum Space
{
    World,
    Self,
}
