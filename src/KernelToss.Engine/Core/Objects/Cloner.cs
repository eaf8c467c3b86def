/*
 * Builds the copy in the engine's template scene, then moves it to its destination. CloneTree
 * creates the objects and components and records each source with its copy in a map; CopyFields
 * then uses that map to point references inside the tree at the copies. Only after that is the
 * root moved and activated, so callbacks find the fields filled in.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Core.Objects;

/// <summary>
/// Deep-copies an object tree with its components. Copied are the fields a component would serialise:
/// public instance fields and fields marked <see cref="SerializeFieldAttribute"/>, minus those marked
/// <see cref="NonSerializedAttribute"/>. References to objects or components inside the copied tree
/// are remapped to their clones (also inside arrays and lists); other references are shared.
/// </summary>
internal static class Cloner
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Clone<T>(GameEngine engine, T original, Transform? parent, Vector3? position, Quaternion? rotation, Action<GameObject>? beforeLive = null) where T : EngineObject
    {
        // A component stands for its object and everything below it; ancestors are not copied.
        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}"),
        };
        if (sourceRoot.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate destroyed object '{sourceRoot.Name}'");

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var cloneRoot = CloneTree(engine, sourceRoot, map);
        cloneRoot.Name = sourceRoot.Name + "(Clone)";
        // This waits until the map covers the whole tree, so a reference to a later sibling
        // resolves as well. Transforms are left out because CloneTree has already copied them with
        // CopyTo.
        foreach (var (from, to) in map)
            if (from is Component fc && fc is not Transform) CopyFields(fc, (Component)to, map);
        beforeLive?.Invoke(cloneRoot);

        // Place, then move into the live destination: that is when Awake/OnEnable run.
        var t = cloneRoot.Transform;
        // A destroyed parent equals null here, so the clone then goes to the active scene.
        if (parent != null)
        {
            engine.Scenes.MoveToSceneForInstance(cloneRoot, parent.GameObject.Scene);
            // With a position, the world scale is kept: a root of local scale 1 under a parent of
            // scale 2 ends at 0.5. Without one it stays 1.
            t.SetParent(parent, worldPositionStays: position.HasValue);
        }
        else
        {
            engine.Scenes.MoveToSceneForInstance(cloneRoot, engine.Scenes.ActiveScene);
        }
        if (position.HasValue) t.Position = position.Value;
        if (rotation.HasValue) t.Rotation = rotation.Value;
        // Handlers run only where the active flag changes, so what SetParent already activated is
        // not activated again.
        cloneRoot.RefreshActive();

        return (T)map[original];
    }

    private static GameObject CloneTree(GameEngine engine, GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType(), nonPublic: true)!;
        var clone = GameObject.CreateWithTransform(source.Name, engine.Templates, transform);
        clone.Tag = source.Tag;
        clone.Layer = source.Layer;
        if (!source.ActiveSelf) clone.SetActive(false);
        source.Transform.CopyTo(transform);
        map[source] = clone;
        map[source.Transform] = transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = copy;
            clone.AddComponent(copy); // not live yet: no callbacks
            // Carried over by hand because FieldsOf stops before Behaviour's own fields.
            if (c is Behaviour { Enabled: false }) ((Behaviour)copy).Enabled = false;
        }
        foreach (var child in source.Transform.Children)
        {
            var childClone = CloneTree(engine, child.GameObject, map);
            // CreateWithTransform registered the child as a root and AttachToParent does not undo
            // that, so without this step it would be listed both as a root and as a child.
            engine.Templates.RemoveRoot(childClone);
            childClone.Transform.AttachToParent(transform);
        }
        return clone;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
            field.SetValue(to, Remap(field.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            // An array holding a child and an outside object becomes a new array with the child's
            // clone and the same outside object.
            case Array array when !array.GetType().GetElementType()!.IsValueType:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            // Strings, structs and other objects, including subclasses of List, come back as they
            // are.
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Bases are visited one by one because GetFields does not return a base class's private
        // fields. Stopping at Behaviour and Component keeps engine fields such as the link to the
        // owning object out of the copy.
        for (var x = t; x != null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) fields.Add(f);
            }
        return fields.ToArray();
    });
}
