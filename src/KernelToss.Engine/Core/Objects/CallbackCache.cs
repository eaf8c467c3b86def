/*
 * Uses reflection to find which callbacks a behaviour type overrides and keeps the resulting flags
 * per type, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace KernelToss.Engine.Core.Objects;

/// <summary>
/// Per-type record of overridden callbacks, so frames skip behaviours that would do nothing.
/// Shared across engines: it only caches facts about types, never engine state.
/// </summary>
internal static class CallbackCache
{
    private static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute, and both get the same flags because only
    /// the type matters.
    /// </summary>
    public static Callbacks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static Callbacks Compute(Type type)
    {
        var result = Callbacks.None;
        if (Overrides(type, nameof(Behaviour.Update))) result |= Callbacks.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) result |= Callbacks.LateUpdate;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) result |= Callbacks.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter))) result |= Callbacks.CollisionEnter;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter))) result |= Callbacks.TriggerEnter;
        return result;
    }

    private static bool Overrides(Type type, string method)
    {
        // The walk stops below Behaviour, so an override in an intermediate base class counts too.
        // GetBaseDefinition tells a real override from a method that only shares the name, such as
        // one declared with new.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            if (t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Any(m => m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)))
                return true;
        return false;
    }
}
