/*
 * Copies vectors and quaternions component by component in the order X, Y, Z, W, so no axis is
 * flipped and nothing is normalised on the way.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace KernelToss.Simulation;

/// <summary>Conversions between System.Numerics and Jitter2 types.</summary>
internal static class Convert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
