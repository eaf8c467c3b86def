using KernelToss.Engine.Core.Objects;

namespace KernelToss.Engine.Core.Routines;

/// <summary>A delayed call of a behaviour, due at a scaled time.</summary>
internal sealed class InvokeTimer(Behaviour owner, string? methodName, Action action, double dueAt)
{
    public Behaviour Owner { get; } = owner;
    public string? MethodName { get; } = methodName;
    public Action Action { get; } = action;
    public double DueAt { get; } = dueAt;
    public bool Cancelled { get; set; }
}
