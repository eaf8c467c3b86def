using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;

namespace KernelToss.Engine.Physics;

/// <summary>
/// Builds the colliders of an open jar under a parent: a ring of box walls, a box bottom and a trigger
/// cylinder filling the inside down to the bottom. Boxes with real thickness plus speculative contacts
/// keep a small fast body from tunnelling; the full-height trigger cannot be skipped by a body that ends
/// up inside.
/// </summary>
public static class JarColliders
{
    /// <summary>Adds the jar's colliders; returns the trigger. The jar stands on the parent's origin, opening upwards.</summary>
    public static CylinderCollider Build(Transform parent, float radius, float height, float wallThickness = 0.08f, int segments = 12, string tag = "Jar")
    {
        if (segments < 6) throw new ArgumentOutOfRangeException(nameof(segments), "A jar needs at least 6 wall segments");
        var mid = radius - wallThickness / 2;
        // Each wall box spans its segment's chord, a little longer so neighbours overlap at the joints.
        var chord = 2 * radius * MathF.Tan(MathF.PI / segments) * 1.05f;
        for (var i = 0; i < segments; i++)
        {
            var angle = i * 360f / segments;
            var wall = new GameObject($"Wall{i}", parent) { Tag = tag };
            wall.Transform.LocalRotation = Mathf.Euler(0, angle, 0);
            wall.Transform.LocalPosition = Vector3.Transform(new Vector3(0, height / 2, mid), wall.Transform.LocalRotation);
            wall.AddComponent<BoxCollider>().Size = new Vector3(chord, height, wallThickness);
        }
        var bottom = new GameObject("Bottom", parent) { Tag = tag };
        bottom.Transform.LocalPosition = new Vector3(0, wallThickness / 2, 0);
        bottom.AddComponent<BoxCollider>().Size = new Vector3(2 * radius, wallThickness, 2 * radius);

        var inside = new GameObject("Trigger", parent) { Tag = tag };
        var innerHeight = height - wallThickness;
        inside.Transform.LocalPosition = new Vector3(0, wallThickness + innerHeight / 2, 0);
        var trigger = inside.AddComponent<CylinderCollider>();
        trigger.Radius = radius - wallThickness;
        trigger.Height = innerHeight;
        trigger.IsTrigger = true;
        return trigger;
    }
}
