/*
 * Checks rotation conventions, world and local poses, and the parent-child hierarchy. The pose
 * tests place objects with simple numbers, so that expected results can be worked out by hand, and
 * compare them through Near, which allows for float rounding. The Euler round trip tests the Mathf
 * conversions directly and needs no world.
 */
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;

namespace KernelToss.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The unrotated forward is +Z, so a yaw of 180 degrees gives (0, 0, -1).
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw +90 turns forward to +X
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitch +90 looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_degrees_follow_the_engine_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        using var w = new TestWorld();
        var t = w.Start.CreateGameObject("T").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
        Near(Vector3.Cross(t.Up, t.Forward), t.Right); // left-handed basis: right = up × forward
    }

    [Fact]
    public void Euler_round_trip_gives_the_same_rotation()
    {
        // A fixed seed repeats the same 200 angles on each run, so a failure can be reproduced.
        var rng = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            // Pitch stays within 85 degrees of level, because near 90 yaw and roll turn about the
            // same axis and the angles stop being unique.
            var e = new Vector3(rng.NextSingle() * 170 - 85, rng.NextSingle() * 360, rng.NextSingle() * 360);
            var q = Mathf.Euler(e);
            var back = Mathf.Euler(Mathf.EulerAngles(q));
            // A quaternion and its negative describe the same rotation, hence the absolute value
            // of the dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{e} -> {Mathf.EulerAngles(q)}");
        }
        Assert.Equal(new Vector3(0, 30, 0), Mathf.EulerAngles(Mathf.Euler(0, 30, 0)), new Vector3Comparer());
        // Angles come back as positive degrees, so -30 reads as 330.
        Assert.Equal(330f, Mathf.EulerAngles(Mathf.Euler(0, -30, 0)).Y, 3);
    }

    [Fact]
    public void World_pose_composes_through_parents_and_set_parent_keeps_or_resets_it()
    {
        using var w = new TestWorld();
        var parent = w.Start.CreateGameObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and moved by 10
        // along X.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        parent.Position = new Vector3(0, 5, 0); // cached world matrix must refresh
        Near(new Vector3(2, 5, 0), child.Position);

        // Keeping the world pose means the child takes over the parent's scale of 2 as its own
        // local scale.
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);

        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(2, 5, 0), child.LocalPosition);
        // Local (2, 5, 0) scales to (4, 10, 0), yaw turns +X to -Z for (0, 10, -4), and the parent
        // adds 5 to Y.
        Near(new Vector3(0, 15, -4), child.Position);
        child.Position = new Vector3(0, 5, 4);
        // The inverse path: (0, 0, 4) from the parent, turned back to (-4, 0, 0), then halved by
        // the scale.
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Sibling_order_and_lookups_by_path()
    {
        using var w = new TestWorld();
        var root = w.Start.CreateGameObject("Root").Transform;
        var a = new GameObject("A", root).Transform;
        var b = new GameObject("B", root).Transform;
        var deep = new GameObject("Deep", b).Transform;
        b.SetAsFirstSibling();
        Assert.Equal(["B", "A"], root.Children.Select(c => c.GameObject.Name));
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.Same(deep, root.Find("B/Deep"));
        Assert.True(deep.IsChildOf(root));
        // Deep is a descendant of root, so this would close a loop; the call must refuse it.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// A constant hash keeps the contract that equal values share a hash, which a
        /// tolerance-based Equals could otherwise break.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
