namespace KernelToss.Engine.Core.Objects;

/// <summary>Which per-frame and physics callbacks a behaviour type overrides.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    CollisionEnter = 8,
    TriggerEnter = 16,
}
