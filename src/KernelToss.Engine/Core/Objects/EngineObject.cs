using System.Numerics;

namespace KernelToss.Engine.Core.Objects;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null with
/// <c>==</c> (as game code expects of engine objects); use <see cref="IsDestroyed"/> to be explicit.
/// Destruction and cloning are static helpers that find the engine through the object itself.
/// </summary>
public abstract class EngineObject
{
    /// <summary>The object's name.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The engine this object lives in.</summary>
    public abstract GameEngine Engine { get; }

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Engine.Destroy(obj, delay);
    }

    /// <summary>Clones an object tree (or the tree of a component's object) into the active scene.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        original.Engine.Instantiate(original, null, null, null);

    /// <summary>Clones an object tree under <paramref name="parent"/>, keeping its local pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        original.Engine.Instantiate(original, parent, null, null);

    /// <summary>Clones an object tree at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        original.Engine.Instantiate(original, parent, position, rotation);

    /// <summary>Null-like equality: a destroyed object equals null.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a.IsDestroyed;
        var bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    /// <summary>Negation of the null-like equality.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Reference equality.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    /// <summary>Reference hash.</summary>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;

    internal abstract void DestroyNow();
}
