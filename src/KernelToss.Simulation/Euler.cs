using System.Numerics;

namespace KernelToss.Simulation;

/// <summary>
/// Rotations as the shot travels them: Euler angles in degrees (x = pitch, y = yaw, z = roll), applied
/// roll, then pitch, then yaw. A kernel's forward is its local +z; its right is local −x (so that a
/// kernel facing −z has +x on its right).
/// </summary>
public static class Euler
{
    private const float Rad = MathF.PI / 180f;

    /// <summary>The rotation of the Euler angles (degrees).</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    /// <summary>The forward direction of a kernel turned by the Euler angles.</summary>
    public static Vector3 Forward(Vector3 degrees) => Vector3.Transform(Vector3.UnitZ, ToQuaternion(degrees));

    /// <summary>The right direction of a kernel turned by the Euler angles.</summary>
    public static Vector3 Right(Vector3 degrees) => Vector3.Transform(-Vector3.UnitX, ToQuaternion(degrees));

    /// <summary>The signed difference <paramref name="to"/> − <paramref name="from"/> in degrees, within −180 … 180.</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>An angle brought into 0 … 360.</summary>
    public static float Normalize(float degrees)
    {
        var a = degrees % 360f;
        return a < 0 ? a + 360f : a;
    }
}
